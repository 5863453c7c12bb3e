using Coinhall.Engine.Tweens;

namespace Coinhall.Game.Reelwright;

/// <summary>A candidate for a hit's symbol animation; higher thresholds are tried first.</summary>
public sealed class SymbolHitEffect : IComparable<SymbolHitEffect>
{
    public string id = "HitEffect";
    public int ifChainsAtLeast;
    public Symbol? ifSymbolMatches;
    public float duration;
    public float delay = 0.1f;
    public Vector3 scale = new(1.5f, 1.5f, 0);
    public EaseType scaleEase = EaseType.OutBack;
    public Vector3 rotation = new(0, 360, 0);
    public EaseType rotationEase = EaseType.InOutBack;

    public int CompareTo(SymbolHitEffect? other) => (other?.ifChainsAtLeast ?? 0) - ifChainsAtLeast;

    /// <summary>Holder <paramref name="orderInLine"/> of a chain starts <c>delay × order</c> later than the first; the machine's view draws it.</summary>
    public SlotSequence Play(SymbolHolder holder, int orderInLine)
    {
        var fx = holder.reel.slot.effects;
        var seq = new SlotSequence { StartDelay = delay * orderInLine };
        seq.Append(duration, onProgress: t => fx.drawSymbolHit?.Invoke(holder, this, t), onComplete: () => fx.drawSymbolHit?.Invoke(holder, this, 1));
        return seq;
    }
}

/// <summary>How the whole machine comes in or goes out: a fade, a scale and a turn after a wait.</summary>
public sealed class EffectTransition
{
    public bool disableTransition = true;
    public float duration = 2f;
    public float wait = 1f;
    public float fade;
    public EaseType fadeEase = EaseType.OutQuad;
    public Vector3 scale = Vector3.Zero;
    public EaseType scaleEase = EaseType.OutBack;
    public Vector3 rotation = Vector3.Zero;
    public EaseType rotationEase = EaseType.Linear;

    /// <summary>
    /// Skipped (completing at once, returning null) with <c>skipIntro</c> or when disabled; otherwise a sequence of
    /// wait + duration that the machine runs beside its queue, completing with <paramref name="onComplete"/>.
    /// </summary>
    public SlotSequence? Play(CustomSlot slot, bool isOut, Action onComplete)
    {
        if (slot.debug.skipIntro || disableTransition)
        {
            onComplete();
            return null;
        }
        var fx = slot.effects;
        var one = Vector3.One;
        TransitionPose At(float p)
        {
            var f = Ease.Evaluate(fadeEase, p);
            var g = Ease.Evaluate(scaleEase, p);
            var r = Ease.Evaluate(rotationEase, p);
            return isOut
                ? new TransitionPose(1 + (fade - 1) * f, one + (scale - one) * g, rotation * r)
                : new TransitionPose(fade + (1 - fade) * f, scale + (one - scale) * g, rotation * (1 - r));
        }
        var seq = new SlotSequence();
        seq.Append(wait, onStart: () => fx.drawTransition?.Invoke(At(0)));
        seq.Append(duration, onProgress: p => fx.drawTransition?.Invoke(At(p)), onComplete: () =>
        {
            fx.drawTransition?.Invoke(At(1));
            onComplete();
        });
        return seq;
    }
}

/// <summary>The intro played when activation completes; the demo kind lights every line and spins every visible charm.</summary>
public sealed class IntroEffect
{
    public enum IntroType { None = 0, Demo = 1 }

    public bool playOnlyOnce;
    public IntroType introType = IntroType.None;
    public float wait = 1f;
    public float duration = 2f;
    public float delay = 0.025f;
    public Vector3 rotation = new(0, 360, 0);
    public EaseType rotationEase = EaseType.OutQuart;
    public int vibrato = 2;
    public float elasticity = 5f;
    public bool isPlayed;

    /// <summary>
    /// None for <c>None</c>, or once played with <c>playOnlyOnce</c>. The demo lights every line while every visible
    /// holder turns and punches its scale; the machine queues a wait, then the sequence.
    /// </summary>
    public SlotSequence? Play(CustomSlot slot)
    {
        if (introType == IntroType.None || (isPlayed && playOnlyOnce)) return null;
        isPlayed = true;
        var fx = slot.effects;
        var holders = slot.GetVisibleHolders();
        var seq = new SlotSequence();
        seq.Join(fx.IlluminateLines(duration + delay * holders.Count, 10));
        foreach (var h in holders)
        {
            var holder = h;
            var spin = new SlotSequence { StartDelay = delay };
            spin.Append(duration, onProgress: p =>
            {
                // Out and back over the duration, and a punch that rings down with the vibrato.
                var there = p < 0.5f ? Ease.Evaluate(rotationEase, p * 2) : Ease.Evaluate(rotationEase, (1 - p) * 2);
                var punch = MathF.Sin(MathF.PI * 2 * vibrato * p) * MathF.Pow(1 - p, 1 + elasticity * 0.2f);
                fx.drawIntro?.Invoke(holder, new IntroPose(rotation * there, punch * 0.25f));
            }, onComplete: () => fx.drawIntro?.Invoke(holder, null));
            seq.Join(spin);
        }
        slot.AddEvent(wait, null, null);
        slot.AddEvent(seq);
        return seq;
    }
}

