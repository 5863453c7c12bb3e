using Coinhall.Engine.Platform;

namespace Coinhall.Game.Tests;

/// <summary>Waits on what every scene shows of itself, for any game on a headless host.</summary>
internal static class HostWaits
{
    /// <summary>Lets the scene's opening curtain (the lobby's or a machine's) draw apart and go.</summary>
    public static void WaitForCurtain(this HeadlessHost host, double maxSeconds = 5) =>
        host.WaitUntil(() => host.Engine.Find("CurtainLeft") is null, "the curtain to open", maxSeconds);

    /// <summary>
    /// Lets the scene <paramref name="name"/>, loaded or asked for, open: it is the active one and its opening cover
    /// (the hall's intro, a curtain) has gone.
    /// </summary>
    public static void WaitForScene(this HeadlessHost host, string name, double maxSeconds = 5) =>
        host.WaitUntil(() => host.Engine.Scenes.PendingLoad is null && host.Engine.Scenes.Active.Name == name
            && host.Engine.Find("IntroOverlay") is null && host.Engine.Find("CurtainLeft") is null, $"{name} to open", maxSeconds);
}
