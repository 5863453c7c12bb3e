namespace Coinhall.Game.Shell.Widgets;

/// <summary>A cabinet's marquee bulbs chase in threes: every third one lit, the lit ones stepping along.</summary>
public sealed class BulbChase : Component
{
    public required List<GameObject> Bulbs;
    public float StepSeconds = 0.16f;

    private int _phase = -1;

    protected override void Update()
    {
        var phase = (int)(Time.TimeSinceStart / StepSeconds) % 3;
        if (phase == _phase) return;
        _phase = phase;
        for (var i = 0; i < Bulbs.Count; i++) Bulbs[i].SetActive(i % 3 == phase);
    }
}
