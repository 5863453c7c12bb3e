/*
 * Builds the machine's pop-ups as objects and hands their handles back to BuildAll, which passes
 * most of them to SlotMachines. The builder methods run first, because the machine takes their
 * results in its initialiser, and they need _hud to be set where they draw on it. The two Bind
 * methods come afterwards and connect taps and slot events: BindPayTableClose uses the button kept
 * in _payTableClose, and BindBonusBoard uses the BonusParts returned by BonusScreens. During a
 * bonus, control comes back in through the Animate delegate, which the machine holds as
 * BonusAnimation.
 */
using Coinhall.Engine.Tweens;
using Coinhall.Game.Rewards.MiniGames;
using Coinhall.Game.Scenes.Shared;
using Coinhall.Game.Shell.Widgets;
using Coinhall.Game.Slots;

namespace Coinhall.Game.Scenes.GoldenBells;

/// <summary>The machine's pop-ups: free spins, the win banner, the pay table, and the bonus announcement and board.</summary>
public sealed partial class GoldenBellsScene
{
    private static readonly Vector2 PayTableSize = new(1180, 600);
    /// <summary>
    /// Shared by a chest's tap frame and its three pictures. The board steps chests by 232 by 166,
    /// leaving gaps of 42 across but only 6 down, so a taller chest would soon overlap the row
    /// below.
    /// </summary>
    private static readonly Vector2 ChestSize = new(190, 160);

    // The pay table's lower edge: everything stays above the frame's bottom rail, about 50 units deep, and
    // each line's number sits in the gap before its own picture, clear of the one to its left.
    private const float PaysNoteY = -236;
    private const float LineGridLeft = 130, LineGridTop = -36;
    /// <summary>
    /// With boxes of 66 by 38, this step leaves 26 units between neighbours for the number and 20
    /// between rows.
    /// </summary>
    private static readonly Vector2 LineGridStep = new(92, 58);
    private static readonly Vector2 LineBoxSize = new(66, 38);
    private const int Chests = GoldenBellsRules.BonusChests;

    /// <summary>
    /// Sits over the bulb row and needs _hud. The text spans -140 to 60 and the count 66 to 146, so
    /// wider lettering would make them collide. BuildAll passes the panel and count on as
    /// scatterObject and scatterCountObject.
    /// </summary>
    private GameObject FreeSpinPanel(out Label count)
    {
        var panel = Ui.Image(_hud, "FreeSpins", Art.Notice, Ui.Center, new Vector2(0, BulbY + 4), new Vector2(330, 64), sliced: true);
        panel.SliceScale = 0.35f;
        Ui.Label(panel.Transform, "Text", "FREE SPINS", TextStyles.Plate with { FontSize = 28 }, Ui.Center, new Vector2(-40, 2),
            new Vector2(200, 40));
        count = Ui.Label(panel.Transform, "Count", "0", TextStyles.Badge with { FontSize = 34, Color = Palette.Gold }, Ui.Center,
            new Vector2(106, 2), new Vector2(80, 44));
        return panel.GameObject;
    }

    // ---- pay table ----

    private Button? _payTableClose;

    /// <summary>The pay table, built from the symbol table: every paying symbol with its multipliers, the wild, scatter and bonus rules, and the lines.</summary>
    private GameObject PayTablePanel(out Action<bool> motion)
    {
        var panel = ReelPayTable.Panel(_e, PayTableSize, out var root, out var close, out motion);
        // Kept in a field because the machine that handles the tap does not exist yet;
        // BindPayTableClose picks it up later.
        _payTableClose = close;
        var paying = ReelPayTable.Paying(GoldenBellsRules.Symbols());
        for (var n = 0; n < paying.Count; n++)
        {
            var s = paying[n];
            // Four symbols to a row, filled left to right: n = 5 lands at x = -320, y = 12, with
            // its picture at 46 and its text at -32. A third row's text ends at -221, just above
            // the note, so there is no room for a fourth row.
            var x = -470 + n % 4 * 150;
            var y = 170 - n / 4 * 158;
            var pic = Ui.Image(panel, "Pay" + s.Name, Sprite.Svg($"goldenbells/sym_{s.Name.ToLowerInvariant()}.svg"), Ui.Center,
                new Vector2(x, y + 34), new Vector2(100, 86));
            pic.PreserveAspect = true;
            Ui.Label(panel, "Pays" + s.Name, ReelPayTable.Pays(s), TextStyles.Body with { FontSize = 17, Wrap = false, LineSpacing = 1.0f }, Ui.Center,
                new Vector2(x, y - 44), new Vector2(140, 62));
        }
        Ui.Label(panel, "PaysNote", "Line wins are multiples of the bet per line, read from the leftmost reel.",
            TextStyles.Caption with { FontSize = 15 }, Ui.Center, new Vector2(-245, PaysNoteY), new Vector2(600, 22));
        // The numbers in these texts are written by hand, not read from GoldenBellsRules, so a
        // change to the rules must be repeated here.
        Rule(panel, "Clover", "3, 4 or 5 anywhere win 3, 8 or 15 FREE SPINS", 200);
        Rule(panel, "Chest", "3 or more anywhere start the bonus: PICK 3 CHESTS", 118);
        Rule(panel, "Wild", "stands for every symbol but FREE and BONUS", 36);
        ReelPayTable.Lines(panel, GoldenBellsRules.PayLines, new Vector2(LineGridLeft, LineGridTop), LineGridStep, LineBoxSize);
        return root;
    }

