using Coinhall.Engine.Animation;
using Coinhall.Game.Shell.Widgets;
using Coinhall.Game.SlotLobby;

namespace Coinhall.Game.Scenes.SlotLobby;

/// <summary>
/// The arcade's animators: the panels that slide up from below, the loading curtain and the machine
/// title that drops onto it. Each animator sits on an object that stays active; its clips switch the
/// picture on and off, so the arcade can always fire its triggers.
/// </summary>
internal static class SlotLobbyAnimations
{
    private const string Hidden = "Hidden", In = "In", Out = "Out";
    private const float PanelHiddenY = -820;
    private const float PanelInSeconds = 0.45f, PanelOutSeconds = 0.3f;
    private const float ShadeAlpha = 0.72f;

    /// <summary>A panel in <paramref name="view"/> over a shade, sliding in on <paramref name="on"/> and out on <paramref name="off"/>.</summary>
    /// <remarks>Once out of sight the view is switched off, by <paramref name="gone"/> when the panel's owner does that itself.</remarks>
    public static Animator SlidingPanel(Transform holder, GameObject view, Image shade, RectTransform board, AnimatorKey on, AnimatorKey off,
        Action? gone = null)
    {
        var hidden = new AnimationClip(0.01f, ClipWrap.ClampForever).Active(view, (0, false));
        var slideIn = new AnimationClip(PanelInSeconds, ClipWrap.ClampForever)
            .Active(view, (0, true))
            .LocalPosition(board, null, FloatCurve.Smooth((0, PanelHiddenY), (0.3f, 14), (PanelInSeconds, 0)))
            .Alpha(shade, FloatCurve.Linear((0, 0), (0.25f, ShadeAlpha)));
        var slideOut = new AnimationClip(PanelOutSeconds, ClipWrap.ClampForever)
            .LocalPosition(board, null, FloatCurve.Smooth((0, 0), (0.08f, 16), (PanelOutSeconds, PanelHiddenY)))
            .Alpha(shade, FloatCurve.Linear((0, ShadeAlpha), (PanelOutSeconds, 0)));
        if (gone != null) slideOut.Active(view, (0, true)).Event(PanelOutSeconds, gone);
        else slideOut.Active(view, (0, true), (PanelOutSeconds, false));

        var animator = holder.GameObject.AddComponent<Animator>();
        animator.AddState(Hidden, hidden);
        animator.AddState(In, slideIn);
        animator.AddState(Out, slideOut);
        animator.AddTransition(Hidden, In).OnTrigger(on);
        animator.AddTransition(Out, In).OnTrigger(on);
        animator.AddTransition(In, Out).OnTrigger(off);
        animator.AddTransition(Out, Hidden).AtClipEnd();
        return animator;
    }

    // ---- loading curtain ----

    private const float CurtainOverlap = Curtains.Overlap;
    private const float CurtainOpenX = 900;
    private const float OpenSeconds = 1.0f;
    private const float CloseSeconds = 0.8f;

    /// <summary>How long the curtain stays shut on the chosen machine's title before the machine loads.</summary>
    public const float ClosedHoldSeconds = 0.7f;

    public const float LoadingSeconds = CloseSeconds + ClosedHoldSeconds;

    /// <summary>
    /// The velvet curtain of the slot rooms: drawn apart when the room opens (its first state), drawn shut on
    /// "LoadingOut"; once shut, its clip's end runs <paramref name="closed"/> (the arcade's or a machine's way on).
    /// </summary>
    public static Animator Curtain(Transform loading, Action closed)
    {
        var holder = Ui.Fill(loading, "Curtain");
        // While the curtain moves it takes every click.
        Ui.TransitionCover(holder, "CurtainShade");
        var (left, right) = Curtains.Halves(holder);

        var opening = new AnimationClip(OpenSeconds, ClipWrap.ClampForever)
            .LocalPosition(left, FloatCurve.Smooth((0, CurtainOverlap), (OpenSeconds, -CurtainOpenX)), null)
            .LocalPosition(right, FloatCurve.Smooth((0, -CurtainOverlap), (OpenSeconds, CurtainOpenX)), null)
            .Active(holder.GameObject, (0, true), (OpenSeconds, false));
        var closing = new AnimationClip(LoadingSeconds, ClipWrap.ClampForever)
            .LocalPosition(left, FloatCurve.Smooth((0, -CurtainOpenX), (CloseSeconds, CurtainOverlap)), null)
            .LocalPosition(right, FloatCurve.Smooth((0, CurtainOpenX), (CloseSeconds, -CurtainOverlap)), null)
            .Active(holder.GameObject, (0, true))
            .Event(LoadingSeconds, closed);

        var animator = loading.GameObject.AddComponent<Animator>();
        animator.AddState("Opening", opening);
        animator.AddState("Closing", closing);
        animator.AddTransitionFromAny("Closing").OnTrigger(SlotLobbyTriggers.LoadingOut);
        return animator;
    }


    // ---- machine title ----

    private const float TitleAppears = 0.45f, TitleSettled = 0.95f;

    /// <summary>The chosen machine's name on a gold ribbon, dropping onto the closing curtain on "Start".</summary>
    public static Animator Title(Transform titles, out Label title)
    {
        var plate = Ui.Image(titles, "TitlePlate", Art.PanelTitle, Ui.Center, new Vector2(0, 20), new Vector2(700, 148));
        plate.PreserveAspect = true;
        title = Ui.Label(plate.Transform, "MachineTitle", "", TextStyles.PanelTitle with { FontSize = 46 }, Ui.Center,
            new Vector2(0, 6), new Vector2(520, 64));
        Ui.Label(plate.Transform, "TitleLoading", "LOADING", TextStyles.Caption with { FontSize = 24, Color = Palette.Cream, OutlineColor = Palette.Outline, OutlineWidth = 0.16f },
            Ui.Center, new Vector2(0, -84), new Vector2(300, 32));

        var idle = new AnimationClip(0.01f, ClipWrap.ClampForever).Active(plate.GameObject, (0, false));
        var show = new AnimationClip(TitleSettled, ClipWrap.ClampForever)
            .Active(plate.GameObject, (0, false), (TitleAppears, true))
            .LocalScale(plate.Transform, FloatCurve.Smooth((TitleAppears, 0.3f), (0.8f, 1.08f), (TitleSettled, 1f)));

        var animator = titles.GameObject.AddComponent<Animator>();
        animator.AddState("Idle", idle);
        animator.AddState("Show", show);
        animator.AddTransition("Idle", "Show").OnTrigger(SlotLobbyTriggers.Start);
        return animator;
    }
}
