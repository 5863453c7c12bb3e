/*
 * Assembles the whole poker scene in one pass and then leaves it to components. BuildAll first
 * creates the visuals, roughly from back to front since later siblings lie over earlier ones, then
 * adds the controlling components to the root with references to those visuals, and last connects
 * the listeners that need both. Builders hand parts over as results and out parameters, and a few
 * through fields such as _payTable and _menuClose. Controls are built before the controllers they
 * call, so their handlers read the fields when pressed. Positions given here suit a canvas 720
 * units tall; TableLayout then places the pay table, cards, cabinet and offer for the real height.
 */
using Coinhall.Engine.Animation;
using Coinhall.Engine.Tweens;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Tables;
using Coinhall.Game.Shell.Widgets;
using Coinhall.Game.VideoPoker;

namespace Coinhall.Game.Scenes.VideoPoker;

/// <summary>
/// The Jacks or Better table: a royal-blue cabinet with the lit pay table at the top, five large cards in
/// the middle and the control deck below; the win and loss banners, the gamble offer and panel, the sliding
/// menu and the help pop-up lie over it.
/// </summary>
public sealed partial class VideoPokerScene
{
    // Layout, in canvas units at 1280×720.
    private static readonly Vector2 BackdropSize = new(1680, 960); // covers every ratio from 4:3 to 21:9
    /// <summary>
    /// TableLayout repeats this height and the top below as PayHeight and PayTop. Change them
    /// together, or the cards and the cabinet will be placed against a table of another size.
    /// </summary>
    private static readonly Vector2 PayTableSize = new(1010, 238);
    private const float PayTableTop = -84;
    /// <summary>
    /// Half of this width is how far the pay columns' centre lies right of the table's: for columns
    /// of total width w, -(300 + w) / 2 + 300 + w / 2 = 150. TableLayout holds that 150 as
    /// PayColumnsCentre, so it has to follow a change here.
    /// </summary>
    private const float NameColumnWidth = 300;
    private const float PayColumnWidth = 132;
    /// <summary>
    /// Ten such lines make the 210 units of the table's inside: one for the header and nine for
    /// paid hands.
    /// </summary>
    private const float RowHeight = 21f;
    /// <summary>
    /// Half of this height, 118, is TableLayout's CardHalfHeight and must stay in step with it.
    /// </summary>
    private static readonly Vector2 CardSize = new(170, 236);
    private const float CardSpacing = 196;
    /// <summary>
    /// This is what TableLayout works out at 720 units: the pay table ends at 360 - 84 - 238 = 38,
    /// and 38 - 26 - 118 = -106. The layout moves the cards in a squarer window, but whatever is
    /// placed from this constant alone stays put.
    /// </summary>
    private const float CardRowY = -106;
    private const float DeckHeight = 98;
    private static readonly Vector2 MenuSize = new(330, 470);
    private static readonly ColorF ModalShade = new(0.01f, 0.02f, 0.10f, 0.5f);
    /// <summary>
    /// 12 units more than the card on each side, so the ring frames the card without covering its
    /// face.
    /// </summary>
    private static readonly Vector2 RingSize = CardSize + new Vector2(24, 24);
    private const int MarqueeBulbs = 16; // down each side of the cabinet
    private static readonly Vector2 MarqueeInset = new(30, 36); // from the cabinet's edge to the first bulb's centre
    private static readonly Vector2 PayGlowMargin = new(70, 60); // how far the pay table's light spills round it

    /// <summary>The cabinet's own pop-ups: royal blue under the house gold.</summary>
    private static readonly PanelSkin Skin = new(
        Sprite.Svg("videopoker/panel.svg", new Vector4(90, 90, 90, 90)),
        Sprite.Svg("videopoker/panel_title.svg"),
        Sprite.Svg("videopoker/notice.svg", new Vector4(60, 60, 60, 60)));

    // Tuning of the table.
    private const float FlipSeconds = 0.3f;
    private const float FlipStagger = 0.05f;

    private readonly EngineContext _e;
    private Transform _root = null!;
    /// <summary>
    /// These controllers are null until BuildAll adds them, after the controls are built. A builder
    /// may use them only inside a handler that runs later.
    /// </summary>
    private Common _common = null!;
    private RotateCard _table = null!;
    private RewadControl _reward = null!;
    private DoubleUp _gamble = null!;
    private SliderScript _slider = null!;

    private VideoPokerScene(EngineContext engine) => _e = engine;

