namespace Coinhall.Game.Slots;

/// <summary>
/// The five strips of a reel machine: rebuilt with weighted symbols before every spin (their first three cells
/// repeating what was visible, so the window does not jump), run towards their stop, and settled back after
/// the rebound. Cells are sprites whose pivot is the middle of their left edge, so a cell at x = (r − 2.5) × w
/// fills column r of a window centred on the machine.
/// </summary>
public sealed class ReelStrips
{
    public const int ReelCount = 5, Rows = 3;

    private readonly GameObject _machine;

    public ReelStrips(GameObject machine) => _machine = machine;

    public List<ReelInfo> reelInfo = [];
    public List<int> faceIcons = [];
    public List<int> prevFaceIcons = [];
    public bool iconsSet;
    public int prevIconCount;

    // Set by the machine from its scene values.
    public required Func<IReadOnlyList<IconInfo>> Table;
    public int iconsPerReel = 9;
    public int iconsPerReelDifference = 3;
    public float iconSize = 1;
    public int SortingOrder;

    /// <summary>The window the cells are clipped to, in world units.</summary>
    public RectF Window;

    public static int Length(int iconsPerReel, int difference, int reel) => iconsPerReel + reel * difference;

    public int Length(int reel) => Length(iconsPerReel, iconsPerReelDifference, reel);

    /// <summary>The cell that rests in a row: the top row shows the strip's last cell.</summary>
    public static int RestingCell(int length, int row) => length - 1 - row;

    public void GenerateNewReels()
    {
        StorePreviousFaceIcons();
        RemovePreviousReels();
        UpdateAmountOfReels();
        UpdateIconsPerReel();
        PopulateFaceIcons();
    }

    private void StorePreviousFaceIcons()
    {
        Resize(prevFaceIcons, Rows * ReelCount);
        if (!iconsSet) return;
        for (var i = 0; i < prevFaceIcons.Count && i < faceIcons.Count; i++) prevFaceIcons[i] = faceIcons[i];
    }

    private void RemovePreviousReels()
    {
        var engine = _machine.Engine;
        foreach (var r in reelInfo)
        {
            foreach (var cell in r.slotOrder) engine.Destroy(cell.sprite);
            engine.Destroy(r.reel);
        }
    }

    private void UpdateAmountOfReels()
    {
        reelInfo = new List<ReelInfo>(ReelCount);
        for (var r = 0; r < ReelCount; r++)
        {
            var go = _machine.Engine.CreateObject("Reel " + r);
            go.Transform.SetParent(_machine.Transform, worldPositionStays: true);
            reelInfo.Add(new ReelInfo { reel = go });
        }
    }

    private void UpdateIconsPerReel()
    {
        var table = Table();
        var random = _machine.Engine.Random;
        for (var r = 0; r < reelInfo.Count; r++)
        {
            var reel = reelInfo[r];
            var len = Length(r);
            var reelY = reel.reel!.Transform.Position.Y;
            for (var i = 0; i < len; i++)
            {
                var go = _machine.Engine.CreateObject("Slot " + i);
                var sr = go.AddComponent<SpriteRenderer>(s =>
                {
                    s.SortingOrder = SortingOrder;
                    s.ClipWorld = Window;
                });
                go.Transform.LocalScale = new Vector3(iconSize, iconSize, 1);
                var cell = new SlotInfo { sprite = go };
                if (table.Count > 0)
                {
                    var id = SymbolDraw.Draw(table, random);
                    if (iconsSet && i < Rows) id = prevFaceIcons[Rows * r + 2 - i];
                    cell.ID = id;
                    sr.Sprite = table[id].sprite;
                    cell.size = (sr.Sprite?.WorldSize ?? Vector2.One) * iconSize;
                    go.Transform.Position = new Vector3(cell.size.X * r - 2.5f * cell.size.X, reelY + cell.size.Y * i, 0);
                }
                go.Transform.SetParent(reel.reel.Transform, worldPositionStays: true);
                reel.slotOrder.Add(cell);
            }
            var h = reel.slotOrder.Count > 0 ? reel.slotOrder[0].size.Y : 0;
            Reposition(r, -h);
            reel.targetPosition = h * (2 - len);
        }
        prevIconCount = iconsPerReel;
    }

    private void PopulateFaceIcons()
    {
        Resize(faceIcons, Rows * reelInfo.Count);
        for (var r = 0; r < reelInfo.Count; r++)
        {
            var strip = reelInfo[r].slotOrder;
            for (var k = 0; k < Rows; k++) faceIcons[Rows * r + k] = strip[RestingCell(strip.Count, k)].ID;
        }
    }

    public void Reposition(int id, float y)
    {
        var t = reelInfo[id].reel!.Transform;
        var p = t.Position;
        t.Position = new Vector3(p.X, y, p.Z);
        HideOutside(id);
    }

    public float Height(int id) => reelInfo[id].reel!.Transform.Position.Y;

    /// <summary>Cells wholly outside the window are not drawn, so a strip at rest costs three sprites.</summary>
    private void HideOutside(int id)
    {
        var reel = reelInfo[id];
        var y = reel.reel!.Transform.Position.Y;
        foreach (var cell in reel.slotOrder)
        {
            if (cell.sprite?.GetComponent<SpriteRenderer>() is not { } sr) continue;
            var bottom = cell.sprite.Transform.LocalPosition.Y + y - cell.size.Y / 2;
            var visible = bottom < Window.Y + Window.H && bottom + cell.size.Y > Window.Y;
            if (sr.Enabled != visible) sr.Enabled = visible;
        }
    }

    /// <summary>One frame of every spinning reel; calls <paramref name="stopped"/> for each reel that reaches its stop.</summary>
    public void Move(float speed, float dt, int reboundAmount, Action<int> stopped)
    {
        for (var r = 0; r < reelInfo.Count; r++)
        {
            var reel = reelInfo[r];
            var goal = reel.targetPosition - reboundAmount;
            if (reel.spinning) Reposition(r, MoveTowards(Height(r), goal, speed * dt));
            if (reel.spinning && Height(r) == goal) stopped(r);
        }
    }

    /// <summary>Stopped reels below their rest height ease back up to it.</summary>
    public void Settle(float dt, float reboundSpeed)
    {
        for (var r = 0; r < reelInfo.Count; r++)
        {
            var reel = reelInfo[r];
            if (reel.spinning || Height(r) >= reel.targetPosition) continue;
            Reposition(r, float.Lerp(Height(r), reel.targetPosition, Math.Clamp(dt * reboundSpeed, 0, 1)));
        }
    }

    public static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    /// <summary>The cell resting in a row of a reel.</summary>
    public SlotInfo Visible(int reel, int row) => reelInfo[reel].slotOrder[RestingCell(reelInfo[reel].slotOrder.Count, row)];

    private static void Resize(List<int> list, int n)
    {
        while (list.Count < n) list.Add(0);
        if (list.Count > n) list.RemoveRange(n, list.Count - n);
    }
}
