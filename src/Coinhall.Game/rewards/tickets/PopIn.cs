using Coinhall.Engine.Tweens;

namespace Coinhall.Game.Rewards.Tickets;

/// <summary>Fades a pop-up in and grows its panel into place each time it is shown, after an optional delay.</summary>
internal sealed class PopIn : Component
{
    public required CanvasGroup Group;
    public required Transform Panel;
    public float Delay;
    public float Seconds = 0.35f;

    protected override void OnEnable()
    {
        Engine.Tweens.KillAll(Group);
        Engine.Tweens.KillAll(Panel);
        Group.Alpha = 0;
        Panel.LocalScale = new Vector3(0.6f);
        Group.FadeTo(1, Seconds * 0.6f).WithDelay(Delay);
        Panel.ScaleTo(1f, Seconds, EaseType.OutBack).WithDelay(Delay);
    }

    /// <summary>Shrinks and fades the pop-up, then hides it.</summary>
    public void Out(GameObject hide)
    {
        Engine.Tweens.KillAll(Group);
        Engine.Tweens.KillAll(Panel);
        Group.FadeTo(0, 0.18f);
        Panel.ScaleTo(0.75f, 0.18f, EaseType.InQuad).WhenCompleted(() => hide.SetActive(false));
    }
}