    /// <summary>
    /// Nothing stores the scene object. The click handlers capture it, and through them it lives as
    /// long as the controls do.
    /// </summary>
    public static void Build(EngineContext engine) => new VideoPokerScene(engine).BuildAll();

    private void BuildAll()
    {
        PersistentObjects.Place(_e);
        _e.CreateObject("Camera").AddComponent<Camera>(c => c.Background = ColorF.Hex("#06123A"));
        _root = Ui.Canvas(_e, "PokerCanvas").Transform;
        Ui.Image(_root, "Backdrop", Sprite.Svg("videopoker/backdrop.svg"), Ui.Center, Vector2.Zero, BackdropSize);
        // The layout replaces this height and position when it first runs: at 720 units the
        // cabinet reaches from -268 to 296, which makes it 1120 by 564.
        var cabinet = Ui.Image(_root, "Cabinet", Sprite.Svg("videopoker/cabinet.svg", new Vector4(120, 100, 120, 100)), Ui.Center,
            Vector2.Zero, new Vector2(1120, 572), sliced: true);
        cabinet.SliceScale = 0.5f;
        // The lit pay table throws its light on the cabinet round it; the layout keeps the glow on the table.
        var payGlow = Ui.Image(cabinet.Transform, "PayGlow", Sprite.Svg("videopoker/paytable_glow.svg", new Vector4(180, 160, 180, 160)), Ui.Top,
            Vector2.Zero, PayTableSize + 2 * PayGlowMargin, sliced: true);
        payGlow.SliceScale = 0.5f;
        // The layout places the glow by its centre, measured from the cabinet's top: -20 - 238 / 2
        // = -139 at 720 units. With the pivot at the top edge it would hang half its height too
        // low.
        payGlow.Rect.Pivot = Ui.Center;
        Marquee(cabinet.Transform);

        var coins = TopBar(out var menuButton);
        var (rows, columns, field) = PayTableFrame();
        var cards = CardRow(out var holds, out var glows, out var veils);
        // The same height as the layout's at 720 units, -106 - 118 - 16 = -240; in a squarer
        // window the layout moves it down with the cards.
        var tut = Ui.Label(_root, "TutText", "", TextStyles.Caption with { FontSize = 22, Color = Palette.Cream }, Ui.Center,
            new Vector2(0, CardRowY - CardSize.Y / 2 - 16), new Vector2(1000, 26));
        var deck = ControlDeck(field, out var betLabel, out var betButton, out var dealButton, out var drawButton, out var overlayBet,
            out var hint);
        // Opens right above the SET BET button: it shares that button's x of -210 and starts 8
        // units below the deck's top edge.
        var panel = BetSliderPanel.Build(_root, "BetSlider", Ui.Bottom, new Vector2(-210, DeckHeight - 8), Skin.Notice);

        // Created before the free-coins button, so that the button and its finger lie over this
        // cover and stay in reach while it shows. The modal overlay further down is created after
        // them and covers them.
        var overlayMoney = Ui.Blocker(_root, "OverlayMoney", Palette.Dim).GameObject;
        overlayMoney.SetActive(false);
        var freeCoins = FreeCoinsButton(out var finger, out var moneyEffect);
        // The modal cover lies over every control, the free-coins button included, yet lightly enough that the
        // winning cards and the blinking pay-table row still read through it.
        var overlay = Ui.Blocker(_root, "Overlay", ModalShade).GameObject;
        overlay.SetActive(false);
        // The rings of the winning cards lie over the cover, so what won stays bright while the offer waits.
        var rings = WinRings(out var ringRow);
        // The three arrays run from left to right like the cards, so one index means the same card
        // in each of them.
        var marks = _root.GameObject.Add(new HandMarks { rings = rings, glows = glows, veils = veils });

        // The panel lies over the offer, which is still shrinking away when the panel opens; the banners also tell
        // how each guess went, so they lie over the panel.
        var (offer, offerGlow) = GambleOffer();
        // GamblePanel must stay between these two calls: made earlier it would lie under the
        // offer, made later it would hide the banners.
        var gamblePanel = GamblePanel();
        var (winBanner, winBody, winText, loseBanner, loseText) = Banners();
        var (menu, menuTarget, options, exit) = Menu();
        var help = HelpPopup();

        _common = _root.GameObject.Add(new Common
        {
            overlay = overlay,
            overlayMoney = overlayMoney,
            target = menuTarget,
            OptionsObj = options,
            ExitGameObj = exit,
        });
        // Takes the labels and animators made above, which is why it can only be added once the
        // banners and the offer exist. Its placeWinBanner is filled in further down, because the
        // layout is built later still.
        _reward = _root.GameObject.Add(new RewadControl
        {
            moneyEffect = moneyEffect,
            parentCards = cards[0].Transform.Parent!,
            Cards = cards,
            txtShowBet = betLabel,
            txtMoney = coins,
            txtWin = winText,
            txtLose = loseText,
            animatorKindReward = rows,
            doubleUpAnimator = offer,
            winAnimator = winBanner,
            loseAnimator = loseBanner,
            marks = marks,
        });
        // Gets both the DEAL and the DRAW button, the cover over the bet controls and the hold
        // tags, whose order is that of the cards.
        _table = _root.GameObject.Add(new RotateCard
        {
            DealBtn = dealButton,
            DrawBtn = drawButton,
            finger = finger,
            txtTabDraw = hint,
            overlayBet = overlayBet,
            holds = holds,
            TutText = tut,
            BetButton = betButton,
            time = FlipSeconds,
            timeDelay = FlipStagger,
        });
        _slider = _root.GameObject.Add(new SliderScript { Panel = panel });
        // The offer is split between two components: RewadControl has its animator and this one
        // its glow. A change to how the offer comes or goes has to cover both.
        _gamble = _root.GameObject.Add(new DoubleUp
        {
            doubleUpPanel = gamblePanel.Panel,
            effectCard = gamblePanel.Effect,
            helpBlinkArr = gamblePanel.Help,
            particle = gamblePanel.Burst,
            cardDoubleUp = gamblePanel.History,
            imgOpenDoubleUp = gamblePanel.Card,
            DoubleUpImgObj = offerGlow,
            txtTake = gamblePanel.Take,
            txtX2 = gamblePanel.X2,
            txtX4 = gamblePanel.X4,
            pickMarks = gamblePanel.Picks,
        });
        // The index is the column's place from the left. All columns share the one number field,
        // so an amount typed there reaches each of them.
        for (var i = 0; i < columns.Length; i++)
            columns[i].Holder.GameObject.Add(new ControlBet
            {
                order = i,
                listText = columns[i].Cells,
                overlay = columns[i].Highlight,
                mainInputField = field,
                header = columns[i].Header,
            });
        field.GameObject.Add(new InputBet { mainInputField = field });
        // _payTable is set by PayTableFrame and the ring row by WinRings, so both must have run by
        // now. The row of cards is reached through the first card's parent, which moves the cards,
        // their glows and the HELD tags together.
        var layout = _root.GameObject.Add(new TableLayout
        {
            canvas = _root.GameObject.GetComponent<Canvas>()!,
            payTable = _payTable!,
            cards = cards[0].Transform.Parent!.As<RectTransform>(),
            rings = ringRow,
            hint = tut.Rect,
            cabinet = cabinet.Rect,
            payGlow = payGlow.Rect,
            banner = winBanner.Transform.As<RectTransform>(),
            bannerBody = winBody,
            offer = offer.Transform.As<RectTransform>(),
            offerGlow = offerGlow.Transform.As<RectTransform>(),
        });
        // Passes the row on to the layout, which knows the table's present scale; a row of -1 asks
        // for the place over the gamble panel.
        _reward.placeWinBanner = layout.PlaceBanner;
        // Under the clapperboard: right of the cabinet's frame at 16:9, above its top at 4:3.
        FreeCoinsGate.Add(freeCoins, () => _reward.FreeCoinsPay, _root, Ui.TopRight, new Vector2(-4, -79), new Vector2(80, 30), 13);

        // This runs after the click sound the button was built with. The MENU tag invokes the same
        // event, so it opens the menu too without a listener of its own.
        menuButton.OnClick.AddListener(() => _common.Move(menu));
        _menuClose!.OnClick.AddListener(() => _common.CloseMenu(menu));
        // How to play and the poker rules are one set of help pages; the menu goes back as they open.
        void OpenHelp()
        {
            if (_common.popupOpen) return; // a second press as it opens would close it again
            _common.CloseMenu(menu);
            _common.OpenPopup(help);
        }
        _helpButton!.OnClick.AddListener(OpenHelp);
        _rulesButton!.OnClick.AddListener(OpenHelp);
        // Calling OpenPopup for a pop-up that is already open closes it, so the same call serves
        // here. It must skip the popupOpen check of OpenHelp, which would stop it every time.
        _helpClose!.OnClick.AddListener(() => _common.OpenPopup(help));
        _ = deck;
    }

