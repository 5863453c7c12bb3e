namespace Coinhall.Engine.UI;

/// <summary>
/// Marks a pop-up or a shade. While it shows, a press on it is its own; for a moment after it goes
/// (<see cref="EventSystem.ClosedModalSeconds"/>) a press where it was reaches nothing that was under it, so a
/// click meant for a pop-up that closes as the click lands never acts behind it.
/// </summary>
public sealed class Modal : Component
{
    internal override bool WantsUpdate => false;

    // Kept by the event system while the modal is enabled.
    internal bool Up;
    internal double UpSince;
    internal RectF Area; // window pixels: all it covered since it came up
    internal int SortingOrder;

    // Set by GoesByItself until the event system notes the close.
    internal bool ByItself;

    /// <summary>
    /// Says that the modal is going without the player's press (a timer closes it): for
    /// <see cref="EventSystem.SelfClosedSeconds"/> after it goes, a press where it stood is still taken as meant for
    /// it, since a player reaching for its button had no warning.
    /// </summary>
    public void GoesByItself() => ByItself = true;

    protected internal override void OnEnable() => Engine.Events.Track(this);

    protected internal override void OnDisable() => Engine.Events.Untrack(this);
}
