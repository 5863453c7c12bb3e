namespace Coinhall.Game.Blackjack;

/// <summary>
/// Builds a card's triangles from its definition: the paper with its border and rounded corners, the
/// picture or the pips, two rank indices and two suit marks in the suit colour, and the back facing
/// the other way. Shapes on one texture go into one sub-mesh with one material.
/// </summary>
public static class CardMeshBuilder
{
    /// <summary>A sub-mesh under construction; its indices count from its own first vertex.</summary>
    public sealed class SubMesh
    {
        public readonly List<Vector3> VertexList = new();
        public readonly List<int> IndexList = new();
        public readonly List<Vector2> TexCoords = new();
        public readonly List<ColorF> Colors = new();

        public void AddVertex(Vector3 v, Vector2 uv, ColorF color)
        {
            VertexList.Add(v);
            TexCoords.Add(uv);
            Colors.Add(color);
        }

        public void AddTriangle(int a, int b, int c)
        {
            IndexList.Add(a);
            IndexList.Add(b);
            IndexList.Add(c);
        }
    }

    /// <summary>The sub-meshes of one build and their materials, in step.</summary>
    public sealed class CardMesh
    {
        public readonly List<Material> Materials = new();
        public readonly List<SubMesh> MeshList = new();

        public SubMesh NewSubMesh(Material mat)
        {
            var m = new SubMesh();
            MeshList.Add(m);
            Materials.Add(mat);
            return m;
        }

        public List<Vector3> GetCombinedVertices() => MeshList.SelectMany(m => m.VertexList).ToList();
        public List<Vector2> GetCombinedTexCoords() => MeshList.SelectMany(m => m.TexCoords).ToList();
        public List<ColorF> GetCombinedColors() => MeshList.SelectMany(m => m.Colors).ToList();
    }

    /// <summary>Pip masks per pattern 0..10: bit i set puts a pip at <see cref="patternPos"/>[i].</summary>
    public static readonly int[] patternBits =
        [0x0, 0x80, 0x2002, 0x2082, 0x5005, 0x5085, 0x5145, 0x5155, 0x5555, 0x5AAD, 0x1DA2D];

    /// <summary>Pip places as fractions of the inner face, x from the left and y from the top.</summary>
    public static readonly Vector2[] patternPos =
    [
        new(0.25f, 0.1f), new(0.5f, 0.1f), new(0.75f, 0.1f), new(0.25f, 11f / 30), new(0.5f, 0.3f), new(0.75f, 11f / 30),
        new(0.25f, 0.5f), new(0.5f, 0.5f), new(0.75f, 0.5f), new(0.25f, 19f / 30), new(0.5f, 0.7f), new(0.75f, 19f / 30),
        new(0.25f, 0.9f), new(0.5f, 0.9f), new(0.75f, 0.9f), new(0.5f, 7f / 30), new(0.5f, 23f / 30),
    ];
    // The nine and the ten stand four pips a side, evenly spaced from 0.1 to 0.9; the ten's two middle pips
    // sit halfway between the first and second rows and the third and fourth.

    public const float IndexHalf = 0.175f;

    /// <summary>Half the side of a pip, and of the ace's single large one.</summary>
    public const float PipHalf = 0.2f, AceHalf = 0.5f;

    /// <summary>Half the distance between the outer pip columns: clear of the index columns either side.</summary>
    public const float PipSpread = 0.3f;

    /// <summary>
    /// A court picture's half width, which keeps it clear of the indices, and the width to height of its cell in
    /// the atlas: the upper half of the shared court picture (300 × 520), whose lower half is the upper turned about
    /// the centre, so the two halves drawn here show the very picture video poker shows whole.
    /// </summary>
    public const float CourtHalfWidth = 0.53f, CourtAspect = 300f / 260;
    public const float MarkHalf = 0.125f;
    public const float MarkGap = 1f / 24;
    public const float Decoration = -0.01f; // in front of the paper

    /// <summary>The last material made, so consecutive cards on one texture share one.</summary>
    internal static Material? LastMat { get => Singletons.State<Made>().Last; set => Singletons.State<Made>().Last = value; }

    private sealed class Made
    {
        public Material? Last;
    }

    /// <summary>The ink of the indices and marks: the red and the near-black of the suits' own art.</summary>
    public static readonly ColorF RedInk = ColorF.Hex("#D0142C"), BlackInk = ColorF.Hex("#16161E");

    public static ColorF GetSymbolColor(string? symbol) => symbol is "Heart" or "Diamond" ? RedInk : BlackInk;