    /// <summary>
    /// Bulbs down the cabinet's two side channels, each a dark bulb under a lit one that the chase switches. Anchored
    /// along the cabinet's height, they follow it as the layout sizes it.
    /// </summary>
    private void Marquee(Transform cabinet)
    {
        var lit = new List<GameObject>();
        var bulbs = new List<(Vector2 Anchor, Vector2 At)>();
        for (var side = 0; side < 2; side++)
            for (var i = 0; i < MarqueeBulbs; i++)
            {
                // Runs from 0 at the foot of the cabinet to 1 at its top and serves as the
                // anchor's height, so the bulbs spread out again whenever the cabinet is resized.
                var f = i / (MarqueeBulbs - 1f);
                // The offset fades from +36 at the bottom bulb to -36 at the top one, which insets
                // both ends and keeps the spacing even. In a cabinet 564 high the bulbs stand (564
                // - 72) / 15 = 32.8 units apart.
                bulbs.Add((new Vector2(side, f), new Vector2(side == 0 ? MarqueeInset.X : -MarqueeInset.X, MarqueeInset.Y * (1 - 2 * f))));
            }
        // All the dark bulbs, then all the lit ones, so each kind draws as one batch.
        foreach (var (anchor, at) in bulbs)
            Ui.Image(cabinet, "Bulb", Sprite.Svg("videopoker/bulb_off.svg"), anchor, at, new Vector2(19)).Rect.Pivot = Ui.Center;
        foreach (var (anchor, at) in bulbs)
        {
            // Larger than the dark bulb, 56 units against 19, for its halo. The shared anchor,
            // offset and centred pivot keep the two concentric.
            var glow = Ui.Image(cabinet, "BulbLit", Sprite.Svg("videopoker/bulb_on.svg"), anchor, at, new Vector2(56));
            glow.Rect.Pivot = Ui.Center;
            lit.Add(glow.GameObject);
        }
        // Down the left side and up the right, so the light runs round the cabinet.
        var left = lit.Take(MarqueeBulbs).Reverse();
        // The list's order is the way the light runs, since the chase moves the lit set towards
        // higher indices. Both sides were built from the bottom up, so only the left is reversed;
        // its last bulb and the right side's first are both at the foot, where the run crosses
        // over.
        _root.GameObject.Add(new BulbChase { Bulbs = [.. left, .. lit.Skip(MarqueeBulbs)], StepSeconds = 0.2f });
    }

