using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Shell.Tables;

/// <summary>
/// Keeps a table's free-coins button honest: it is lit only while a press would pay. Dark with coins in the
/// wallet, it carries a short caption that says whom the coins are for; with an empty wallet the caption stays
/// away, as the coins are on their way once the hand in play is over.
/// </summary>
public sealed class FreeCoinsGate : Component
{
    public const string NoteText = "FOR AN EMPTY WALLET";

    public required Button Button;
    public required GameObject Note;

    /// <summary>Whether a press of the button now would pay.</summary>
    public required Func<bool> Pays;

    protected override void Update()
    {
        var pays = Pays();
        Button.Interactable = pays;
        var note = !pays && (DataManager.Instance?.Coins ?? 0) > 0;
        if (Note.ActiveSelf != note) Note.SetActive(note);
    }

    /// <summary>Adds the gate to <paramref name="button"/> with its caption, a small label the table places beside it.</summary>
    public static FreeCoinsGate Add(Button button, Func<bool> pays, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize)
    {
        var note = Ui.Label(parent, "FreeCoinsNote", NoteText, TextStyles.Caption with { FontSize = fontSize, Wrap = true, LineSpacing = 0.95f },
            anchor, position, size);
        note.GameObject.SetActive(false);
        // Drawn just above the button, so the shades and pop-ups over the button cover its caption too.
        if (button.Transform.Parent == parent) note.Transform.SetSiblingIndex(button.Transform.SiblingIndex + 1);
        return button.GameObject.Add(new FreeCoinsGate { Button = button, Note = note.GameObject, Pays = pays });
    }
}
