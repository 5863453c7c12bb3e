/*
 * Supplies the fixed data of a themed slot game as objects built on request: the main machine's
 * symbols, the bonus machine's prizes and the pay lines. Both symbol lists go through one private
 * helper, which fills in the fields that follow from a symbol's match type. The lines are kept as
 * a table of absolute rows and turned into a start row plus relative steps when asked for. Each
 * call builds new lists and new objects, so a change to one result doesn't reach the next; only
 * the row table is shared, and it is just read here. No order of calls is needed.
 */
using Coinhall.Game.Reelwright;

namespace Coinhall.Game.ThemedSlot;

/// <summary>The charms of Olvessa's Night Market, their pay tables, weights and lines. Pays are per line at bet 1; a line costs 5.</summary>
public static class NightMarketCharms
{
    /// <summary>
    /// The seven charms that aren't scatters carry weights adding up to 79, so Owl Lantern holds 4
    /// parts of 79. The two scatters have weight 0 and get a minCountPerReel of 1 from the helper
    /// instead. Changing one weight shifts the share of every other weighted charm.
    /// </summary>
    public static List<VeskSymbol> Main() =>
    [
        Charm("Owl Lantern", "フクロウ提灯", "owl", "0,0,300,1500,7500", 4, Symbol.MatchType.Wild,
            ["Hoo! I can be anything#you need me to be.", "The night is young,#and so are your coins.", "I light every lane#of this market."],
            ["ホー！わたしは何にでも#なれるのよ。", "夜はまだ始まったばかり。", "市場の道は全部#わたしが照らすわ。"]),
        Charm("Moon Lantern", "月の提灯", "moon", "0,0,180,750,3000", 8, Symbol.MatchType.Normal,
            ["A full moon for you!", "I glow brightest#when you win."],
            ["満月をあなたに！", "あなたが勝つと#いちばん明るく光るの。"]),
        Charm("Koi Charm", "鯉のお守り", "koi", "0,0,120,450,1500", 10, Symbol.MatchType.Normal,
            ["Splash! Luck swims#upstream tonight.", "Gold scales, gold coins."],
            ["ぱしゃっ！今夜は運が#のぼってくるよ。", "金のうろこ、金の小判。"]),
        Charm("Teapot", "急須", "teapot", "0,0,75,240,750", 12, Symbol.MatchType.Normal,
            ["Steady now, let it steep.", "Fresh tea, fresh luck!"],
            ["あわてずに、じっくり#蒸らしてね。", "淹れたてのお茶に#淹れたての運！"]),
        Charm("Paper Fan", "扇子", "fan", "0,0,60,150,450", 14, Symbol.MatchType.Normal,
            ["A cool breeze for#a hot streak.", "Flutter, flutter!"],
            ["熱い流れに#すずしい風を。", "ぱたぱた！"]),
        Charm("Wind Bell", "風鈴", "bell", "0,0,45,120,300", 15, Symbol.MatchType.Normal,
            ["Ring-a-ling! Did you#hear that? Luck!", "Listen to the wind."],
            ["ちりんちりん！#聞こえた？運の音よ。", "風の音を聞いて。"]),
        Charm("Dumpling", "お団子", "dumpling", "0,0,33,80,200", 16, Symbol.MatchType.Normal,
            ["Three on a stick,#just like a win!", "Still warm! Have one."],
            ["串に三つ、#勝ちと同じね！", "まだあったかいよ。#ひとつどうぞ。"]),
        Charm("Shooting Star", "流れ星", "star", "0,0,5,8,12", 0, Symbol.MatchType.Scatter,
            ["Make a wish!#Free spins are falling.", "Wheee! Spin for free!"],
            ["願いごとをして！#フリースピンが降ってくる。", "わーい！ただで回して！"], Symbol.PayType.FreesSpin),
        Charm("Lucky Cat", "招き猫", "cat", "0,0,1", 0, Symbol.MatchType.Scatter,
            ["Beckon, beckon!#The back room is open.", "Come along, meow!"],
            ["おいでおいで！#奥の部屋が開いたよ。", "ついておいで、にゃん！"], Symbol.PayType.Custom),
    ];

    /// <summary>The bonus machine's prizes: every stop pays, as a multiple of the main round's cost.</summary>
    public static List<VeskSymbol> Bonus() =>
    [
        Charm("Silver Moth", "銀の蛾", "moth", "2", 40, Symbol.MatchType.Normal, ["Twice the glow!"], ["輝き二倍！"], Symbol.PayType.Custom),
        Charm("Jade Frog", "翡翠のカエル", "frog", "3", 30, Symbol.MatchType.Normal, ["Ribbit! Three times!"], ["ケロッ！三倍！"], Symbol.PayType.Custom),
        Charm("Golden Carp", "金の鯉", "carp", "5", 20, Symbol.MatchType.Normal, ["Five-fold splash!"], ["五倍のしぶき！"], Symbol.PayType.Custom),
        Charm("Paper Dragon", "紙の龍", "dragon", "10", 10, Symbol.MatchType.Normal, ["Ten times the roar!"], ["十倍の咆哮！"], Symbol.PayType.Custom),
    ];

    /// <summary>The twenty lines as visible rows (0 = top) on each reel, in order.</summary>
    public static readonly int[][] LineRows =
    [
        [1, 1, 1, 1, 1], [0, 0, 0, 0, 0], [2, 2, 2, 2, 2], [0, 1, 2, 1, 0], [2, 1, 0, 1, 2],
        [0, 0, 1, 2, 2], [2, 2, 1, 0, 0], [1, 0, 0, 0, 1], [1, 2, 2, 2, 1], [1, 0, 1, 2, 1],
        [1, 2, 1, 0, 1], [0, 1, 0, 1, 0], [2, 1, 2, 1, 2], [0, 1, 1, 1, 0], [2, 1, 1, 1, 2],
        [1, 1, 0, 1, 1], [1, 1, 2, 1, 1], [0, 0, 1, 0, 0], [2, 2, 1, 2, 2], [0, 2, 0, 2, 0],
    ];

    /// <summary>
    /// Keeps the table's order, with order counting from 0. Each table entry needs at least one
    /// row, since the first is read without a check.
    /// </summary>
    public static List<Line> Lines()
    {
        var list = new List<Line>();
        for (var i = 0; i < LineRows.Length; i++)
        {
            var rows = LineRows[i];
            // Skip(1) drops the first reel but k still counts from 0, so rows[k] is the row on the
            // reel before r. A positive step goes down: 0,1,2,1,0 becomes start row 0 with steps
            // "1,1,-1,-1", and five reels give four steps.
            var steps = string.Join(",", rows.Skip(1).Select((r, k) => r - rows[k]));
            list.Add(new Line { order = i, row = rows[0], _path = steps, pathLoopMode = Line.LoopMode.Stay });
        }
        return list;
    }

    /// <summary>
    /// The pays text is stored unparsed, so a malformed list isn't caught here. The minimum per
    /// reel depends on the match type alone, not on the weight.
    /// </summary>
    private static VeskSymbol Charm(string en, string jp, string art, string pays, float weight, Symbol.MatchType match,
        List<string> talksEN, List<string> talksJP, Symbol.PayType pay = Symbol.PayType.Normal) => new()
        {
            name = en,
            nameJP = jp,
            art = art,
            _pays = pays,
            frequency = weight,
            matchType = match,
            payType = pay,
            minCountPerReel = match == Symbol.MatchType.Scatter ? 1 : 0,
            talksEN = talksEN,
            talksJP = talksJP,
        };
}