    // ---- top bar ----

    private Label TopBar(out Button menu)
    {
        // Only the click sound is attached here, and it is skipped when there is no sound
        // controller. What the button does to the menu is added by BuildAll, once the menu exists.
        menu = Ui.IconButton(_root, "MenuButton", "settings", Ui.TopLeft, new Vector2(18, -12), 64, () => SoundController.Sound?.ClickBtn());
        var tag = Ui.Image(_root, "TapPlay", Art.Pill("gold"), Ui.TopLeft, new Vector2(90, -26), new Vector2(110, 36), sliced: true,
            raycast: true);
        tag.SliceScale = 0.36f;
        Ui.Label(tag.Transform, "Label", "MENU", TextStyles.ButtonLabel with { FontSize = 18 }, Ui.Center, new Vector2(0, 1), new Vector2(90, 26));
        // The tag looks like a button beside the gear it points at, so a click on it opens the menu as the gear does.
        var gear = menu;
        // The tag calls the gear's event rather than copying its listeners, so the one that
        // BuildAll adds later runs from here as well.
        tag.GameObject.AddComponent<Button>().OnClick.AddListener(gear.OnClick.Invoke);

        var logo = Ui.Image(_root, "Logo", Sprite.Svg("videopoker/logo.svg"), Ui.Top, new Vector2(0, -2), new Vector2(470, 84));
        Ui.Label(logo.Transform, "Title", "JACKS OR BETTER", TextStyles.Title with { FontSize = 40 }, Ui.Center, new Vector2(0, 2),
            new Vector2(400, 52));
        return Ui.Counter(_root, "Coins", Art.Coin, Ui.TopRight, new Vector2(-100, -16), new Vector2(260, 50));
    }

