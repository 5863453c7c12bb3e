namespace Coinhall.Game.Blackjack;

/// <summary>A named rectangle of one texture, in its UV space (0..1, y up).</summary>
public sealed class CardShape
{
    public string Id = "";

    /// <summary>The texture the rectangle lies in; shapes on one texture share one sub-mesh when a card is built.</summary>
    public TextureSource? Image;

    public Vector2 Min = Vector2.Zero;
    public Vector2 Max = Vector2.One;

    public Vector2 UV0 => new(Min.X, Max.Y); // top left
    public Vector2 UV1 => new(Max.X, Max.Y); // top right
    public Vector2 UV2 => new(Max.X, Min.Y); // bottom right
    public Vector2 UV3 => new(Min.X, Min.Y); // bottom left
}

/// <summary>The shapes every card of the table is built from.</summary>
public sealed class CardAtlas : Component
{
    public CardShape[] ShapeList = [];


    /// <summary>The first shape with exactly this id; none for an empty id.</summary>
    public CardShape? FindById(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var s in ShapeList)
            if (string.Equals(s.Id, id, StringComparison.Ordinal)) return s;
        return null;
    }
}

/// <summary>Describes the images an atlas texture is packed from; at run time only its check remains.</summary>
public sealed class AtlasDesc : Component
{
    public sealed class Item
    {
        public string AtlasShape = "";
        public TextureSource? Image;
        public float BorderPixels;
    }

    public CardAtlas? Atlas;
    public TextureSource? Target;
    public int Padding;
    public Item[] List = [];


    public string? Validate()
    {
        if (Atlas == null) return "Atlas property is not set.";
        if (List.Length == 0) return "List of shapes is empty.";
        return null;
    }
}
