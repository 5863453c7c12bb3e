/*
 * Supplies the shop's dialogue and stock as fresh objects on each access, with every stock row
 * passing through one helper that fills both languages and loads the picture.
 */
using Coinhall.Game.ThemedSlot;

namespace Coinhall.Game.Scenes.NightMarket;

/// <summary>The keeper's lines and the goods of the night market's shop, in English and Japanese.</summary>
internal static class NightMarketTexts
{
    public static VeskShop.KivoTalk Keeper => new()
    {
        welcome_EN = "Hoo, welcome, traveller!#Warm lanterns, lucky charms.",
        welcome_JP = "ホーホー、いらっしゃい！#あたたかい提灯に、#幸運のお守り。",
        bought_EN = "A fine choice!#May it light your way.",
        bought_JP = "お目が高い！#あなたの道を#照らしますように。",
    };

    /// <summary>
    /// Rows run from the dearest to the cheapest, and each call builds a new list, so changing a
    /// returned list leaves later calls unaffected. The gift's cost is negative, -500, so code that
    /// reads cost must not assume it is zero or more.
    /// </summary>
    public static List<VeskShop.ShopItemData> Goods() =>
    [
        Item("lantern", "Moon Lantern", "月の提灯", "Glows all night long.", "一晩じゅう\n光ります。", 50_000, "charm_moon"),
        Item("koi", "Koi Charm", "鯉のお守り", "Luck that swims upstream.", "流れにのぼる運。", 20_000, "charm_koi"),
        Item("teapot", "Jade Teapot", "翡翠の急須", "Brews a calm evening.", "おだやかな夜を\n淹れます。", 10_000, "charm_teapot"),
        Item("fan", "Paper Fan", "扇子", "A breeze for hot streaks.", "熱い流れに\nすずしい風。", 5_000, "charm_fan"),
        Item("bell", "Wind Bell", "風鈴", "Rings when luck passes by.", "運が通ると\n鳴ります。", 2_000, "charm_bell"),
        Item("dumpling", "Dumplings", "お団子", "Three on a stick, still warm.", "串に三つ、\nまだあったか。", 500, "charm_dumpling"),
        Item("gift", "Owl's Gift", "フクロウの贈り物", "On the house, for a light purse.", "さいふが軽い方へ、\n店からどうぞ。", -500, "charm_cat"),
    ];

    /// <summary>
    /// The six leading strings are positional, English before Japanese, so a swapped pair still
    /// compiles. The art name is independent of the id and carries no folder or extension:
    /// "charm_cat" for "gift" becomes "nightmarket/charm_cat.svg".
    /// </summary>
    private static VeskShop.ShopItemData Item(string id, string en, string jp, string hintEn, string hintJp, int cost, string art) => new()
    {
        id = id,
        name_EN = en,
        name_JP = jp,
        hint_EN = hintEn,
        hint_JP = hintJp,
        cost = cost,
        sprite = Sprite.Svg($"nightmarket/{art}.svg"),
    };
}
