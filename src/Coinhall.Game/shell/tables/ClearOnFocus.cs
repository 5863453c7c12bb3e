namespace Coinhall.Game.Shell.Tables;

/// <summary>Empties a number field when the player starts typing in it, so a new number replaces the old one.</summary>
public sealed class ClearOnFocus : Component
{
    public required NumberField Field;
    private bool _wasFocused;

    protected override void Update()
    {
        var focused = Field.IsFocused;
        if (focused && !_wasFocused) Field.SetTextWithoutNotify("");
        _wasFocused = focused;
    }
}