    private Button FreeCoinsButton(out GameObject finger, out ParticleSystem burst)
    {
        var button = Ui.IconButton(_root, "FreeCoins", "video", Ui.TopRight, new Vector2(-18, -10), 68, () => { });
        button.OnClick.AddListener(() =>
        {
            // A false result from GetMoreCoin passes the press on to _common; on true nothing more
            // happens here.
            if (!_reward.GetMoreCoin()) _common.ShowKavroAds();
        });
        // Under the button and centred on it, its tip bobbing up towards it.
        var pointer = Ui.Image(_root, "Finger", Sprite.Svg("videopoker/finger.svg"), Ui.TopRight, new Vector2(-20, -80), new Vector2(64, 80));
        pointer.PreserveAspect = true;
        // Bobs 16 units between y = -80 and -96. The finger starts hidden and goes to RotateCard,
        // while the burst made below goes to RewadControl.
        pointer.Rect.AnchoredMoveTo(new Vector2(-20, -96), 0.45f, EaseType.InOutSine).WithLoops(Tween.Infinite, LoopMode.PingPong);
        pointer.GameObject.SetActive(false);
        finger = pointer.GameObject;
        burst = CoinBurst(button.Transform, "MoneyEffect", 26);
        return button;
    }

    /// <summary>
    /// Makes a fountain of coins that fires count of them at once each time it is played. A coin
    /// thrown straight up at 520 is stopped by the gravity of 900 after about 0.58 seconds, so
    /// within its life of 0.8 to 1.3 seconds it rises, turns and falls while fading out.
    /// </summary>
    private static ParticleSystem CoinBurst(Transform parent, string name, int count)
    {
        var node = Ui.Node(parent, name, Ui.Center, Vector2.Zero, Vector2.Zero);
        return node.GameObject.AddComponent<ParticleSystem>(p =>
        {
            p.Sprite = Art.Coin;
            p.Looping = false;
            p.Duration = 0.1f;
            p.BurstOnPlay = count;
            // Must not be below the count asked for. The larger burst has 30 coins, so two of them
            // can overlap and still fit.
            p.Capacity = 64;
            p.Lifetime = new RangeF(0.8f, 1.3f);
            p.StartSpeed = new RangeF(260, 520);
            p.Direction = 90;
            p.Spread = 140;
            p.Gravity = new Vector2(0, -900);
            p.StartSize = new RangeF(22, 34);
            p.RotationSpeed = new RangeF(-360, 360);
            p.StartColor = ColorF.White;
            p.EndColor = ColorF.White.WithAlpha(0);
        });
    }

    // ---- pay table ----

    private sealed record PayColumn(RectTransform Holder, Label[] Cells, GameObject Highlight, Label Header);

