using Coinhall.Engine.Tweens;

namespace Coinhall.Game.VideoPoker;

/// <summary>
/// How a finished hand shows on the cards. The cards that made a paying hand light up with a glow behind them
/// and a pulsing gold ring; after a hand that paid nothing every card sinks into shade. The marks leave as the
/// cards turn face down for the next hand.
/// </summary>
public sealed class HandMarks : Component
{
    private const float InSeconds = 0.25f;
    private const float OutSeconds = 0.2f;
    private const float VeilAlpha = 0.5f;

    /// <summary>One per card, in card order.</summary>
    public required Image[] rings;
    public required Image[] glows;
    public required Image[] veils;

    /// <summary>The ringed cards, bit i for card i.</summary>
    public int Marked { get; private set; }

    public bool Shaded { get; private set; }

    protected override void Awake()
    {
        foreach (var set in (Image[][])[rings, glows, veils])
            foreach (var image in set)
            {
                image.Alpha = 0;
                image.GameObject.SetActive(false);
            }
    }

    public void ShowWin(int mask)
    {
        Marked = mask;
        for (var i = 0; i < rings.Length; i++)
        {
            if ((mask >> i & 1) == 0) continue;
            FadeIn(glows[i], 1);
            FadeIn(rings[i], 1).WhenCompleted(PulseRing(rings[i]));
        }
    }

    public void ShowLoss()
    {
        Shaded = true;
        foreach (var veil in veils) FadeIn(veil, VeilAlpha);
    }

    public void Clear()
    {
        if (Marked == 0 && !Shaded) return;
        Marked = 0;
        Shaded = false;
        foreach (var set in (Image[][])[rings, glows, veils])
            foreach (var image in set)
                if (image.GameObject.ActiveSelf) FadeOut(image);
    }

    private ValueTween<float> FadeIn(Image image, float alpha)
    {
        Engine.Tweens.KillAll(image);
        image.Alpha = 0;
        image.GameObject.SetActive(true);
        return image.FadeTo(alpha, InSeconds, EaseType.OutQuad);
    }

    private Action PulseRing(Image ring) =>
        () => ring.FadeTo(0.6f, 0.5f, EaseType.InOutSine).WithLoops(Tween.Infinite, LoopMode.PingPong);

    private void FadeOut(Image image)
    {
        Engine.Tweens.KillAll(image);
        image.FadeTo(0, OutSeconds, EaseType.InQuad).WhenCompleted(() => image.GameObject.SetActive(false));
    }
}