/// <summary>How a winning line shows beside its charms: its badge grows to <see cref="iconScale"/> and back, and its trail is drawn when asked.</summary>
public sealed class LineHitEffect
{
    public bool drawLine = true;
    public Vector3 iconScale = new(1.5f, 1.5f, 0);
    public EaseType iconScaleEase = EaseType.OutBack;

    /// <summary>The line's part of a hit's presentation, lasting <paramref name="duration"/>; the machine's view draws it.</summary>
    public SlotSequence Play(Line line, float duration)
    {
        var fx = line.slot.effects;
        return new SlotSequence().Append(duration, onProgress: t => fx.drawLineHit?.Invoke(line, t), onComplete: () => fx.drawLineHit?.Invoke(line, 1));
    }
}

/// <summary>How a line switched on (not instantly) shows itself: its badge lights for one time, its trail for another.</summary>
public sealed class LineSwitchEffect
{
    public float iconDuration = 1f;
    public float pathDuration = 2f;
}

/// <summary>What one frame of a transition shows: the machine's opacity, uniform scale and turn in degrees.</summary>
public readonly record struct TransitionPose(float opacity, Vector3 scale, Vector3 rotation);

/// <summary>What one frame of the intro shows on one holder: its turn in degrees and the added scale of its punch.</summary>
public readonly record struct IntroPose(Vector3 rotation, float punch);

/// <summary>The built-in animations of a machine. The game draws them; the framework times them in its queue.</summary>
public sealed class SlotEffectManager(CustomSlot slot)
{
    public readonly CustomSlot slot = slot;
    public bool changeParentOfHitSymbol = true;
    public List<SymbolHitEffect> symbolHitEffects = [];
    public EffectTransition transitionIn = new(), transitionOut = new();
    public IntroEffect introAnimation = new();
    public LineSwitchEffect lineSwitchEffect = new();
    public LineHitEffect lineHitEffect = new();

    /// <summary>Draws the machine as a transition poses it.</summary>
    public Action<TransitionPose>? drawTransition;

    /// <summary>Draws one visible holder as the intro poses it; a null pose ends the intro on it.</summary>
    public Action<SymbolHolder, IntroPose?>? drawIntro;

    /// <summary>Draws a line's badge lit by <c>0..1</c> during an illumination, its trail shown; a negative value ends it.</summary>
    public Action<Line, float>? drawIllumination;

    /// <summary>
    /// Every line shown as switched on for <paramref name="duration"/>, its badge flashing <paramref name="count"/>
    /// times; afterwards each line shows its own state again. Returned, not queued.
    /// </summary>
    public SlotSequence IlluminateLines(float duration, int count)
    {
        var lines = slot.lineManager;
        var seq = new SlotSequence();
        seq.Append(duration, onStart: () => lines.EffectSwitchAllLines(true, true), onComplete: () => lines.EffectSwitchAllLines(null, true));
        var flashes = Math.Max(1, count);
        foreach (var line in lines.lines)
        {
            var l = line;
            // Forwards and back, count × 2 half-flashes of duration / count × 0.5 each.
            seq.Join(duration, onProgress: t => drawIllumination?.Invoke(l, MathF.Abs(MathF.Sin(MathF.PI * flashes * t))),
                onComplete: () => drawIllumination?.Invoke(l, -1));
        }
        return seq;
    }

    /// <summary>Draws one holder's hit animation at progress 0..1 (called every frame of the effect, then with 1).</summary>
    public Action<SymbolHolder, SymbolHitEffect, float>? drawSymbolHit;

    /// <summary>Draws a line's hit animation (badge and trail) at progress 0..1.</summary>
    public Action<Line, float>? drawLineHit;

    public SymbolHitEffect? GetHitEffect(HitInfo hit)
    {
        symbolHitEffects.Sort();
        foreach (var e in symbolHitEffects)
            if (e.ifSymbolMatches is not null && ReferenceEquals(e.ifSymbolMatches, hit.hitSymbol) && e.ifChainsAtLeast <= hit.hitChains) return e;
        foreach (var e in symbolHitEffects)
            if (e.ifSymbolMatches is null && e.ifChainsAtLeast <= hit.hitChains) return e;
        return symbolHitEffects.Count > 0 ? symbolHitEffects[0] : null;
    }
}