    /// <summary>
    /// Builds the pay table and also sets _payTable for the layout. Everything hangs under the
    /// frame, so when the layout scales the frame, the rows, columns and number field grow with it.
    /// The cells and headers are left empty for each column's ControlBet to fill.
    /// </summary>
    private (Animator[] Rows, PayColumn[] Columns, NumberField Field) PayTableFrame()
    {
        var frame = Ui.Image(_root, "PayTable", Sprite.Svg("videopoker/paytable.svg", new Vector4(60, 60, 60, 60)), Ui.Top,
            new Vector2(0, PayTableTop), PayTableSize, sliced: true);
        frame.SliceScale = 0.5f;
        _payTable = frame.Rect;
        var inner = Ui.Node(frame.Transform, "Rows", Ui.Top, new Vector2(0, -16), new Vector2(PayTableSize.X - 40, RowHeight * 10));
        // The left edge of names and columns together, measured from the table's centre line, so
        // the block stays centred whatever the number of columns.
        var left = -(NameColumnWidth + PayColumnWidth * PayColumns.Count) / 2;
        // The bottom edge of row r; the header is row -1, at the top.
        float RowY(int r) => -RowHeight * (r + 2);

        var rows = new Animator[PayTable.Rows];
        var name = TextStyles.Caption with { FontSize = 18, Color = Palette.Gold, Weight = 900 };
        var cell = TextStyles.Counter with { FontSize = 18, Color = Palette.Cream, Weight = 800 };
        for (var r = 0; r < PayTable.Rows; r++)
        {
            // RowY gives a bottom edge, while the glow is placed by its centre, hence the half row
            // added: row 0 ends at -42, so its glow is centred on -31.5. The glows come before the
            // names and cells and so shine from behind the text.
            var glow = Ui.Image(inner, $"Row{r}", Sprite.Svg("videopoker/row_glow.svg"), Ui.Top, new Vector2(0, RowY(r) + RowHeight / 2),
                new Vector2(NameColumnWidth + PayColumnWidth * PayColumns.Count + 16, RowHeight + 2), sliced: false);
            glow.Rect.Pivot = Ui.Center;
            rows[r] = Blinker(glow);
            var label = Ui.Label(inner, $"RowName{r}", PayTable.RowName(r), name, Ui.Top, new Vector2(left + NameColumnWidth / 2, RowY(r)),
                new Vector2(NameColumnWidth - 24, RowHeight));
            // A pivot on the bottom edge sets the label down on the line RowY returns. Names,
            // headers and cells all do this, which keeps a row level across the columns.
            label.Rect.Pivot = new Vector2(0.5f, 0f);
        }

        var columns = new PayColumn[PayColumns.Count];
        for (var c = 0; c < columns.Length; c++)
        {
            var x = left + NameColumnWidth + PayColumnWidth * (c + 0.5f);
            var holder = Ui.Node(inner, $"Column{c + 1}", Ui.Top, new Vector2(x, 0), new Vector2(PayColumnWidth, RowHeight * 10));
            // Made before the header and cells of its column, so it lights them from behind.
            var highlight = Ui.Image(holder, "Highlight", Sprite.Svg("videopoker/column_glow.svg", new Vector4(20, 20, 20, 20)), Ui.Center,
                new Vector2(0, 2), new Vector2(PayColumnWidth - 6, RowHeight * 10 + 6), sliced: true);
            highlight.SliceScale = 0.5f;
            var header = Ui.Label(holder, "Header", "", name with { Color = Palette.Lilac }, Ui.Top, new Vector2(0, RowY(-1)),
                new Vector2(PayColumnWidth - 16, RowHeight));
            header.Rect.Pivot = new Vector2(0.5f, 0f);
            var cells = new Label[PayTable.Rows];
            for (var r = 0; r < cells.Length; r++)
            {
                cells[r] = Ui.Label(holder, $"Cell{r}", "", cell, Ui.Top, new Vector2(0, RowY(r)), new Vector2(PayColumnWidth - 16, RowHeight));
                cells[r].Rect.Pivot = new Vector2(0.5f, 0f);
            }
            columns[c] = new PayColumn(holder, cells, highlight.GameObject, header);
        }
        // In the header line above the hand names, moved 20 units right to make room for the COINS
        // caption, which hangs out of the field's left side.
        var field = MultipleField(inner, new Vector2(left + NameColumnWidth / 2 + 20, RowY(-1) + RowHeight / 2));
        return (rows, columns, field);
    }

    /// <summary>A paid row lights up and flashes, then fades back.</summary>
    private static Animator Blinker(Image glow)
    {
        // Starts fully transparent, so no row is lit until its blink is played.
        glow.Color = ColorF.White.WithAlpha(0);
        // Seven flashes: full at 0, 0.4 and so on to 2.4 seconds, each falling to a quarter 0.2
        // seconds later. From the last dip at 2.6 the light fades to nothing by 3.2.
        var keys = new List<Keyframe>();
        for (var i = 0; i < 7; i++)
        {
            keys.Add(new Keyframe(i * 0.4f, 1f));
            keys.Add(new Keyframe(i * 0.4f + 0.2f, 0.25f));
        }
        keys.Add(new Keyframe(3.2f, 0f));
        var curve = new FloatCurve([.. keys]);
        var animator = glow.GameObject.AddComponent<Animator>();
        // Has no track, so it leaves the alpha as it is: 0 at first, and 0 again after a blink
        // that has run to its end.
        animator.AddState("rest", new AnimationClip(0));
        // The length has to match the last key at 3.2 seconds; a shorter clip would end before the
        // light is out.
        animator.AddState(RewadControl.Blink, new AnimationClip(3.2f).Track(curve, v => glow.Color = ColorF.White.WithAlpha(v), glow));
        return animator;
    }

    // ---- cards ----

    private RectTransform? _payTable;