    public static Vector2 UV(CardShape shape, float tu, float tv) =>
        new(shape.Min.X + Math.Clamp(tu, 0, 1) * (shape.Max.X - shape.Min.X),
            shape.Min.Y + Math.Clamp(tv, 0, 1) * (shape.Max.Y - shape.Min.Y));

    public static void Square(SubMesh data, CardShape shape, Vector3 pos, Vector2 size, ColorF color)
    {
        var n = data.VertexList.Count;
        data.AddVertex(new Vector3(pos.X - size.X, pos.Y + size.Y, pos.Z), shape.UV0, color);
        data.AddVertex(new Vector3(pos.X + size.X, pos.Y + size.Y, pos.Z), shape.UV1, color);
        data.AddVertex(new Vector3(pos.X + size.X, pos.Y - size.Y, pos.Z), shape.UV2, color);
        data.AddVertex(new Vector3(pos.X - size.X, pos.Y - size.Y, pos.Z), shape.UV3, color);
        data.AddTriangle(n, n + 1, n + 2);
        data.AddTriangle(n, n + 2, n + 3);
    }

    public static void Square4(SubMesh data, CardShape shape, Vector3 q0, Vector3 q1, Vector3 q2, Vector3 q3, ColorF color,
        bool vflip, bool hflip)
    {
        var n = data.VertexList.Count;
        var (u0, u1, u2, u3) = (vflip, hflip) switch
        {
            (false, false) => (shape.UV0, shape.UV1, shape.UV2, shape.UV3),
            (false, true) => (shape.UV1, shape.UV0, shape.UV3, shape.UV2),
            (true, false) => (shape.UV3, shape.UV2, shape.UV1, shape.UV0),
            _ => (shape.UV2, shape.UV3, shape.UV0, shape.UV1),
        };
        data.AddVertex(q0, u0, color);
        data.AddVertex(q1, u1, color);
        data.AddVertex(q2, u2, color);
        data.AddVertex(q3, u3, color);
        data.AddTriangle(n, n + 1, n + 2);
        data.AddTriangle(n, n + 2, n + 3);
    }

    public static void Square5(SubMesh data, CardShape shape, Vector3 q0, Vector3 q1, Vector3 q2, Vector3 q3, Vector3 q4, ColorF color,
        bool flip)
    {
        var n = data.VertexList.Count;
        if (flip)
        {
            data.AddVertex(q0, shape.UV0, color);
            data.AddVertex(q1, shape.UV1, color);
            data.AddVertex(q2, shape.UV2, color);
            data.AddVertex(q3, shape.UV3, color);
        }
        else
        {
            data.AddVertex(q0, shape.UV3, color);
            data.AddVertex(q1, shape.UV2, color);
            data.AddVertex(q2, shape.UV1, color);
            data.AddVertex(q3, shape.UV0, color);
        }
        data.AddVertex(q4, new Vector2(shape.Min.X, (shape.Min.Y + shape.Max.Y) / 2), color);
        data.AddTriangle(n + 4, n, n + 1);
        data.AddTriangle(n + 4, n + 1, n + 2);
        data.AddTriangle(n + 4, n + 2, n + 3);
    }

    /// <summary>A fan from the corner's centre q0 through <paramref name="smooth"/> arc points from q1 to q2.</summary>
    public static void BuildCorner3(SubMesh data, CardShape shape, int smooth, Vector3 q0, Vector3 q1, Vector3 q2)
    {
        var c = data.VertexList.Count;
        data.AddVertex(q0, new Vector2(shape.Min.X, shape.Max.Y), ColorF.White);
        data.AddVertex(q1, new Vector2(shape.Min.X, shape.Max.Y), ColorF.White);
        data.AddVertex(q2, new Vector2(shape.Max.X, shape.Min.Y), ColorF.White);
        const float quarter = 1.5707964f;
        for (var k = 1; k <= smooth; k++)
        {
            var theta = quarter / (smooth + 1) * k;
            var (sin, cos) = MathF.SinCos(theta);
            data.AddVertex(q0 + (q1 - q0) * cos + (q2 - q0) * sin, UV(shape, sin, cos), ColorF.White);
        }
        for (var i = 0; i <= smooth; i++)
        {
            var b = i == 0 ? c + 1 : c + i + 2;
            var e = i < smooth ? c + i + 3 : c + 2;
            data.AddTriangle(c, b, e);
        }
    }

    /// <summary>The sub-mesh for the shape's texture, made with a material on first use in this build.</summary>
    public static SubMesh? GetMesh(CardMesh card, Dictionary<TextureSource, SubMesh> table, CardShape? shape, CardStock stock)
    {
        if (shape?.Image is not { } texture) return null;
        if (table.TryGetValue(texture, out var existing)) return existing;
        Material mat;
        if (LastMat != null && ReferenceEquals(LastMat.MainTexture, texture)) mat = LastMat;
        else
        {
            mat = new Material(stock.DefaultMaterial!) { MainTexture = texture };
            LastMat = mat;
        }
        var sub = card.NewSubMesh(mat);
        table[texture] = sub;
        return sub;
    }

