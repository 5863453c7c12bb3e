using Coinhall.Engine.Tweens;

namespace Coinhall.Game.Shell.Tables;

/// <summary>
/// The tables' sliding menu: the panel slides to its target and back over the same time with the same ease.
/// It counts as open from the moment it starts out until it is all the way back, so a press while it
/// slides back sends it back again.
/// </summary>
public sealed class MenuSlide
{
    public const float Seconds = 0.7f;

    private Vector3 _home;

    public bool IsOpen { get; set; }

    /// <summary>Out or on its way out; false from the moment it starts back, while <see cref="IsOpen"/> holds until it is home.</summary>
    public bool IsOut { get; private set; }

    /// <summary>Opens the menu when it is shut, or closes it; returns whether it is now on its way out.</summary>
    public bool Move(Transform panel, Transform target, EaseType ease)
    {
        var tweens = panel.Engine.Tweens;
        tweens.KillAll(panel);
        if (!IsOpen)
        {
            _home = panel.Position;
            panel.MoveTo(target.Position, Seconds, ease);
            IsOpen = true;
            IsOut = true;
            return true;
        }
        IsOut = false;
        panel.MoveTo(_home, Seconds, ease).WhenCompleted(() => IsOpen = false);
        return false;
    }
}
