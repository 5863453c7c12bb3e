/*
 * Lights every third bulb and moves the lit set one place along each StepSeconds, touching the
 * bulbs only when the phase changes.
 */
using Coinhall.Engine.Tweens;
using Coinhall.Game.Scenes.Widgets;

namespace Coinhall.Game.Scenes.SlotMachine1;

/// <summary>The cabinet's bulbs chase in threes.</summary>
public sealed class BulbChase : Component
{
    public required List<GameObject> Bulbs;
    public float StepSeconds = 0.16f;

    /// <summary>
    /// -1 matches no phase, so the first Update sets the whole row.
    /// </summary>
    private int _phase = -1;

    protected override void Update()
    {
        var phase = (int)(Time.TimeSinceStart / StepSeconds) % 3;
        if (phase == _phase) return;
        _phase = phase;
        for (var i = 0; i < Bulbs.Count; i++) Bulbs[i].SetActive(i % 3 == phase);
    }
}