    private static Vector3 P(float x, float y, float z = 0) => new(x, y, z);

    /// <summary>Builds the card; null (with the reason logged) when the definition or its paper is missing.</summary>
    public static CardMesh? Build(CardDef? def, EngineLog log)
    {
        if (def is not { Atlas: { } atlas, Stock: { DefaultMaterial: not null } stock })
        {
            log.Error("The card definition is not valid.");
            return null;
        }
        stock.Validate();
        var table = new Dictionary<TextureSource, SubMesh>();
        var card = new CardMesh();
        var paper = atlas.FindById(stock.Paper);
        if (paper == null)
        {
            log.Error("Paper does not exist in atlas = " + atlas.Name + "::" + stock.Paper);
            return null;
        }
        var paperMesh = GetMesh(card, table, paper, stock);
        if (paperMesh == null)
        {
            log.Error("Paper does not exist in atlas = " + atlas.Name + "::" + stock.Paper);
            return null;
        }
        float W = stock.Size.X / 2, H = stock.Size.Y / 2;
        float w = W - stock.Border.X, h = H - stock.Border.Y;
        var s = stock.Smooth;
        var white = ColorF.White;

        var frontStart = paperMesh.VertexList.Count;
        Front(paperMesh, paper, s, W, H, w, h);
        PaperByPosition(paperMesh, paper, frontStart, W, H, mirrored: false);

        var symbol = atlas.FindById(def.Symbol);
        if (symbol == null && !string.IsNullOrEmpty(def.Symbol))
            log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Symbol shape '{0}' is not defined in atlas.", def.Symbol));

        var picture = atlas.FindById(def.Image);
        if (picture != null)
        {
            var m = GetMesh(card, table, picture, stock)!;
            // Between the index columns, each half as tall as its cell's shape allows: never stretched.
            var pw = MathF.Min(w, CourtHalfWidth);
            var ph = MathF.Min(h, (def.FullImage ? 1 : 2) * pw / CourtAspect);
            if (def.FullImage)
                Square4(m, picture, P(-pw, ph), P(pw, ph), P(pw, -ph), P(-pw, -ph), white, false, false);
            else
            {
                const float z = Decoration;
                Square4(m, picture, P(-pw, ph, z), P(pw, ph, z), P(pw, 0, z), P(-pw, 0, z), white, false, false);
                Square4(m, picture, P(-pw, 0, z), P(pw, 0, z), P(pw, -ph, z), P(-pw, -ph, z), white, true, true);
            }
        }
        else if (symbol != null && def.Pattern != 0)
        {
            if (def.Pattern is < 1 or > 10)
                log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Pattern value '{0}' is not valid.", def.Pattern));
            else
            {
                var m = GetMesh(card, table, symbol, stock)!;
                var half = new Vector2(def.Pattern == 1 ? AceHalf : PipHalf);
                var bits = patternBits[def.Pattern];
                for (var i = 0; i < patternPos.Length; i++)
                {
                    if ((bits & (1 << i)) == 0) continue;
                    var pos = patternPos[i];
                    var at = P(PipSpread * 4 * (Math.Clamp(pos.X, 0, 1) - 0.5f), h - 2 * h * Math.Clamp(pos.Y, 0, 1), Decoration);
                    // Pips below the middle stand on their heads, so the card reads the same either way up.
                    var turned = pos.Y > 0.5f;
                    Square4(m, symbol, at + P(-half.X, half.Y), at + P(half.X, half.Y), at + P(half.X, -half.Y), at + P(-half.X, -half.Y), white,
                        turned, turned);
                }
            }
        }

        var suitColour = GetSymbolColor(def.Symbol);
        var b = (stock.Border.X + IndexHalf) / 2;
        var text = atlas.FindById(def.Text);
        if (text != null)
        {
            var m = GetMesh(card, table, text, stock)!;
            Square(m, text, P(b - W, H - stock.Border.Y, Decoration), new Vector2(IndexHalf), suitColour);
            Square(m, text, P(W - b, stock.Border.Y - H, Decoration), new Vector2(IndexHalf), suitColour);
        }
        else if (!string.IsNullOrEmpty(def.Text))
            log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Text shape '{0}' is not defined in atlas.", def.Text));

        if (symbol != null)
        {
            var m = GetMesh(card, table, symbol, stock)!;
            var drop = IndexHalf + MarkGap + MarkHalf;
            Square(m, symbol, P(b - W, H - stock.Border.Y - drop, Decoration), new Vector2(MarkHalf), suitColour);
            Square(m, symbol, P(W - b, stock.Border.Y - H + drop, Decoration), new Vector2(MarkHalf), suitColour);
        }

        if (stock.TwoSided && atlas.FindById(stock.Back) is { } back && GetMesh(card, table, back, stock) is { } backMesh)
            Back(backMesh, back, paper, s, W, H, w, h);
        return card;
    }