    /// <summary>
    /// The symbol name, lowercased, selects the picture file, so "Clover" loads sym_clover.svg.
    /// Picture and text together span x from 108 to 540, to the right of the symbol grid, whose
    /// texts end at 50.
    /// </summary>
    private static void Rule(Transform panel, string symbol, string text, float y)
    {
        var pic = Ui.Image(panel, "Rule" + symbol, Sprite.Svg($"goldenbells/sym_{symbol.ToLowerInvariant()}.svg"), Ui.Center,
            new Vector2(150, y), new Vector2(84, 72));
        pic.PreserveAspect = true;
        Ui.Label(panel, "RuleText" + symbol, text, TextStyles.Body with { FontSize = 20, Align = TextAlign.Left }, Ui.Center,
            new Vector2(375, y), new Vector2(330, 70));
    }

    private void BindPayTableClose(SlotMachines machine)
    {
        // Clears earlier listeners so a tap runs just the two added below, Click before
        // CloseButton.
        _payTableClose!.OnClick.RemoveAll();
        _payTableClose.OnClick.AddListener(machine.Click);
        _payTableClose.OnClick.AddListener(machine.CloseButton);
    }

    // ---- bonus ----

    private sealed record BonusParts(GameObject Board, BonusInfo Info, Action<string> Animate, TreasureHunt Hunt,
        List<(TreasureHunt_Slot Slot, Button Button, Label Paid)> Slots);

