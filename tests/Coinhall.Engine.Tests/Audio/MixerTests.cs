/*
 * Drives sources and the mixer without a sound device and checks the samples that come out.
 * NewSource builds a fresh engine, Constant and Ramp make clips whose output can be worked out by
 * hand, and Mix pulls a stereo buffer, which also moves the playing voices forward. engine.Step is
 * the other clock, under which clips run on even if nobody pulls samples. The order of calls
 * therefore matters, because a pull or step changes what the next one finds. Buffers are
 * interleaved: frame i sits at 2 * i for one ear and 2 * i + 1 for the other.
 */
using Coinhall.Engine.Audio;

namespace Coinhall.Engine.Tests.Audio;

/// <summary>Clips, sources and the mixer, driven the way the window drives them: steps and pulls of samples.</summary>
public class MixerTests
{
    private const double Frame = 1 / 60.0;
    /// <summary>
    /// Sixty blocks make 44,100 frames, one second of sound, so the tests can turn a number of Mix
    /// calls into clip time: 30 blocks are half a second.
    /// </summary>
    private const int Block = 735; // one frame of samples at 60 frames a second

    /// <summary>
    /// A flat clip turns the mix into a direct reading of gain: whatever differs from the sum of
    /// the playing values comes from a fade, a volume or a limit.
    /// </summary>
    private static AudioClip Constant(string name, float value, double seconds) =>
        AudioClip.FromSamples(name, 1, Enumerable.Repeat(value, AudioClip.FramesFor(seconds)).ToArray());

    /// <summary>Sample i holds i / frames, so the mix shows where in the clip a voice is.</summary>
    private static AudioClip Ramp(string name, double seconds)
    {
        // Values climb from 0 to just under 0.5, so a reading v places the voice at 2 * v of the
        // clip's length; 0.125 means a quarter of the way in.
        var n = AudioClip.FramesFor(seconds);
        return AudioClip.FromSamples(name, 1, Enumerable.Range(0, n).Select(i => 0.5f * i / n).ToArray());
    }

    private static (EngineContext Engine, AudioSource Source) NewSource()
    {
        var engine = new EngineContext();
        return (engine, engine.CreateObject("speaker").AddComponent<AudioSource>());
    }