    private static void Front(SubMesh m, CardShape paper, int s, float W, float H, float w, float h)
    {
        var white = ColorF.White;
        if (s < 1)
        {
            Square4(m, paper, P(-W, H), P(W, H), P(W, -H), P(-W, -H), white, false, false);
            return;
        }
        Square4(m, paper, P(-w, h), P(w, h), P(w, -h), P(-w, -h), white, false, false);
        Square4(m, paper, P(-w, H), P(w, H), P(w, h), P(-w, h), white, false, false);
        Square4(m, paper, P(w, h), P(W, h), P(W, -h), P(w, -h), white, false, false);
        Square4(m, paper, P(-w, -h), P(w, -h), P(w, -H), P(-w, -H), white, false, false);
        Square4(m, paper, P(-W, h), P(-w, h), P(-w, -h), P(-W, -h), white, false, false);
        BuildCorner3(m, paper, s, P(-w, h), P(-W, h), P(-w, H));
        BuildCorner3(m, paper, s, P(w, h), P(w, H), P(W, h));
        BuildCorner3(m, paper, s, P(w, -h), P(W, -h), P(w, -H));
        BuildCorner3(m, paper, s, P(-w, -h), P(-w, -H), P(-W, -h));
    }

    // Everything of the back winds the other way, so it shows when the card is turned about its upright axis.
    private static void Back(SubMesh m, CardShape back, CardShape paper, int s, float W, float H, float w, float h)
    {
        var white = ColorF.White;
        Square4(m, back, P(w, h), P(-w, h), P(-w, 0), P(w, 0), white, false, false);
        Square4(m, back, P(w, 0), P(-w, 0), P(-w, -h), P(w, -h), white, true, true);
        var frame = m.VertexList.Count;
        Square4(m, paper, P(w, H), P(-w, H), P(-w, h), P(w, h), white, false, false);
        Square5(m, paper, P(w, -h), P(W, -h), P(W, h), P(w, h), P(w, 0), white, false);
        Square4(m, paper, P(w, -h), P(-w, -h), P(-w, -H), P(w, -H), white, false, false);
        Square5(m, paper, P(-w, h), P(-W, h), P(-W, -h), P(-w, -h), P(-w, 0), white, false);
        BuildCorner3(m, paper, s, P(w, h), P(W, h), P(w, H));
        BuildCorner3(m, paper, s, P(w, -h), P(w, -H), P(W, -h));
        BuildCorner3(m, paper, s, P(-w, -h), P(-W, -h), P(-w, -H));
        BuildCorner3(m, paper, s, P(-w, h), P(-w, H), P(-W, h));
        PaperByPosition(m, paper, frame, W, H, mirrored: true);
    }

    /// <summary>
    /// Lays the paper picture once over the whole card, by where each vertex lies. Mapped piece by piece,
    /// the paper's shading would repeat squeezed in every border strip and show as bands along the edges.
    /// Seen from behind, left and right swap.
    /// </summary>
    private static void PaperByPosition(SubMesh m, CardShape paper, int from, float W, float H, bool mirrored)
    {
        for (var i = from; i < m.VertexList.Count; i++)
        {
            var v = m.VertexList[i];
            var u = (v.X + W) / (2 * W);
            m.TexCoords[i] = UV(paper, mirrored ? 1 - u : u, (v.Y + H) / (2 * H));
        }
    }

    /// <summary>Puts the build into a mesh: one sub-mesh per texture, indices offset past the earlier sub-meshes.</summary>
    public static void Assemble(CardMesh card, Mesh mesh)
    {
        mesh.Vertices = card.GetCombinedVertices().ToArray();
        mesh.Uv = card.GetCombinedTexCoords().ToArray();
        mesh.Colors = card.GetCombinedColors().ToArray();
        mesh.SubMeshCount = card.MeshList.Count;
        var offset = 0;
        for (var k = 0; k < card.MeshList.Count; k++)
        {
            var sub = card.MeshList[k];
            mesh.SetTriangles(sub.IndexList.Select(i => i + offset).ToArray(), k);
            offset += sub.VertexList.Count;
        }
    }
}