    /// <summary>
    /// Creates everything for the bonus but leaves the chests' taps unconnected. The title is
    /// passed in so that Animate can hide it while the ribbon occupies the top of the screen.
    /// </summary>
    private BonusParts BonusScreens(GameObject title)
    {
        // The board, on its own canvas under the announcement.
        var boardCanvas = Ui.Canvas(_e, "CanvasBonus", sortingOrder: 10);
        var board = boardCanvas.Transform;
        Ui.Blocker(board, "BoardShade", ColorF.Black);
        Ui.Backdrop(board, Sprite.Svg("goldenbells/vault.svg"));
        var fade = boardCanvas.GameObject.AddComponent<CanvasGroup>();
        Ui.Label(board, "BoardTitle", "PICK 3 CHESTS", TextStyles.Title with { FontSize = 52 }, Ui.Top, new Vector2(0, -92), new Vector2(700, 64));
        var slotsRoot = Ui.Node(board, "Chests", Ui.Center, new Vector2(0, -40), new Vector2(720, 500));
        // Same place and size as the chests' node, so a local position means the same point in
        // both.
        var rewardsRoot = Ui.Node(board, "Prizes", Ui.Center, new Vector2(0, -40), new Vector2(720, 500));
        var slots = new List<(TreasureHunt_Slot, Button, Label)>();
        for (var i = 0; i < Chests; i++)
        {
            // Three columns centred on the middle one: i = 0 gives (-232, 146), i = 4 gives (0,
            // -20) and i = 8 gives (232, -186). The rows balance around the middle for nine
            // chests; more would only extend downwards.
            var pos = new Vector2((i % 3 - 1) * 232, (1 - i / 3) * 166 - 20);
            var chest = Ui.Image(slotsRoot, $"Chest{i + 1}", null, Ui.Center, pos, ChestSize, raycast: true);
            chest.Color = ColorF.Clear;
            var closed = ChestState(chest.Transform, "Closed", "chest_closed");
            var empty = ChestState(chest.Transform, "Empty", "chest_empty");
            var full = ChestState(chest.Transform, "Full", "chest_full");
            var paid = Ui.Label(chest.Transform, "Paid", "", TextStyles.Badge with { FontSize = 30, Color = Palette.Gold }, Ui.Bottom,
                new Vector2(0, -8), new Vector2(200, 40));
            // Hidden until the slot's _OnPaid event fills it in, and hidden again by _OnReset.
            paid.GameObject.SetActive(false);
            // The chest's picture answers hover and press; its clear frame only takes the tap.
            var button = chest.GameObject.AddComponent<Button>(b =>
            {
                b.HoverScale = 1.06f;
                b.Target = closed.Require<Image>();
            });
            var slot = chest.GameObject.Add(new TreasureHunt_Slot
            {
                _ClosedState = closed,
                _OpenState_Empty = empty,
                _OpenState_Full = full,
                _TimeCollectReward = 0.6f,
            });
            slots.Add((slot, button, paid));
        }
        for (var i = 0; i < GoldenBellsRules.BonusPrizes; i++)
        {
            var prize = Ui.Image(rewardsRoot, $"Prize{i + 1}", Art.Glow, Ui.Center, Vector2.Zero, new Vector2(260, 260));
            prize.Color = Palette.Gold.WithAlpha(0.8f);
            prize.GameObject.Add(new MiniGame_Reward());
        }
        var hunt = boardCanvas.GameObject.Add(new TreasureHunt { _Rewards = rewardsRoot, _Slots = slotsRoot, _MaxPicks = GoldenBellsRules.BonusPicks });
        var controller = boardCanvas.GameObject.Add(new MiniGame_Controller { _Game = hunt, _StartGameOnEnable = true });
        // Hunt and controller refer to each other, so this link can only be set once both exist.
        hunt._Controller = controller;
        // Switched off last, once its contents are complete. Animate never activates it; that is
        // left to the holder of the board object.
        boardCanvas.GameObject.SetActive(false);

        // The announcement: the bonus word, then a ribbon with the picks left, over the board.
        var top = Ui.Canvas(_e, "BonusAnnouncement", sortingOrder: 15).Transform;
        var ribbon = Ui.Image(top, "BonusInfo", Art.PanelTitle, Ui.Top, new Vector2(0, -6), new Vector2(460, 98));
        Ui.Label(ribbon.Transform, "Text", "BONUS GAME", TextStyles.PanelTitle with { FontSize = 32 }, Ui.Center, new Vector2(-50, 6),
            new Vector2(260, 46));
        var picksLeft = Ui.Label(ribbon.Transform, "PicksLeft", "3", TextStyles.Badge with { FontSize = 40, Color = Palette.Gold }, Ui.Center,
            new Vector2(130, 6), new Vector2(60, 50));
        var word = Ui.Label(top, "BonusWord", "BONUS!", TextStyles.Title with { FontSize = 140 }, Ui.Center, new Vector2(0, WindowY),
            new Vector2(900, 180));
        word.GameObject.SetActive(false);

        var info = new BonusInfo
        {
            bonusText = word.GameObject,
            bonusInfoParent = ribbon.GameObject,
            bonusAmountText = picksLeft,
            bonusBackground = boardCanvas.GameObject,
        };
        // Plays a named step of the bonus; an unknown name does nothing. ShowBonusWord hides the
        // title and only BonusEnd restores it, so each showing needs its matching end.
        void Animate(string clip)
        {
            switch (clip)
            {
                case "ShowBonusWord":
                    title.SetActive(false); // the picks ribbon takes its place
                    word.GameObject.SetActive(true);
                    // Reset on each showing, since the previous tween left the word at full scale.
                    word.Transform.LocalScale = new Vector3(0.2f);
                    word.Transform.ScaleTo(1f, 0.6f, EaseType.OutElastic);
                    break;
                case "BonusStart":
                    word.GameObject.SetActive(false);
                    // Fades the whole board through its CanvasGroup. Starting from 0 matters on a
                    // second bonus, when the last fade has left it at 1.
                    fade.Alpha = 0;
                    fade.FadeTo(1, 0.5f);
                    break;
                case "BonusEnd":
                    title.SetActive(true);
                    break;
            }
        }
        return new BonusParts(boardCanvas.GameObject, info, Animate, hunt, slots);
    }

    /// <summary>
    /// The closed, empty and full pictures are stacked on the same spot, and all are left active
    /// here; the slot receives them as its states.
    /// </summary>
    private GameObject ChestState(Transform chest, string name, string art)
    {
        var img = Ui.Image(chest, name, Sprite.Svg($"goldenbells/{art}.svg"), Ui.Center, Vector2.Zero, ChestSize);
        img.PreserveAspect = true;
        return img.GameObject;
    }

    private static void BindBonusBoard(BonusParts bonus)
    {
        // The loop variables are new on each pass, so each listener keeps its own slot and label.
        foreach (var (slot, button, paid) in bonus.Slots)
        {
            button.OnClick.AddListener(() => bonus.Hunt.OnSlotSelected(slot));
            // Scales the whole chest, label included, and more strongly than for an empty one.
            slot._OnOpenFull.AddSceneListener(() => slot.Transform.PunchScale(new Vector3(0.25f), 0.5f));
            slot._OnOpenEmpty.AddSceneListener(() => slot.Transform.PunchScale(new Vector3(0.1f), 0.3f));
            slot._OnReset.AddSceneListener(() => paid.GameObject.SetActive(false));
            // A chest shows what it paid: once the prize has shown, every chest opened pays and is drawn full.
            slot._OnPaid.AddSceneListener(amount =>
            {
                paid.Text = amount > 0 ? "+" + Amounts.Grouped(amount) : "EMPTY";
                paid.GameObject.SetActive(true);
                // An amount of 0 shows EMPTY and leaves the pictures as the slot set them. A
                // positive amount swaps empty for full, even if the chest had opened as empty.
                if (amount <= 0) return;
                slot._OpenState_Empty?.SetActive(false);
                slot._OpenState_Full?.SetActive(true);
            });
        }
    }
}
