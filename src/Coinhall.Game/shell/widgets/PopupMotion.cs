using Coinhall.Engine.Tweens;

namespace Coinhall.Game.Shell.Widgets;

/// <summary>How the machines' pop-ups come and go: the panel grows in when shown and shrinks away before it hides.</summary>
public static class PopupMotion
{
    public static Action<bool> Scale(EngineContext engine, GameObject root, Transform panel) => shown =>
    {
        engine.Tweens.KillAll(panel);
        if (shown)
        {
            root.SetActive(true);
            panel.LocalScale = new Vector3(0.7f);
            panel.ScaleTo(1f, 0.3f, EaseType.OutBack);
        }
        else panel.ScaleTo(0.7f, 0.16f, EaseType.InQuad).WhenCompleted(() => root.SetActive(false));
    };
}