    /// <summary>
    /// The returned buffer holds two floats per frame, and the voices have moved on by that many
    /// frames when it returns, so even a call whose result is dropped has an effect.
    /// </summary>
    private static float[] Mix(AudioSystem audio, int frames = Block)
    {
        var buffer = new float[frames * 2];
        audio.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void One_shots_overlap_and_end_with_their_clip_even_on_a_looping_source()
    {
        var (engine, source) = NewSource();
        source.Loop = true;
        var clip = Constant("coin", 0.1f, 0.05);
        source.PlayOneShot(clip);
        source.PlayOneShot(clip);

        // Index 300 is frame 150, where both voices have finished fading in and add up to 0.1 +
        // 0.1.
        var first = Mix(engine.Audio, 512);
        Assert.Equal(0.2f, first[300], 3);
        Assert.Equal(first[300], first[301]); // mono clips reach both ears

        // The clip is 2,205 frames long and 512 are already mixed, so this pull runs well past its
        // end. A one-shot that followed the source's Loop flag would still sound in the next
        // block.
        Mix(engine.Audio, AudioClip.FramesFor(0.05));
        Assert.All(Mix(engine.Audio), s => Assert.Equal(0f, s));
        Assert.Equal(0, engine.Audio.ActiveVoiceCount);
        Assert.Equal(["coin", "coin"], engine.Audio.RecentOneShots);
    }

    [Fact]
    public void A_loop_played_once_fades_in_and_out_at_its_ends_but_loops_without_a_dip()
    {
        // A clip made to loop starts and ends mid-wave; played through once it must not click on or off.
        var clip = Constant("spin-loop", 0.4f, 0.05);
        var (engine, source) = NewSource();
        source.PlayOneShot(clip);
        // The extra 100 frames take in the step from the last sample to silence, which would be
        // the loudest click if the fade-out were missing.
        var once = Mix(engine.Audio, clip.Frames + 100);
        var largestStep = 0f;
        // Stepping by two compares neighbouring frames of one channel; comparing adjacent floats
        // would compare the two ears instead.
        for (var i = 2; i < once.Length; i += 2) largestStep = Math.Max(largestStep, Math.Abs(once[i] - once[i - 2]));
        Assert.InRange(once[0], 0f, 0.02f);
        Assert.Equal(0.4f, once[2 * (clip.Frames / 2)], 3);
        Assert.InRange(once[2 * (clip.Frames - 1)], 0f, 0.02f);
        // A straight fade over EdgeFrames moves 0.4 / EdgeFrames per frame. The factor 1.5 leaves
        // room for rounding and a slightly curved fade, while a bare jump of 0.4 still fails.
        Assert.True(largestStep < 0.4f / AudioSystem.EdgeFrames * 1.5f, $"a step of {largestStep} is a click");

        (engine, source) = NewSource();
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        // Stopping 10 frames short makes the next 20 frames straddle the seam, 10 on each side,
        // and their 40 samples must stay level. The edge fades of a one-shot would show up here as
        // a dip.
        Mix(engine.Audio, clip.Frames - 10);
        Assert.All(Mix(engine.Audio, 20).Take(40), s => Assert.Equal(0.4f, s, 3)); // across the seam
    }

    [Fact]
    public void Play_restarts_the_clip_from_the_beginning_and_a_new_clip_replaces_the_old()
    {
        var (engine, source) = NewSource();
        var first = Ramp("first", 2);
        source.Clip = first;
        source.Loop = true;
        source.Play();
        // Sixty blocks bring the two-second clip to its middle, so a restart is easy to tell from
        // playing on.
        for (var i = 0; i < 60; i++) Mix(engine.Audio);
        Assert.InRange(source.Time, 0.99f, 1.01f);

        source.Play();
        Assert.Equal(0f, source.Time);
        var restarted = Mix(engine.Audio, 1000); // the old voice fades out over the first few hundred samples
        // Frame 999 of the new voice reads 0.5 * 999 / 88200, about 0.0057. A voice that had
        // carried on from one second would read about 0.25, and a leftover of the old one would
        // lift the value too.
        Assert.Equal(0.5f * 999 / first.Frames, restarted[2 * 999], 4);

        source.Clip = Constant("second", 0.3f, 2);
        Assert.False(source.IsPlaying); // a new clip waits for Play
        source.Play();
        // Skipping 600 samples, which is 300 frames, leaves out the start, where a fade may still
        // be under way.
        Assert.All(Mix(engine.Audio).Skip(600), s => Assert.Equal(0.3f, s, 3));
        Assert.Equal(1, engine.Audio.ActiveVoiceCount);
    }

    /// <summary>
    /// Two voices at 0.25 give 0.5 at full volume, so expected is 0.5 * volume * master, or 0 when
    /// muted: 0.5 * 0.5 * 0.5 = 0.125. Equal scaling of track and cue is needed to hit these sums.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f, 0.5f)]
    [InlineData(0.5f, false, 1f, 0.25f)]
    [InlineData(1f, false, 0.5f, 0.25f)]
    [InlineData(0.5f, false, 0.5f, 0.125f)]
    [InlineData(1f, true, 1f, 0f)]
    [InlineData(0f, false, 1f, 0f)]
    public void Volume_mute_and_master_scale_the_clip_and_its_one_shots(float volume, bool mute, float master, float expected)
    {
        var (engine, source) = NewSource();
        engine.Audio.MasterVolume = master;
        source.Volume = volume;
        source.Mute = mute;
        source.Clip = Constant("track", 0.25f, 1);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Constant("cue", 0.25f, 1));

        var mixed = Mix(engine.Audio);
        Assert.Equal(expected, mixed[400], 3); // past the one-shot's fade-in
        Assert.Equal(expected, mixed[401], 3);
    }

