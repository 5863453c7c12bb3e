using Coinhall.Game.Reelwright;

namespace Coinhall.Game.ThemedSlot;

/// <summary>A charm of the night market: a framework symbol with its own lines in both languages.</summary>
public sealed class VeskSymbol : Symbol
{
    public const string Fallback = "Mew mew?";

    public string nameJP = "";
    public string art = "";
    public List<string> talksEN = [];
    public List<string> talksJP = [];

    /// <summary>One of the charm's lines in the current language, drawn uniformly; a charm with none says the fallback.</summary>
    public string GetRandomTalk(Func<int, int, int> range)
    {
        var list = Lang.current == Lang.ID.JP ? talksJP : talksEN;
        return list.Count == 0 ? Fallback : list[range(0, list.Count)];
    }

    /// <summary>The English of one of the charm's lines: the line in the same place of the English list.</summary>
    public string InEnglish(string line)
    {
        var i = talksJP.IndexOf(line);
        if (i < 0) return line;
        return i < talksEN.Count ? talksEN[i] : talksEN.Count > 0 ? talksEN[0] : Fallback;
    }
}