    /// <summary>
    /// Builds the five cards with their glows, loss shades and HELD tags, all indexed from the
    /// left. The glows get a loop of their own so that they lie beneath all the cards: each is 170
    /// × 1.55 = 263.5 units wide on a spacing of 196, and made card by card it would spill over its
    /// left neighbour.
    /// </summary>
    private PlayingCardView[] CardRow(out Animator[] holds, out Image[] glows, out Image[] veils)
    {
        var row = Ui.Node(_root, "Cards", Ui.Center, new Vector2(0, CardRowY), new Vector2(CardSpacing * 5, CardSize.Y));
        var cards = new PlayingCardView[5];
        holds = new Animator[5];
        glows = new Image[5];
        veils = new Image[5];
        for (var i = 0; i < cards.Length; i++)
        {
            var x = (i - 2) * CardSpacing;
            glows[i] = Ui.Image(row, $"WinGlow{i + 1}", Art.Glow, Ui.Center, new Vector2(x, 0), CardSize * 1.55f);
            glows[i].Color = Palette.Gold;
        }
        for (var i = 0; i < cards.Length; i++)
        {
            var x = (i - 2) * CardSpacing;
            var card = PlayingCardView.Build(row, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Ui.Center,
                new Vector2(x, 0), CardSize);
            card.ShowBack();
            // A child of the card, so the shade turns with it when the hand is put away.
            var veil = Ui.Image(card.Transform, "LossShade", PlayingCardView.FaceSprite, Ui.Center, Vector2.Zero, CardSize, sliced: true);
            // Uses the card's own face sprite and slice scale, so the shade's rounded corners fall
            // exactly on the card's.
            veil.SliceScale = card.Face.SliceScale;
            veil.Color = ColorF.Hex("#050B24");
            veils[i] = veil;
            // Each handler captures its own card's object. Capturing i instead would leave all
            // five with the value the loop ends on, 5.
            var go = card.GameObject;
            var button = go.AddComponent<Button>(b => b.HoverScale = 1.03f);
            button.OnClick.AddListener(() => _table.Hold(go));
            cards[i] = card;

            // Straddles the card's top edge, 4 units above it at the centre. It belongs to the row
            // and not to the card, so it follows the layout's scale but not the card's own hover
            // or turn.
            var held = Ui.Image(row, $"Held{i + 1}", Sprite.Svg("videopoker/held.svg"), Ui.Center, new Vector2(x, CardSize.Y / 2 + 4),
                new Vector2(128, 42));
            held.PreserveAspect = true;
            Ui.Label(held.Transform, "Label", "HELD", TextStyles.ButtonLabel with { FontSize = 22 }, Ui.Center, new Vector2(0, 2), new Vector2(100, 30));
            holds[i] = Zoom.Add(held.GameObject);
        }
        return cards;
    }

    /// <summary>
    /// A second row that copies the place, size and spacing of the cards' row. It has to be
    /// separate because it lies over the modal cover while the cards lie under it. The layout gives
    /// both rows the same position and scale, which keeps each ring on its card; a change to the
    /// spacing formula must be made in both methods.
    /// </summary>
    private Image[] WinRings(out RectTransform row)
    {
        row = Ui.Node(_root, "WinMarks", Ui.Center, new Vector2(0, CardRowY), new Vector2(CardSpacing * 5, CardSize.Y));
        var rings = new Image[5];
        for (var i = 0; i < rings.Length; i++)
        {
            rings[i] = Ring(row, $"WinRing{i + 1}", new Vector2((i - 2) * CardSpacing, 0), RingSize, 26);
            rings[i].GameObject.SetActive(true);
        }
        return rings;
    }

    // ---- control deck ----

    private static NumberField MultipleField(Transform parent, Vector2 position)
    {
        // Placed by its centre, because the caller passes the middle of the header line and not a
        // bottom edge as it does for the labels.
        var box = Ui.Image(parent, "CoinMultiple", Art.CounterPill, Ui.Top, position, new Vector2(110, 30), sliced: true, raycast: true);
        box.SliceScale = 0.5f;
        box.Rect.Pivot = Ui.Center;
        Ui.Label(box.Transform, "Caption", "COINS", TextStyles.Caption with { FontSize = 16, Color = Palette.Lilac }, Ui.Left,
            new Vector2(-8, 0), new Vector2(70, 20)).Rect.Pivot = new Vector2(1, 0.5f);
        var text = Ui.Label(box.Transform, "Text", "1", TextStyles.Counter with { FontSize = 19 }, Ui.Center, new Vector2(-8, 0), new Vector2(70, 26));
        Ui.Label(box.Transform, "Sign", "$", TextStyles.Counter with { FontSize = 19, Color = Palette.Gold }, Ui.Right, new Vector2(-12, 0),
            new Vector2(20, 26)).Rect.Pivot = new Vector2(1, 0.5f);
        var caret = Ui.Image(box.Transform, "Caret", null, Ui.Center, Vector2.Zero, new Vector2(3, 22));
        caret.Color = Palette.Gold;
        // The field sits on the pill, which is the part built to take raycasts, and is given the
        // label and the caret to work on.
        var field = box.GameObject.Add(new NumberField { TextLabel = text, Caret = caret });
        field.CharacterLimit = 12;
        BetField.Setup(field);
        return field;
    }

