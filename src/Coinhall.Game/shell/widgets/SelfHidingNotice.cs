using Coinhall.Engine.Tweens;

namespace Coinhall.Game.Shell.Widgets;

/// <summary>A notice that pops in when shown and hides itself after a while, or when its button is pressed.</summary>
public sealed class SelfHidingNotice : Component
{
    public float ShowSeconds { get; set; } = 2.5f;

    private Routine? _timer;

    protected override void OnEnable()
    {
        Transform.LocalScale = new Vector3(0.6f);
        Transform.ScaleTo(1f, 0.28f, EaseType.OutBack);
        _timer = StartRoutine(HideLater());
    }

    private IEnumerator<Wait?> HideLater()
    {
        yield return Wait.Seconds(ShowSeconds);
        // Gone without the player's press: a click reaching for its button must not land on what was under it.
        var modals = new List<Modal>();
        GameObject.GetComponentsInChildren(modals);
        foreach (var m in modals) m.GoesByItself();
        Hide();
    }

    public void Hide()
    {
        StopRoutine(_timer);
        Engine.Tweens.KillAll(Transform);
        Transform.ScaleTo(0.7f, 0.12f, EaseType.InQuad).WhenCompleted(() => GameObject.SetActive(false));
    }
}
