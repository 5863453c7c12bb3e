namespace Coinhall.Game.Slots;

/// <summary>
/// Draws pay lines: each line is an object with five pieces through the cells' anchors and a lead piece from
/// its number box into the window, every piece a child bar sprite stretched between two points.
/// Shared by both reel machines.
/// </summary>
public static class PayLineDrawing
{
    public const int Pieces = 5;

    /// <summary>The anchor of a cell whose sprite pivots on the middle of its left edge: its centre, a little in front.</summary>
    public static Vector3 Anchor(Vector3 cellPosition, float cellWidth) => cellPosition + new Vector3(cellWidth / 2, 0, -0.5f);

    /// <summary>Makes an empty line: the object and its five pieces, hidden, each a bar of the given sprite.</summary>
    public static GameObject Create(EngineContext engine, Transform parent, string name, Sprite bar, int sortingOrder)
    {
        var line = engine.CreateObject(name, parent);
        for (var i = 0; i <= Pieces; i++)
        {
            var seg = engine.CreateObject(i < Pieces ? "Segment " + i : "Lead", line.Transform);
            seg.AddComponent<SpriteRenderer>(s => { s.Sprite = bar; s.SortingOrder = sortingOrder; });
        }
        line.SetActive(false);
        return line;
    }

    /// <summary>
    /// Lays a line through its five anchors. From the left it runs from its box to reel one, through the cells,
    /// and past reel five to the window's edge; from the right the mirror of that.
    /// </summary>
    public static void Lay(GameObject line, IReadOnlyList<Vector3> anchors, Vector3 boxEdge, float overrun, float width, ColorF colour,
        bool fromRight)
    {
        var own = line.Transform;
        var first = fromRight ? anchors[Pieces - 1] : anchors[0];
        Set(own.GetChild(Pieces), boxEdge, first, width, colour);
        for (var k = 0; k < Pieces; k++)
        {
            var child = own.GetChild(k);
            Vector3 from, to;
            if (!fromRight)
            {
                from = anchors[k];
                to = k < Pieces - 1 ? anchors[k + 1] : anchors[k] + new Vector3(overrun, 0, 0);
            }
            else
            {
                from = anchors[k];
                to = k > 0 ? anchors[k - 1] : anchors[0] - new Vector3(overrun, 0, 0);
            }
            Set(child, from, to, width, colour);
        }
    }

    /// <summary>
    /// Readies a machine's lines once its cells rest: each line's face index on every reel, its drawing hidden and
    /// laid by the machine's own operation for the side its box stands on. Returns the lines' face indices.
    /// </summary>
    public static int[][] Prepare(IReadOnlyList<LineInfo> lines, Func<LineInfo, bool> readFromRight, Action<int> lineVisuals,
        Action<int> reverseLineVisuals)
    {
        var faces = new int[lines.Count][];
        for (var k = 0; k < lines.Count; k++)
        {
            var line = lines[k];
            line.lineNumbers = [.. line.LineNumbers.FaceIndices()];
            faces[k] = [.. line.lineNumbers];
            if (line.lineParent is not { } drawing) continue;
            drawing.SetActive(false);
            if (readFromRight(line)) reverseLineVisuals(k);
            else lineVisuals(k);
        }
        return faces;
    }

    /// <summary>
    /// Lays a pay line through the anchors of its cells (<paramref name="linePositions"/> by face index), leaving
    /// its number box on the side it is read from.
    /// </summary>
    public static void Lay(LineInfo line, IReadOnlyList<Vector3> linePositions, float boxHalfWidth, float overrun, float width,
        bool fromRight)
    {
        if (line.lineParent is not { } drawing) return;
        var anchors = new Vector3[Pieces];
        for (var k = 0; k < Pieces; k++) anchors[k] = linePositions[line.lineNumbers[k]];
        var edge = line.lineBoxPosition + new Vector3(fromRight ? -boxHalfWidth : boxHalfWidth, 0, -0.5f);
        Lay(drawing, anchors, edge, overrun, width, line.thisColor, fromRight);
    }

    /// <summary>Places a bar from one world point to another; the line object is never rotated or scaled.</summary>
    private static void Set(Transform piece, Vector3 from, Vector3 to, float width, ColorF colour)
    {
        var d = to - from;
        var length = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
        piece.Position = (from + to) / 2;
        piece.LocalAngle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        if (piece.GameObject.GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.Size = new Vector2(length + width, width);
            sr.Color = colour;
        }
    }
}
