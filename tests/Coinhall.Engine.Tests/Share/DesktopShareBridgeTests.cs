/*
 * Checks the desktop share bridge, which opens links with the platform's own program and offers to
 * copy or mail a text, and PlatformShare, which holds a bridge and a chooser view for an engine
 * context. Desk builds a real DesktopShareBridge around recording delegates, so no program starts
 * and no real clipboard changes. ChooserSpy takes the place of the pop-up and keeps the options,
 * so a test can call Send as a player's choice would. Refusals by the desktop bridge show as a
 * false result, one debug line, or both.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Coinhall.Engine.Platform.Share;
using Microsoft.Extensions.Logging;

namespace Coinhall.Engine.Tests.Share;

public class DesktopShareBridgeTests
{
    /// <summary>A bridge whose opener and clipboard only record what reaches them.</summary>
    private sealed class Desk
    {
        public readonly List<ProcessStartInfo> Started = new();
        public readonly List<string> Clipboard = new();
        public readonly DebugLines Log = new();
        /// <summary>
        /// The clipboard delegate reads this when it is called, so an object initializer can still
        /// change it after the constructor has built the bridge.
        /// </summary>
        public bool ClipboardWorks = true;
        public readonly DesktopShareBridge Bridge;

        /// <summary>
        /// A null platform leaves the choice to the bridge, and a null start records into Started.
        /// The field initializers run before this body, so the lists and the log already exist when
        /// the delegates capture them.
        /// </summary>
        public Desk(OSPlatform? platform = null, Action<ProcessStartInfo>? start = null) =>
            Bridge = new DesktopShareBridge(text =>
            {
                Clipboard.Add(text);
                return ClipboardWorks;
            }, new EngineLog(Log), start ?? Started.Add, platform);
    }

    internal sealed class DebugLines : ILogger
    {
        public readonly List<string> Lines = new();
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        /// <summary>
        /// Lets all levels through, so it is Log below that picks the debug lines. A message at
        /// another level would not satisfy the tests that expect one line.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (logLevel == LogLevel.Debug) Lines.Add(formatter(state, exception));
        }
    }

    private sealed class ChooserSpy : IShareChooserView
    {
        /// <summary>
        /// Stays null until Show is called, which is how a test tells that no pop-up appeared.
        /// </summary>
        public ShareChooser? Chooser;
        public IReadOnlyList<ShareOption> Options = [];

        public void Show(ShareChooser chooser, IReadOnlyList<ShareOption> options)
        {
            Chooser = chooser;
            Options = options;
        }
    }

    /// <summary>
    /// The address must travel as a single ArgumentList entry, which reaches the program as one
    /// argument whatever characters it holds.
    /// </summary>
    private static void AssertStartedSafely(ProcessStartInfo info, string url, string program)
    {
        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([url], info.ArgumentList);
        Assert.Equal("", info.Arguments); // no command line for anything to split or interpret
    }

    /// <summary>
    /// The capitals in the third row must survive: the scheme is matched without regard to case,
    /// but the address is passed on unaltered.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/coinhall")]
    [InlineData("http://example.com")]
    [InlineData("HTTPS://Example.com/Rate?id=7&from=lobby")]
    [InlineData("mailto:friend@example.com?subject=Coinhall")]
    [InlineData("mailto:?body=Hi%20there")]
    public void An_allowed_link_reaches_the_opener_once_exactly_as_given(string url)
    {
        var desk = new Desk();
        Assert.True(desk.Bridge.OpenLink(url));
        AssertStartedSafely(Assert.Single(desk.Started), url, SystemOpener.ProgramFor(SystemOpener.Current));
    }

    /// <summary>
    /// Rows cover other schemes, bare paths, null and empty text, white space before or inside the
    /// address, and web schemes without a proper host.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("rate/page.html")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("https://x; rm -rf /")]
    [InlineData("https://example.com\nrm -rf /")]
    [InlineData(" https://example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("data:text/html,hi")]
    [InlineData("https://")]
    [InlineData("http:example.com")]
    public void Any_other_address_is_refused_with_one_debug_line_and_never_reaches_the_opener(string? url)
    {
        var desk = new Desk();
        Assert.False(desk.Bridge.OpenLink(url));
        Assert.Empty(desk.Started);
        Assert.Single(desk.Log.Lines);
    }

    [Theory]
    [InlineData("LINUX", "xdg-open")]
    [InlineData("FREEBSD", "xdg-open")]
    [InlineData("OSX", "/usr/bin/open")]
    [InlineData("WINDOWS", "explorer.exe")]
    public void Every_desktop_starts_its_own_opener_without_a_shell(string platform, string program)
    {
        // Naming the platform lets one machine check the openers of all four rows.
        var desk = new Desk(OSPlatform.Create(platform));
        // The characters & and $( ) mean something to a shell, so they would be changed if one
        // stood in between.
        const string url = "https://example.com/a?b=c&d=$(e)";
        desk.Bridge.OpenLink(url);
        AssertStartedSafely(Assert.Single(desk.Started), url, program);
    }

    [Fact]
    public void An_opener_that_cannot_start_is_a_refusal_not_a_crash()
    {
        // Process.Start throws Win32Exception when it cannot start a program, so the bridge has to
        // turn that into false.
        var desk = new Desk(start: _ => throw new Win32Exception(2, "No such file"));
        Assert.False(desk.Bridge.OpenLink("https://example.com"));
        Assert.Single(desk.Log.Lines);
    }

    [Theory]
    [InlineData("Come and play!")]
    [InlineData("")]
    [InlineData("Spaces & ampersands? A = b\nA second line, é, 100% + more #1")]
    public void The_chooser_offers_to_copy_or_mail_exactly_the_text(string text)
    {
        var desk = new Desk();
        var spy = new ChooserSpy();
        desk.Bridge.StartChooser(new ShareChooser(ShareRequest.SendText(text), "Share via"), spy);

        Assert.Equal("Share via", spy.Chooser!.Title);
        Assert.Equal(ShareRequest.PlainText, spy.Chooser.Request.MimeType);
        Assert.Equal([ShareTarget.Copy, ShareTarget.Email], spy.Options.Select(o => o.Target));

        // Copy is sent first and the opener checked before Email is sent, so the two choices are
        // shown to be separate.
        Assert.True(spy.Options[0].Send());
        Assert.Equal([text], desk.Clipboard);
        Assert.Empty(desk.Started);

        Assert.True(spy.Options[1].Send());
        var mail = Assert.Single(Assert.Single(desk.Started).ArgumentList);
        Assert.StartsWith("mailto:?body=", mail);
        var body = mail["mailto:?body=".Length..];
        // A bare & or # would end the body early, so these must be escaped: a space becomes %20
        // and é becomes %C3%A9. Unescaping must then give back the exact text, the empty one
        // included.
        Assert.DoesNotContain(body, c => c is ' ' or '&' or '?' or '#' or '+' or '\n' || c > 127);
        Assert.Equal(text, Uri.UnescapeDataString(body));
    }

    [Fact]
    public void Copy_tells_when_the_clipboard_refused_the_text()
    {
        var desk = new Desk { ClipboardWorks = false };
        var spy = new ChooserSpy();
        desk.Bridge.StartChooser(new ShareChooser(ShareRequest.SendText("hello"), "Share via"), spy);
        // Send hands on the clipboard's own answer, so the caller can tell the player that the
        // copy failed.
        Assert.False(spy.Options[0].Send());
    }

    [Fact]
    public void Without_a_pop_up_a_chooser_goes_nowhere()
    {
        var desk = new Desk();
        desk.Bridge.StartChooser(new ShareChooser(ShareRequest.SendText("hello"), "Share via"), null);
        Assert.Empty(desk.Clipboard);
        Assert.Empty(desk.Started);
        Assert.Single(desk.Log.Lines);
    }

    [Fact]
    public void Until_a_host_installs_a_bridge_nothing_leaves_the_game()
    {
        // No bridge is installed here, so this exercises whatever a new context starts with: it
        // shows no chooser and refuses even a valid link.
        var share = PlatformShare.Of(new EngineContext());
        var spy = new ChooserSpy();
        share.ChooserView = spy;
        share.StartChooser(new ShareChooser(ShareRequest.SendText("hello"), "Share via"));
        Assert.Null(spy.Chooser);
        Assert.False(share.OpenLink("https://example.com"));
    }

    [Fact]
    public void Each_engine_has_its_own_bridge_and_the_pop_up_outlives_an_install()
    {
        var first = new EngineContext();
        var second = new EngineContext();
        var spy = new ChooserSpy();
        // The view is set before Install, so the chooser below appears only if installing a bridge
        // leaves the view in place.
        PlatformShare.Of(first).ChooserView = spy;
        var desk = new Desk();
        PlatformShare.Of(first).Install(desk.Bridge);

        Assert.NotSame(desk.Bridge, PlatformShare.Of(second).Bridge);
        PlatformShare.Of(first).StartChooser(new ShareChooser(ShareRequest.SendText("hello"), "Share via"));
        Assert.NotNull(spy.Chooser);
        Assert.True(PlatformShare.Of(first).OpenLink("https://example.com"));
        Assert.Single(desk.Started);
    }
}
