using System.Globalization;
using Coinhall.Engine.Tweens;

namespace Coinhall.Game.ThemedSlot;

/// <summary>
/// A banner: the template holds the steps and the text; <see cref="Play"/> builds a copy that runs the steps
/// one after another and removes itself one step-time after its last step started.
/// </summary>
public sealed class TweenSprite : Component
{
    public sealed class TSTween
    {
        public float duration;
        public EaseType? easeFade, easeScale, easeRotation, easeMove;
        public float alpha = 1;
        public float scale = 1;
        public Vector3 rotation;
        public Vector2 anchorPos;
    }

    /// <summary>Builds one copy's picture under a parent and returns its root, its fade group and its text.</summary>
    public required Func<Transform, (RectTransform root, CanvasGroup cg, Label text)> build;
    public Transform? targetParent;
    public List<TSTween> tweens = [];
    public float delay;
    public bool zeroScaleOnAwake = true, zeroAlphaOnAwake;
    public string text = "";
    /// <summary>The text in Japanese, shown in its place while the language is Japanese; <see cref="SetText"/> clears it.</summary>
    public string? textJP;
    public int fontSize = 80;
    public int originalFontSize;

    public TweenSprite SetText(string value, int size = 0)
    {
        if (originalFontSize == 0) originalFontSize = fontSize;
        text = value;
        textJP = null;
        fontSize = size > 0 ? size : originalFontSize;
        return this;
    }

    /// <summary>A text in English and in Japanese, shown by the language the copy plays in.</summary>
    public TweenSprite SetText(string en, string jp, int size = 0)
    {
        SetText(en, size);
        textJP = jp;
        return this;
    }

    public void Play(float? wait = null)
    {
        var (root, cg, label) = build(targetParent ?? Transform.Parent!);
        label.Text = textJP is not null && Lang.isJP ? textJP : text;
        label.FallbackText = text;
        label.Style = label.Style with { FontSize = fontSize };
        if (zeroScaleOnAwake) root.LocalScale = Vector3.Zero;
        if (zeroAlphaOnAwake) cg.Alpha = 0;
        var copy = new Runner(this, root, cg);
        if (delay == 0) copy.Next();
        else Engine.Tweens.Float(() => 0, _ => { }, 1, Math.Max(wait ?? delay, 0.01f), root.GameObject).WhenCompleted(copy.Next);
    }

    private sealed class Runner(TweenSprite template, RectTransform root, CanvasGroup cg)
    {
        private int _index;

        public void Next()
        {
            if (!EngineObject.Alive(root.GameObject)) return;
            if (_index >= template.tweens.Count)
            {
                template.Engine.Destroy(root.GameObject);
                return;
            }
            var step = template.tweens[_index++];
            var tw = template.Engine.Tweens;
            var d = Math.Max(step.duration, 0.01f);
            tw.Float(() => 0, _ => { }, 1, d, root.GameObject).WhenCompleted(Next);
            if (step.easeFade is { } f) cg.FadeTo(step.alpha, d, f);
            if (step.easeScale is { } s) root.ScaleTo(step.scale, d, s);
            if (step.easeRotation is { } r) root.RotateTo(step.rotation, d, r);
            if (step.easeMove is { } m) root.AnchoredMoveTo(step.anchorPos, d, m);
        }
    }

    /// <summary>The usual banner: pops in, holds, and fades away.</summary>
    public static List<TSTween> PopHoldFade(float hold = 1.2f) =>
    [
        new() { duration = 0.35f, easeScale = EaseType.OutBack, scale = 1 },
        new() { duration = hold, easeScale = EaseType.InOutSine, scale = 1.06f },
        new() { duration = 0.4f, easeFade = EaseType.InQuad, alpha = 0, easeScale = EaseType.InBack, scale = 0.6f },
    ];
}

/// <summary>A floating amount: it shows the change and a hint, fades in and out and drifts down.</summary>
public sealed class VeskEffectMoney : Component
{
    public required Label textAmount;
    public required Label textHint;
    public required CanvasGroup cg;
    public EaseType ease = EaseType.OutQuad;
    private static readonly ColorF Gain = ColorF.Hex("#FFD54A");
    private static readonly ColorF Loss = ColorF.Hex("#FF8A7A");

    /// <summary>Font size of the amount: 60 to 70, growing with the amount.</summary>
    public static int AmountFontSize(int amount) => Math.Max(Math.Min(amount / 5, 20), 10) + 50;

    public VeskEffectMoney SetText(int amount, string hint, float jitterX, float jitterY)
    {
        textAmount.Text = (amount > 0 ? "+" : "") + amount.ToString("n0", CultureInfo.InvariantCulture);
        textHint.Text = hint;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + jitterX, p.Y + jitterY, 0);
        var size = AmountFontSize(amount);
        textAmount.Style = textAmount.Style with { FontSize = size, Color = amount < 0 ? Loss : Gain };
        textHint.Style = textHint.Style with { FontSize = (int)(0.8f * size) };
        return this;
    }

    public void Play(float y, float duration)
    {
        cg.Alpha = 0;
        cg.FadeTo(1, duration / 2, ease).WithLoops(2, LoopMode.PingPong);
        var p = Transform.LocalPosition;
        Transform.LocalMoveTo(new Vector3(p.X, p.Y - y, 0), duration + 0.1f, EaseType.OutSine)
            .WhenCompleted(() => Engine.Destroy(GameObject));
    }
}

/// <summary>A speech balloon: "#" breaks the line; it grows in, rises by <see cref="moveY"/> and goes.</summary>
public sealed class VeskEffectBalloon : Component
{
    public required Label textMain;
    public float moveY = 200;
    public float duration = 2;
    public EaseType easeMove = EaseType.OutSine;
    public EaseType easeScale = EaseType.OutBack;

    public static string Lines(string text) => text.Replace("#", "\n", StringComparison.Ordinal);

    public VeskEffectBalloon SetPos(float x, float y)
    {
        Transform.LocalPosition = new Vector3(x, y, 0);
        return this;
    }

    /// <summary>The line the balloon says, as given to <see cref="Play"/>.</summary>
    public string said { get; private set; } = "";

    /// <summary>Shows <paramref name="text"/>, or <paramref name="english"/> where no installed font can draw it.</summary>
    public void Play(string text, float seconds = 0, string? english = null)
    {
        var d = seconds == 0 ? duration : seconds;
        said = text;
        textMain.Text = Lines(text);
        textMain.FallbackText = english is null ? null : Lines(english);
        Transform.LocalScale = Vector3.Zero;
        var p = Transform.LocalPosition;
        // Balloons rise in this house (the framework's layout has y up), so the drift is upwards.
        Transform.LocalMoveTo(new Vector3(p.X, p.Y + moveY, 0), d, easeMove).WhenCompleted(() => Engine.Destroy(GameObject));
        Transform.ScaleTo(1f, Math.Max(d - 0.1f, 0.01f) * 0.25f, easeScale);
    }
}
