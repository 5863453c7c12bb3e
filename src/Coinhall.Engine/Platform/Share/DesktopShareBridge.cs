using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Coinhall.Engine.Platform.Share;

/// <summary>
/// Sharing on a desktop, which has no share chooser of its own: the game's pop-up offers to copy the
/// text to the clipboard or to open it as an e-mail, and links open in the system browser.
/// </summary>
public sealed class DesktopShareBridge : IShareBridge
{
    private readonly Func<string, bool> _setClipboard;
    private readonly EngineLog _log;
    private readonly Action<ProcessStartInfo> _startProcess;
    private readonly OSPlatform _platform;

    /// <param name="setClipboard">Puts a text on the system clipboard; the window fills it, as only it can reach one.</param>
    /// <param name="startProcess">Starts the system opener; replaced in tests.</param>
    public DesktopShareBridge(Func<string, bool> setClipboard, EngineLog log, Action<ProcessStartInfo>? startProcess = null,
        OSPlatform? platform = null)
    {
        _setClipboard = setClipboard;
        _log = log;
        _startProcess = startProcess ?? SystemOpener.Start;
        _platform = platform ?? SystemOpener.Current;
    }

    public void StartChooser(ShareChooser chooser, IShareChooserView? view)
    {
        if (view == null)
        {
            _log.Debug("No pop-up to show the share chooser in");
            return;
        }
        var text = chooser.Request.Text;
        view.Show(chooser,
        [
            new ShareOption(ShareTarget.Copy, () => _setClipboard(text)),
            new ShareOption(ShareTarget.Email, () => OpenLink(SafeLink.MailTo(text))),
        ]);
    }

    public bool OpenLink(string? url)
    {
        if (!SafeLink.Check(url, out var problem))
        {
            _log.Debug($"Link not opened: {problem}");
            return false;
        }
        try
        {
            _startProcess(SystemOpener.StartInfo(url!, _platform));
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Debug($"Link not opened: {SystemOpener.ProgramFor(_platform)} could not be started ({e.Message})");
            return false;
        }
    }
}
