namespace Coinhall.Game.ThemedSlot;

/// <summary>The themed game's language: English or Japanese, English when the program starts.</summary>
public static class Lang
{
    public enum ID { EN = 0, JP = 1 }

    public static ID current { get => Singletons.State<Chosen>().Id; set => Singletons.State<Chosen>().Id = value; }

    private sealed class Chosen
    {
        public ID Id = ID.EN;
    }

    public static bool isJP => current == ID.JP;

    public static string Get(string en, string jp) => current != ID.EN ? jp : en;

    public static void ToggleLanguage() => current = current == ID.EN ? ID.JP : ID.EN;
}

/// <summary>Keeps a label in the current language: it rewrites the text only when the language has changed.</summary>
public sealed class LangText : Component
{
    public required Label label;
    public required string en, jp;
    private Lang.ID? _shown;

    protected override void Update()
    {
        if (_shown == Lang.current) return;
        _shown = Lang.current;
        label.Text = Lang.Get(en, jp);
        // Where no installed font has the Japanese script, the English shows rather than a blank.
        label.FallbackText = en;
    }
}
