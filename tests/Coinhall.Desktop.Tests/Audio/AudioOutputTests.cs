/*
 * Plays a clip through AudioOutput for ten frames and then disposes it, with no assumption that
 * the machine has a sound device.
 */
using Coinhall.Desktop.Audio;
using Coinhall.Engine;
using Coinhall.Engine.Audio;
using Microsoft.Extensions.Logging.Abstractions;

namespace Coinhall.Desktop.Tests.Audio;

public class AudioOutputTests
{
    [Fact]
    public void The_output_plays_or_falls_silent_but_never_throws_whatever_the_machine_has()
    {
        var engine = new EngineContext();
        var source = engine.CreateObject("speaker").AddComponent<AudioSource>();
        source.PlayOneShot(AudioClip.FromSamples("tick", 1, new float[4410]));
        var output = new AudioOutput(engine.Audio, NullLogger.Instance);
        for (var i = 0; i < 10; i++)
        {
            engine.Step(1 / 60.0);
            output.Pump();
        }
        // A second Dispose and a Pump after it must both do nothing, and the output must report
        // itself silent.
        output.Dispose();
        output.Dispose();
        output.Pump();
        Assert.False(output.IsAudible);
    }
}
