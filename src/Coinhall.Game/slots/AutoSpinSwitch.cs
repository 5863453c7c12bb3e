namespace Coinhall.Game.Slots;

/// <summary>The autospin switch both machines show: the glow and the stop button while it runs, the auto button while it does not.</summary>
public static class AutoSpinSwitch
{
    /// <summary>
    /// Flips <paramref name="on"/> and shows the buttons that go with the new state. While a spin runs it may be
    /// switched off (the stop button stays lit, so it must act) but not on.
    /// </summary>
    public static void Toggle(ref bool on, bool spinning, GameObject? glow, GameObject? auto, GameObject? stop)
    {
        if (spinning && !on) return;
        on = !on;
        glow?.SetActive(on);
        stop?.SetActive(on);
        auto?.SetActive(!on);
    }
}
