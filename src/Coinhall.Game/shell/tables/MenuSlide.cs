using Coinhall.Engine.Tweens;

namespace Coinhall.Game.Shell.Tables;

/// <summary>
/// The tables' sliding menu: the panel slides to its target and back over the same time with the same ease.
/// It counts as open from the moment it starts out until it is all the way back. A press that opens it while it
/// slides back turns it round from where it is, so the button that opens the menu never drops a press; the
/// menu's own way out only ever sends it back, so its callers move it only while it <see cref="IsOut"/>.
/// </summary>
public sealed class MenuSlide
{
    public const float Seconds = 0.7f;

    private Vector3 _home;

    public bool IsOpen { get; private set; }

    /// <summary>Out or on its way out; false from the moment it starts back, while <see cref="IsOpen"/> holds until it is home.</summary>
    public bool IsOut { get; private set; }

    /// <summary>Sends the menu out when it is home or on its way back, else back; returns whether it is now on its way out.</summary>
    public bool Move(Transform panel, Transform target, EaseType ease)
    {
        var tweens = panel.Engine.Tweens;
        tweens.KillAll(panel);
        if (!IsOut)
        {
            // Home is where it rests; one turned round on its way back already knows it.
            if (!IsOpen) _home = panel.Position;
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
