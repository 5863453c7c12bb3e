using Coinhall.Game.Shell.Audio;

namespace Coinhall.Game.Shell.Tables;

/// <summary>How the tables' number fields take a typed number of coins.</summary>
public static class BetField
{
    /// <summary>
    /// The field takes digits, a minus sign in front and one decimal point, so "12.5" stays as typed and reads as its
    /// whole part (<see cref="BetRules.TryRead"/>) instead of running its digits together into 125. Any other key is
    /// refused with the refusal sound as well as the field's red flash; a new entry starts from an empty field.
    /// </summary>
    public static void Setup(NumberField field)
    {
        field.ContentType = ContentType.DecimalNumber;
        field.OnRefused.AddListener(_ => SoundController.Sound?.DisactiveButtonSound());
        field.GameObject.Add(new ClearOnFocus { Field = field });
    }
}
