using Coinhall.Engine.Tweens;
using Coinhall.Game.Rewards.Popup;

namespace Coinhall.Game.Rewards.Wheel;

/// <summary>
/// What the stopped wheel shows before its prize is paid: the sector that won lit and beating, and a plate over
/// the hub with the coins it pays and the reward pop-up's coin burst, or the word that it pays nothing. It stays
/// until the next spin or until the wheel is shown again.
/// </summary>
public sealed class WheelPrizeShow : Component
{
    /// <summary>The light over one sector, a child of the wheel drawn as sector 0 and turned onto the one that won.</summary>
    public required Image Lit;

    public required Transform Plate;

    /// <summary>The coin and the amount of a paying sector.</summary>
    public required GameObject Win;

    public required Label Amount;

    /// <summary>The word for a sector that pays nothing.</summary>
    public required GameObject NoPrize;

    public RewardBurstAnimation? Burst;

    public float BeatSeconds = 0.6f, PlateSeconds = 0.3f;

    private float _shownAt;

    /// <summary>The sector lit, or -1 while nothing shows.</summary>
    public int Sector { get; private set; } = -1;

    protected override void Awake() => Hide();

    public void Show(int sector, int prize)
    {
        Sector = sector;
        _shownAt = Time.Now;
        Lit.Transform.LocalAngle = WheelRules.Wrap(-sector * WheelRules.Slice);
        Lit.GameObject.SetActive(true);
        Win.SetActive(prize > 0);
        NoPrize.SetActive(prize <= 0);
        if (prize > 0) Amount.SetNumber(prize, grouped: true);
        Plate.GameObject.SetActive(true);
        Engine.Tweens.KillAll(Plate);
        Plate.LocalScale = new Vector3(0.3f);
        Plate.ScaleTo(1f, PlateSeconds, EaseType.OutBack);
        if (prize > 0) Burst?.ShowStartAnimation();
    }

    public void Hide()
    {
        Sector = -1;
        Lit.GameObject.SetActive(false);
        Engine.Tweens.KillAll(Plate);
        Plate.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Sector < 0) return;
        var beat = MathF.Cos((Time.Now - _shownAt) * 2 * MathF.PI / BeatSeconds);
        Lit.Alpha = 0.75f + 0.25f * beat;
    }
}
