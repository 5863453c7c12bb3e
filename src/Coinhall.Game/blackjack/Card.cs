namespace Coinhall.Game.Blackjack;

/// <summary>
/// A playing card on the table: one mesh built once from its definition, and its flight from the shoe to
/// its place, face down at first and turning face up on the way.
/// </summary>
public sealed class Card : Component
{
    /// <summary>How far the card rises towards the viewer in mid-flight.</summary>
    public const float FlightLift = 2f;

    public CardDef? Definition;

    public bool m_built;
    public bool m_flying;
    public float m_flyTime;
    public float m_flyDuration;
    public Vector3 m_flySource;
    public Vector3 m_flyTarget;

    public CardAtlas? Atlas => Definition?.Atlas;
    public CardStock? Stock => Definition?.Stock;

    /// <summary>The eye distance the card's renderer draws with, for a little depth in the flight.</summary>
    public float EyeDistance = 24f;

    public MeshRenderer? Renderer { get; private set; }

    /// <summary>The soft shadow under the card, which narrows and drifts as the card turns and rises.</summary>
    public Transform? Shadow;

    public bool IsValid() => Definition is { Atlas: not null, Stock.DefaultMaterial: not null };

    /// <summary>Gives the object a renderer and an empty mesh to fill.</summary>
    public Mesh SetupMesh()
    {
        Renderer ??= GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        Renderer.EyeDistance = EyeDistance;
        var mesh = new Mesh();
        Renderer.Mesh = mesh;
        return mesh;
    }

    public void Rebuild()
    {
        if (CardMeshBuilder.Build(Definition, Engine.Log) is not { } card) return;
        CardMeshBuilder.Assemble(card, SetupMesh());
        Renderer!.Materials = card.Materials.ToArray();
    }

    public void TryBuild()
    {
        if (m_built) return;
        Rebuild();
        m_built = true;
    }

    public void SetFlyTarget(Vector3 source, Vector3 target, float duration)
    {
        m_flying = true;
        m_flyTime = Time.Now;
        m_flyDuration = duration;
        m_flySource = source;
        m_flyTarget = target;
    }

    protected override void Update()
    {
        TryBuild();
        if (!m_flying) return;
        var t = Time.Now - m_flyTime;
        if (t < m_flyDuration)
        {
            var (position, degrees) = Flight(m_flySource, m_flyTarget, t / m_flyDuration);
            Transform.Position = position;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * 0.017453292f);
            if (Shadow != null) CardShadow.Follow(Shadow, FlightLift * MathF.Sin(3.14f * t / m_flyDuration), degrees);
            return;
        }
        Transform.Position = m_flyTarget;
        Transform.LocalRotation = Quaternion.Identity;
        if (Shadow != null) CardShadow.Rest(Shadow);
        m_flying = false;
    }

    /// <summary>
    /// Where a card is at <paramref name="u"/> (0..1) of its flight, and its turn about the upright axis:
    /// straight across in x and y, arcing up to <see cref="FlightLift"/> towards the viewer, back up for the
    /// first quarter and turning face up over the rest.
    /// </summary>
    public static (Vector3 Position, float Degrees) Flight(Vector3 source, Vector3 target, float u)
    {
        var c = Math.Clamp(u, 0, 1);
        var xy = new Vector2(source.X, source.Y) + (new Vector2(target.X, target.Y) - new Vector2(source.X, source.Y)) * c;
        var z = source.Z + c * (target.Z - source.Z) + FlightLift * MathF.Sin(-3.14f * u);
        var e = u - 0.25f < 0 ? 0 : MathF.Min(u - 0.25f, 1) / 0.75f;
        return (new Vector3(xy, z), -180f * (1 - e * e));
    }
}