    [Fact]
    public void Volume_changes_ramp_across_a_buffer_instead_of_stepping()
    {
        var (engine, source) = NewSource();
        source.Clip = Constant("track", 0.5f, 1);
        source.Play();
        // One block at full volume gives the ramp a settled gain to start from; without it the
        // change would come before anything had been heard.
        Mix(engine.Audio);
        source.Volume = 0;
        var fading = Mix(engine.Audio);
        // Spread over 735 frames, the fall from 0.5 to 0 takes about 0.0007 per frame, far below
        // the 0.01 allowed, whereas an immediate change would show a step of 0.5.
        var steps = Enumerable.Range(1, Block - 1).Max(i => Math.Abs(fading[2 * i] - fading[2 * i - 2]));
        Assert.True(steps < 0.01f, $"largest step {steps}");
        // The ramp has to finish within its buffer, so the following one must be exactly zero.
        Assert.All(Mix(engine.Audio), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_source_started_muted_stays_silent_but_keeps_time_and_is_heard_once_unmuted()
    {
        var (engine, source) = NewSource();
        source.Mute = true;
        source.Clip = Ramp("track", 2);
        source.Loop = true;
        source.Play();
        for (var i = 0; i < 30; i++) Assert.All(Mix(engine.Audio), s => Assert.Equal(0f, s));
        Assert.InRange(source.Time, 0.49f, 0.51f);

        source.Mute = false;
        // This block is spent on the gain rising from zero, so the reading is taken from the one
        // after it.
        Mix(engine.Audio);
        var heard = Mix(engine.Audio);
        // By now 31 blocks, or 22,785 frames, have passed: 0.5 * 22785 / 88200 is about 0.129. A
        // clip that had waited for the unmute would still be near 0.
        Assert.InRange(heard[0], 0.12f, 0.14f); // a quarter into the ramp, where the clip had got to
    }

    [Fact]
    public void Fifty_loud_cues_at_once_never_reach_full_scale()
    {
        var (engine, source) = NewSource();
        // Separate clips are needed to fill the voices, because repeats of one clip run into the
        // per-clip limits.
        var loud = Enumerable.Range(0, 50).Select(i => Constant($"coin{i}", 0.9f, 0.5)).ToArray();
        var same = Constant("burst", 0.9f, 0.5);
        foreach (var clip in loud) source.PlayOneShot(clip);
        for (var i = 0; i < 50; i++) source.PlayOneShot(same);
        Assert.Equal(AudioSystem.MaxVoices, engine.Audio.ActiveVoiceCount);

        // Forty blocks are 29,400 frames against clips of 22,050, so the check covers the attack,
        // the full load and the endings.
        for (var block = 0; block < 40; block++)
        {
            foreach (var s in Mix(engine.Audio))
            {
                Assert.False(float.IsNaN(s));
                Assert.InRange(s, -0.999f, 0.999f);
            }
        }
    }

    [Fact]
    public void A_cue_fired_every_frame_is_thinned_and_capped()
    {
        var (engine, source) = NewSource();
        var tick = Constant("tick", 0.5f, 1);
        // Ten calls with no step between them fall in the same instant, so only the burst
        // allowance gets through; refused cues leave no entry in RecentOneShots.
        for (var i = 0; i < 10; i++) source.PlayOneShot(tick);
        Assert.Equal(AudioSystem.MaxBurstPerClip, engine.Audio.RecentOneShots.Count);

        // The clip lasts 60 steps, so uncapped cues would pile up to about 60 voices. Nothing is
        // mixed here, so the cap has to hold on steps alone.
        for (var frame = 0; frame < 120; frame++)
        {
            source.PlayOneShot(tick);
            engine.Step(Frame);
            Assert.InRange(engine.Audio.ActiveVoiceCount, 1, AudioSystem.MaxVoicesPerClip);
        }
    }

    [Fact]
    public void The_oldest_one_shot_gives_way_when_every_voice_is_taken()
    {
        var (engine, source) = NewSource();
        // Every clip has its own name and data, which keeps the per-clip limits out of play and
        // leaves the total as the only limit reached.
        for (var i = 0; i < AudioSystem.MaxVoices; i++) source.PlayOneShot(Constant($"old{i}", 0.01f, 1));
        source.PlayOneShot(Constant("new", 0.01f, 1));
        Assert.Equal(AudioSystem.MaxVoices, engine.Audio.ActiveVoiceCount);
        // The newest entry is last, and its presence shows the late cue was let in, not refused,
        // while the voice count stayed at the limit.
        Assert.Equal("new", engine.Audio.RecentOneShots[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_ends_at_its_length_whether_a_host_mixes_or_not(bool hostMixes)
    {
        var (engine, source) = NewSource();
        source.Clip = Constant("sting", 0.2f, 0.5);
        source.Play();
        var frames = 0;
        // Half a second is 30 steps. If a pull and a step both moved the clip, it would end after
        // about 15, outside the accepted range; the bound of 200 keeps a clip that never ends from
        // hanging the test.
        while (source.IsPlaying && frames < 200)
        {
            if (hostMixes) Mix(engine.Audio);
            engine.Step(Frame);
            frames++;
        }
        Assert.InRange(frames, 29, 31);
    }

    [Fact]
    public void Pause_holds_a_source_and_the_listener_pause_holds_everything()
    {
        var (engine, source) = NewSource();
        source.Clip = Ramp("track", 2);
        source.Loop = true;
        source.Play();
        Mix(engine.Audio);
        source.Pause();
        var held = source.Time;
        Assert.False(source.IsPlaying);
        Assert.All(Mix(engine.Audio), s => Assert.Equal(0f, s));
        Assert.Equal(held, source.Time);

        // The source is released while the listener pause is on, so the silence that follows can
        // only come from the listener. Both the step and the pull are tried, since either could
        // move the clip.
        source.UnPause();
        engine.Audio.Paused = true;
        engine.Step(Frame);
        Assert.All(Mix(engine.Audio), s => Assert.Equal(0f, s));
        Assert.Equal(held, source.Time);

        engine.Audio.Paused = false;
        // The ramp's sample 0 is zero, so a non-zero first sample also shows the voice resumed at
        // its held place and did not start over.
        Assert.NotEqual(0f, Mix(engine.Audio)[0]);
        Assert.True(source.Time > held);
    }

    [Fact]
    public void A_disabled_or_destroyed_source_stops_and_is_no_longer_counted()
    {
        var (engine, source) = NewSource();
        var other = engine.CreateObject("other").AddComponent<AudioSource>();
        foreach (var s in new[] { source, other })
        {
            s.Clip = Constant("loop", 0.1f, 1);
            s.Loop = true;
            s.Play();
            s.PlayOneShot(Constant("cue", 0.1f, 1));
        }
        Assert.Equal(2, engine.Audio.AudibleLoopingSources());

        // One source is deactivated and the other destroyed, so both ways out must release the
        // looping voice and the one-shot alike, four voices in all.
        source.GameObject.SetActive(false);
        engine.Destroy(other.GameObject);
        engine.Step(Frame);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, engine.Audio.AudibleLoopingSources());
        Assert.Equal(0, engine.Audio.ActiveVoiceCount);
    }

    /// <summary>
    /// The first row meets every condition and counts as one; each later row breaks a single
    /// condition, so a failure points at the one that was missed.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1f, true, 1)]
    [InlineData(true, true, 1f, true, 0)]
    [InlineData(true, false, 0f, true, 0)]
    [InlineData(false, false, 1f, true, 0)]
    [InlineData(true, false, 1f, false, 0)]
    public void Audible_looping_sources_count_only_what_can_be_heard(bool loop, bool mute, float volume, bool playing, int expected)
    {
        var (engine, music) = NewSource();
        music.Clip = Constant("track", 0.1f, 30);
        music.Loop = loop;
        music.Mute = mute;
        music.Volume = volume;
        if (playing) music.Play();
        var effects = engine.CreateObject("fx").AddComponent<AudioSource>();
        effects.Loop = true;
        effects.PlayOneShot(Constant("cue", 0.1f, 1)); // a one-shot is not a track

        Assert.Equal(expected, engine.Audio.AudibleLoopingSources());
    }

    [Fact]
    public async Task A_track_still_being_generated_starts_from_the_beginning_once_ready_and_its_cues_are_dropped()
    {
        var (engine, source) = NewSource();
        var gate = new ManualResetEventSlim();
        // The gate keeps the generator unfinished for as long as the test wants. It would block
        // for good if Play or Step ran the generator on the calling thread.
        var track = AudioClip.CreateDeferred("slow", 1, 1, s =>
        {
            gate.Wait();
            s.Fill(0.25f);
        });
        source.Clip = track;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(track);
        engine.Step(Frame);
        Assert.True(source.IsPlaying);
        // A source waiting for its clip counts as playing, yet gives silence and must not gain
        // time from the step or this pull, or the track would later begin partway in.
        Assert.All(Mix(engine.Audio), s => Assert.Equal(0f, s));
        Assert.Empty(engine.Audio.RecentOneShots);

        // The gate has to open before the await, because the generator cannot finish until it
        // does.
        gate.Set();
        await track.Prepare();
        Assert.Equal(0f, source.Time);
        Assert.Equal(0.25f, Mix(engine.Audio)[10], 3);
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        var (engine, source) = NewSource();
        source.Clip = Constant("track", 0.1f, 1);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Constant("cue", 0.1f, 0.5));
        // The buffer is made once and handed to the mixer directly, as the Mix helper allocates a
        // new array on each call and would spoil the count.
        var buffer = new float[2048];
        for (var i = 0; i < 500; i++) engine.Audio.Mix(buffer); // past the jitting of the loop
        // The counter covers the current thread only, so tests running in parallel on other
        // threads do not disturb the comparison.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) engine.Audio.Mix(buffer);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
