/*
 * Tests the deck, atlas, stock and atlas description as single components, without the blackjack
 * scene. Make hangs a component on an object in a bare engine, and the tests then set its fields
 * and call it directly. In the deck the end of m_cards is the top: Reset refills the list from
 * m_itemList, and Pop takes the last card or gives null when none is left.
 */
using Coinhall.Game.Blackjack;

namespace Coinhall.Game.Tests.Blackjack;

public class DeckTests
{
    /// <summary>
    /// The scene is registered with an empty build step, so nothing but the component under test is
    /// in it. The engine stays reachable through the component, as the stock tests use it to read
    /// the error log.
    /// </summary>
    private static T Make<T>(T component) where T : Component
    {
        var engine = new EngineContext();
        engine.Scenes.Register("Deck", _ => { });
        engine.Scenes.LoadNow("Deck");
        return engine.CreateObject(typeof(T).Name).Add(component);
    }

    [Fact]
    public void The_standard_deck_refills_hearts_first_and_pops_the_club_king()
    {
        var deck = Make(new DeckStandard());
        deck.Initialize();
        deck.Reset();
        Assert.Equal(52, deck.m_cards.Count);
        Assert.Equal(52, deck.m_itemList.Length);
        Assert.Equal(("A", "Heart", 1), (deck.m_cards[0].Text, deck.m_cards[0].Symbol, deck.m_cards[0].Pattern));
        // The ace is at 0, so the ten is at 9 and the jack at 10; a picture starts with the jack,
        // and the ten has none.
        Assert.Equal("H-Jack", deck.m_cards[10].Image);
        Assert.Null(deck.m_cards[9].Image);
        Assert.Equal(["Heart", "Spade", "Diamond", "Club"], deck.m_cards.Select(c => c.Symbol).Distinct());
        var top = deck.Pop();
        Assert.Equal(("K", "Club", 0, "C-King"), (top!.Text, top.Symbol, top.Pattern, top.Image));
        Assert.Equal(51, deck.m_cards.Count);
    }

    [Fact]
    public void Items_are_repeated_by_their_count_and_an_empty_deck_pops_nothing()
    {
        var deck = Make(new CardDeck());
        CardDef a = new(null, null, "A", "Heart", 1), b = new(null, null, "2", "Heart", 2), c = new(null, null, "3", "Heart", 3);
        // The counts give 3 + 0 + 1 = 4 cards: an explicit 0 leaves the card out, while an item
        // that sets no Count gives one.
        deck.m_itemList = [new() { Count = 3, Card = a }, new() { Count = 0, Card = b }, new() { Card = c }];
        deck.Reset();
        Assert.Equal([a, a, a, c], deck.m_cards);
        deck.Reset(); // refilled, not added to
        Assert.Equal(4, deck.m_cards.Count);

        deck.m_itemList = [new() { Card = c }];
        deck.Reset();
        deck.Shuffle();
        Assert.Equal([c], deck.m_cards);
        Assert.Same(c, deck.Pop());
        Assert.Null(deck.Pop());
        // Shuffling must also cope with an empty list, just as it did with a single card above.
        deck.Shuffle();
        Assert.Empty(deck.m_cards);
    }

    [Fact]
    public void An_atlas_finds_the_first_shape_of_an_exact_id_and_never_an_empty_one()
    {
        var atlas = Make(new CardAtlas());
        // The shape with an empty id is there on purpose: a plain comparison would return it for
        // "".
        CardShape unnamed = new() { Id = "" }, first = new() { Id = "Heart" }, second = new() { Id = "Heart" };
        atlas.ShapeList = [unnamed, first, second];
        Assert.Same(first, atlas.FindById("Heart"));
        Assert.Null(atlas.FindById("heart"));
        Assert.Null(atlas.FindById(""));
        Assert.Null(atlas.FindById(null));
        Assert.Null(atlas.FindById("Club"));
    }

    /// <summary>
    /// On a 4 by 6 stock a corner of 2 is cut to 1. Smoothing drops to 0 with a corner of 0.05 or 0
    /// but stays at 2 with 0.07, and a negative smoothing becomes 0.
    /// </summary>
    [Theory]
    [InlineData(4f, 6f, 2f, 2, 1f, 2)]
    [InlineData(4f, 6f, 0.05f, 2, 0.05f, 0)]
    [InlineData(4f, 6f, 0.07f, 2, 0.07f, 2)]
    [InlineData(4f, 6f, 0f, 2, 0f, 0)]
    [InlineData(4f, 6f, 1f, -3, 1f, 0)]
    public void A_stock_repairs_its_corner_and_smoothing(float w, float h, float corner, int smooth, float cornerAfter, int smoothAfter)
    {
        var stock = Make(new CardStock { Size = new(w, h), CornerSize = corner, Smooth = smooth, Paper = "Paper", Back = "Back" });
        stock.Validate();
        Assert.Equal(cornerAfter, stock.CornerSize, 5);
        Assert.Equal(smoothAfter, stock.Smooth);
        Assert.Empty(stock.Engine.Log.Errors);
    }

    [Fact]
    public void A_stock_without_size_paper_or_back_is_clamped_and_says_so()
    {
        var stock = Make(new CardStock());
        // Validate reports through the log instead of throwing, so both messages arrive from one
        // call, paper first.
        stock.Validate();
        Assert.Equal(new Vector2(0.01f), stock.Size);
        Assert.Equal(0, stock.Smooth);
        Assert.Equal(["Paper must be set to a valid shape from your atlas.", "Back must be set to a valid shape from your atlas."],
            stock.Engine.Log.Errors);
    }

    [Fact]
    public void An_atlas_description_names_what_it_lacks()
    {
        // Validate returns the first thing lacking, or null when nothing is, so the gaps are
        // filled here in the order it looks for them.
        var desc = Make(new AtlasDesc());
        Assert.Equal("Atlas property is not set.", desc.Validate());
        desc.Atlas = desc.GameObject.Add(new CardAtlas());
        Assert.Equal("List of shapes is empty.", desc.Validate());
        desc.List = [new AtlasDesc.Item { AtlasShape = "Heart" }];
        Assert.Null(desc.Validate());
    }
}
