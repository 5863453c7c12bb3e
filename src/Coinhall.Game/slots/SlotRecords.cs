namespace Coinhall.Game.Slots;

/// <summary>One entry of a machine's symbol table; a symbol is known everywhere by its index in the table.</summary>
public sealed class IconInfo
{
    public enum IconType
    {
        /// <summary>Pays on lines.</summary>
        Normal = 0,

        /// <summary>Counts towards the bonus trigger anywhere in the window.</summary>
        Bonus = 1,

        /// <summary>Counts anywhere in the window towards free spins.</summary>
        Scatter = 2,

        /// <summary>Stands for other symbols on a line and pays by its own multipliers when it forms the run.</summary>
        Wild = 3,
    }

    /// <summary>How often the weighted draw accepts the symbol: with probability 1 / (value + 1).</summary>
    public enum Frequency
    {
        MostCommon = 0,
        Common = 1,
        LessCommon = 2,
        Rare = 3,
    }

    public string Name = "";
    public Sprite? sprite;

    /// <summary>The frames of the win animation; may be empty.</summary>
    public List<Sprite> spriteAnimation = [];

    /// <summary>Despite its name, the seconds for which each animation frame is shown.</summary>
    public float animatedFramesPerSecond = 0.12f;

    public IconType iconType;
    public Frequency frequency;

    /// <summary>Multipliers of the per-line bet for runs of two to five.</summary>
    public float xTwo, xThree, xFour, xFive;

    public float Multiplier(int run) => run switch
    {
        2 => xTwo,
        3 => xThree,
        4 => xFour,
        5 => xFive,
        _ => 0,
    };
}

/// <summary>One cell of a strip: the symbol it shows and its sprite object.</summary>
public sealed class SlotInfo
{
    public int ID;
    public GameObject? sprite;

    /// <summary>World width and height of the drawn cell.</summary>
    public Vector2 size;

    /// <summary>Part of a winning line: plays its symbol's animation once.</summary>
    public bool canAnimate;

    /// <summary>Used by the cascade machine alone: the symbol here has come to rest.</summary>
    public bool collided;
}

/// <summary>One reel: its object (the cells are its children, so moving it moves the strip) and its strip.</summary>
public sealed class ReelInfo
{
    public GameObject? reel;

    /// <summary>Cell 0 is the lowest, each next one a cell higher.</summary>
    public List<SlotInfo> slotOrder = [];

    public bool spinning;

    /// <summary>The world height at which the reel comes to rest.</summary>
    public float targetPosition;
}

/// <summary>The row a pay line takes on each reel.</summary>
public sealed class LineNumbersInfo
{
    // Lower case as the line data has always named it.
#pragma warning disable CS8981
    public enum slot
    {
        Top = 0,
        Middle = 1,
        Bottom = 2,
    }
#pragma warning restore CS8981

    public slot firstReel, secondReel, thirdReel, forthReel, fifthReel;

    public LineNumbersInfo() { }

    public LineNumbersInfo(slot first, slot second, slot third, slot forth, slot fifth) =>
        (firstReel, secondReel, thirdReel, forthReel, fifthReel) = (first, second, third, forth, fifth);

    public slot Row(int reel) => reel switch
    {
        0 => firstReel,
        1 => secondReel,
        2 => thirdReel,
        3 => forthReel,
        _ => fifthReel,
    };

    /// <summary>The line's face index on each reel: 3 × reel + row.</summary>
    public int[] FaceIndices() => [(int)firstReel, (int)secondReel + 3, (int)thirdReel + 6, (int)forthReel + 9, (int)fifthReel + 12];
}

/// <summary>One pay line: its rows, its drawing, its number box, and its result in the current spin.</summary>
public sealed class LineInfo
{
    public LineNumbersInfo LineNumbers = new();

    /// <summary>World position of the number box; a positive x puts it on the right and the line is drawn from the right.</summary>
    public Vector3 lineBoxPosition;

    public GameObject? lineParent;
    public ColorF thisColor = ColorF.White;

    /// <summary>Multiplier times per-line bet in the current spin; 0 when none.</summary>
    public double winningValue;

    public bool winner;

    /// <summary>Face index on each reel.</summary>
    public List<int> lineNumbers = [];

    /// <summary>The rows of the winning cells in reading order; its length is the run.</summary>
    public List<int> winningIconIDs = [];
}

/// <summary>The pay-line set of a machine.</summary>
public sealed class LinesInfo
{
    public Sprite? lineBlock;
    public Vector2 lineBoxSize = new(34, 26);
    public float lineNumberSize = 16;
    public float lineWidth = 0.1f;
    public List<LineInfo> lineInfo = [];
}

/// <summary>One sprite button: its object (a sprite renderer and a hit box) and what it does.</summary>
public sealed class ButtonInfo
{
    public enum FunctionType
    {
        Spin = 0,
        DecreaseLines = 1,
        IncreaseLines = 2,
        DecreaseBet = 3,
        IncreaseBet = 4,
        PayTable = 5,
        MaxBet = 6,
        AutoSpin = 7,
        Lobby = 8,
        StopAuto = 9,
        CloseButton = 10,
    }

    public GameObject? sprite;
    public FunctionType functionType;

    /// <summary>The button's lettering, shaded with it.</summary>
    public Label? caption;
}

/// <summary>One text display of a machine and the value it shows.</summary>
public sealed class DisplayInfo
{
    public enum FunctionType
    {
        LineCount = 0,
        BetAmount = 1,
        TotalBet = 2,
        TotalWin = 3,
    }

    public Label? textObject;
    public FunctionType functionType;
}

/// <summary>The result of reading one pay line: the run length and the symbol it pays for.</summary>
public struct PayoutInfo
{
    public int amount;
    public int ID;
}

/// <summary>Which end of a line is read first.</summary>
public enum PayoutOrder
{
    fromLeft = 0,
    fromRight = 1,
}

/// <summary>One item of the bonus screen, shown while the bonus runs.</summary>
public sealed class BonusItemInfo
{
    public GameObject? @object;
}

/// <summary>The bonus screen's objects.</summary>
public sealed class BonusInfo
{
    public GameObject? bonusText;
    public GameObject? bonusBackground;

    /// <summary>The announcement panel, shown from the announcement to the end of the bonus.</summary>
    public GameObject? bonusInfoParent;

    /// <summary>The picks left.</summary>
    public Label? bonusAmountText;

    public List<BonusItemInfo> bonusItemInfo = [];

    /// <summary>The machine's decoration, faded out while the bonus runs.</summary>
    public List<SpriteRenderer> fadeObjects = [];
}
