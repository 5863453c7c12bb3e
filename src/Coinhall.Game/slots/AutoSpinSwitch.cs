namespace Coinhall.Game.Slots;

/// <summary>The autospin switch both machines show: the glow and the stop button while it runs, the auto button while it does not.</summary>
public static class AutoSpinSwitch
{
    /// <summary>Flips <paramref name="on"/> and shows the buttons that go with the new state.</summary>
    public static void Toggle(ref bool on, GameObject? glow, GameObject? auto, GameObject? stop)
    {
        on = !on;
        glow?.SetActive(on);
        stop?.SetActive(on);
        auto?.SetActive(!on);
    }
}
