namespace Coinhall.Game.Blackjack;

/// <summary>The paper every card of the table is cut from: size, border, corner rounding, back and material.</summary>
public sealed class CardStock : Component
{
    public const float MinSize = 0.01f;

    /// <summary>Arc points in each rounded corner; 0 gives square paper in front and cut corners on the back.</summary>
    public int Smooth = 2;

    public string? Back;
    public string? Paper;
    public Vector2 Size;
    public float CornerSize;

    /// <summary>Border widths along x and y, which are also the corner radii.</summary>
    public Vector2 Border;

    public Material? DefaultMaterial;
    public bool TwoSided = true;


    /// <summary>Clamps the numbers in place, so every later card sees the repaired values, and logs what is missing.</summary>
    public void Validate()
    {
        if (Smooth < 0) Smooth = 0;
        if (Size.X < MinSize) Size.X = MinSize;
        if (Size.Y < MinSize) Size.Y = MinSize;
        var quarter = MathF.Min(Size.X, Size.Y) / 4;
        if (CornerSize > quarter) CornerSize = quarter;
        if (CornerSize < MinSize * MathF.Max(Size.X, Size.Y)) Smooth = 0;
        if (string.IsNullOrEmpty(Paper)) Engine.Log.Error("Paper must be set to a valid shape from your atlas.");
        if (TwoSided && string.IsNullOrEmpty(Back)) Engine.Log.Error("Back must be set to a valid shape from your atlas.");
    }
}