    /// <summary>
    /// Builds the bottom bar and hands out the parts that RewadControl and RotateCard control. The
    /// bet buttons go to _reward, while SET BET, DEAL and DRAW go to _table.
    /// </summary>
    private RectTransform ControlDeck(NumberField multiple, out Label bet, out Button betButton, out GameObject deal, out GameObject draw,
        out GameObject overlayBet, out GameObject hint)
    {
        var deck = Ui.Image(_root, "Deck", Sprite.Svg("videopoker/deck.svg", new Vector4(80, 40, 80, 40)), Ui.Bottom, Vector2.Zero,
            new Vector2(1700, DeckHeight), sliced: true);
        deck.SliceScale = 0.5f;
        var t = deck.Transform;
        // Everything is anchored to the deck's centre, so the controls keep their spacing at any
        // window width. The deck itself is 1700 units wide, more than the 1680 that a 21:9 window
        // shows at 720 units of height.
        var mid = new Vector2(0.5f, 0.5f);
        var y = -4f;

        // Over the amount, right of the coin that stands out of the counter's top.
        Ui.Label(t, "BetCaption", "BET", TextStyles.Caption with { FontSize = 16 }, mid, new Vector2(-444, y + 33), new Vector2(100, 18));
        Ui.PillButton(t, "DownBet", "purple", "-", mid, new Vector2(-600, y), new Vector2(64, 56), () => _reward.DownBet());
        bet = Ui.Counter(t, "Bet", Art.Coin, mid, new Vector2(-462, y), new Vector2(170, 46));
        Ui.PillButton(t, "UpBet", "purple", "+", mid, new Vector2(-338, y), new Vector2(64, 56), () => _reward.UpBet());
        betButton = Ui.PillButton(t, "BetButton", "blue", "SET BET", mid, new Vector2(-210, y), new Vector2(168, 60), () => _table.Show_Bar());
        Ui.PillButton(t, "MaxBet", "red", "MAX BET", mid, new Vector2(-30, y), new Vector2(172, 60), () => _reward.MaxBet());

        // Reaches from x = -688 to 64, over all the bet controls from the minus button to MAX BET.
        // It is made after them so that it lies on top and takes their clicks, and it ends well
        // short of DEAL, which begins at 270.
        var cover = Ui.Image(t, "OverlayBet", Sprite.Svg("videopoker/cover.svg", new Vector4(30, 30, 30, 30)), mid, new Vector2(-312, y + 2),
            new Vector2(752, 84), sliced: true, raycast: true);
        cover.SliceScale = 0.5f;
        cover.GameObject.SetActive(false);
        overlayBet = cover.GameObject;

        // DEAL and DRAW share one spot and one handler, so Draw is not told which was pressed and
        // has to know the stage of the round itself. Only one should be active at a time; the
        // table starts with DEAL.
        deal = Ui.PillButton(t, "DealBtn", "green", "DEAL", mid, new Vector2(420, y + 2), new Vector2(300, 86), () => _table.Draw()).GameObject;
        draw = Ui.PillButton(t, "DrawBtn", "gold", "DRAW", mid, new Vector2(420, y + 2), new Vector2(300, 86), () => _table.Draw()).GameObject;
        draw.SetActive(false);

        var bubble = Ui.Image(t, "TabDraw", Skin.Notice, mid, new Vector2(420, y + 84), new Vector2(250, 54), sliced: true);
        bubble.SliceScale = 0.35f;
        Ui.Label(bubble.Transform, "Text", "TAP DEAL TO PLAY", TextStyles.ButtonLabel with { FontSize = 20 }, Ui.Center, Vector2.Zero,
            new Vector2(220, 30));
        // Set to pulse without end and then hidden; RotateCard receives the bubble as txtTabDraw.
        bubble.Transform.ScaleTo(1.06f, 0.5f, EaseType.InOutSine).WithLoops(Tween.Infinite, LoopMode.PingPong);
        bubble.GameObject.SetActive(false);
        hint = bubble.GameObject;
        _ = multiple;
        return deck.Rect;
    }
}
