using Coinhall.Engine.Animation;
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

    /// <summary>Lets the named pop-up show and come to rest: a pop-up scales or slides in by tweens on its own panel.</summary>
    public static void WaitForShown(this HeadlessHost host, string name, double maxSeconds = 2) =>
        host.WaitUntil(() => host.Engine.Find(name) is { } shown && !host.Engine.Tweens.IsTweening(shown.Transform), $"{name} to show",
            maxSeconds);

    /// <summary>
    /// Lets the named panel, which slides in on the clips of an animator above it (the arcade's panels), reach the end
    /// of its way in.
    /// </summary>
    public static void WaitForSlideIn(this HeadlessHost host, string name, double maxSeconds = 2)
    {
        var at = host.Get(name).Transform;
        Animator? slide;
        while ((slide = at.GameObject.GetComponent<Animator>()) is null)
            at = at.Parent ?? throw new InvalidOperationException($"{name} slides on no animator");
        host.WaitUntil(() => slide.CurrentStateName == "In" && slide.NormalizedTime >= 1, $"{name} to slide in", maxSeconds);
    }

    /// <summary>Lets the named object go: hidden or destroyed.</summary>
    public static void WaitForGone(this HeadlessHost host, string name, double maxSeconds = 2) =>
        host.WaitUntil(() => host.Engine.Find(name) is null, $"{name} to go", maxSeconds);
}
