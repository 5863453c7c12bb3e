/*
 * Checks the text language that defines sounds, from reading single notes and chords to rendering
 * whole cues and songs. Short scripts go through Library, which parses them as one file called
 * test.sfx, and the clips that come back are turned into floats by Floats so their samples can be
 * compared. The loop tests judge the jump from the end of a clip to its start against TypicalStep,
 * since noisy or bright sounds move a lot between samples anyway. Cues are read straight after
 * creation, while a song must first be prepared.
 */
using Coinhall.Engine.Audio;
using Coinhall.Engine.Audio.Synth;

namespace Coinhall.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Parsing happens here and rendering only when a cue or song is asked for, so an exception
    /// from this call is a mistake in the text itself.
    /// </summary>
    private static SoundLibrary Library(string text) => SoundLibrary.Parse([("test.sfx", text)]);

    /// <summary>
    /// Dividing by 32767 maps the largest positive 16-bit sample to 1. Channels stay interleaved,
    /// so a stereo clip gives two floats per frame.
    /// </summary>
    private static float[] Floats(AudioClip clip)
    {
        var pcm = clip.Pcm;
        var result = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++) result[i] = pcm[i] / 32767f;
        return result;
    }

    /// <summary>How far apart neighbouring samples usually are, to judge a seam against.</summary>
    private static double TypicalStep(float[] x) =>
        Math.Sqrt(Enumerable.Range(1, x.Length - 1).Average(i => (double)(x[i] - x[i - 1]) * (x[i] - x[i - 1])));

    /// <summary>
    /// The last two rows are relative to the reference of 440: twelve semitones up doubles it to
    /// 880, and 1.5x gives 660. A bare number is taken as hertz, and the minus in C-1 belongs to
    /// the octave.
    /// </summary>
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("C4", 261.63)]
    [InlineData("F#3", 185.0)]
    [InlineData("Bb5", 932.33)]
    [InlineData("C-1", 8.18)]
    [InlineData("880", 880.0)]
    [InlineData("+12", 880.0)]
    [InlineData("1.5x", 660.0)]
    public void Frequencies_read_as_notes_hertz_or_relative(string text, double hz)
    {
        Assert.True(Pitch.TryParseFrequency(text, 440, out var f));
        // One per cent allows for rounded table values but is well under a semitone, which is
        // about 6 per cent, so a neighbouring note fails.
        Assert.Equal(hz, f, 0.01 * hz);
    }

    /// <summary>
    /// The degree is counted in the chord, not in a fixed scale: 7 is 10 semitones in G7 but 11 in
    /// Cmaj7. Am has no seventh and answers with the octave, 12, and in Asus4 the fourth stands in
    /// for the third.
    /// </summary>
    [Theory]
    [InlineData("Dm7", 3, 3)]
    [InlineData("G7", 7, 10)]
    [InlineData("Cmaj7", 7, 11)]
    [InlineData("Am", 7, 12)]
    [InlineData("Em7b5", 5, 6)]
    [InlineData("Asus4", 3, 5)]
    public void Chord_degrees_follow_the_chord_quality(string symbol, int degree, int semitones)
    {
        Assert.True(Chord.TryParse(symbol, out var chord));
        Assert.Equal(semitones, chord.Degree(degree));
    }

    [Theory]
    [InlineData("Cmaj7", 60)]
    [InlineData("F#m7", 67)]
    [InlineData("Bb/D", 64)]
    public void Chords_are_voiced_close_around_the_centre(string symbol, int center)
    {
        Assert.True(Chord.TryParse(symbol, out var chord));
        var notes = new List<int>();
        chord.Voice(center, notes);
        // Notes that fall on the same pitch class are expected once, so the count compares classes
        // modulo 12 and not raw intervals.
        Assert.Equal(chord.Intervals.Select(i => (chord.Root + i) % 12).Distinct().Count(), notes.Count);
        // The range from center - 6 to center + 5 spans exactly 12 semitones, so each pitch class
        // has one place in it; around 60 that is 54 to 65.
        Assert.All(notes, n => Assert.InRange(n, center - 6, center + 5));
    }

    /// <summary>
    /// Each row holds one mistake and a part of the message it must cause. C4*3 D4*12 fills 15 of
    /// 16 steps, and a two-bar pattern cannot repeat a whole number of times in three bars. The
    /// patch row goes round from a to b and back, which must be reported and not followed forever.
    /// </summary>
    [Theory]
    [InlineData("cue A len=0.1\n  tone f=440 colour=red", "test.sfx:2: unknown setting 'colour'")]
    [InlineData("cue A len=0.1\n  trumpet f=440", "unknown sound kind 'trumpet'")]
    [InlineData("cue A\n  tone", "test.sfx:1: len")]
    [InlineData("cue A len=0.1\n  tone f=middle", "f=middle is not a frequency")]
    [InlineData("cue A len=0.1\n  tone seq=\"C4 H4\"", "'H4' is not a note")]
    [InlineData("patch a b\npatch b a\ncue A len=0.1\n  a", "refers to itself")]
    [InlineData("cue A len=0.1\ncue A len=0.2", "'A' is defined twice")]
    [InlineData("song S tempo=120 bars=1\n  inst p tone\n  pat m : C4*3 D4*12\n  track p : m", "bar 1 has 15 steps, not 16")]
    [InlineData("song S tempo=120 bars=3\n  inst p tone\n  pat m : C4*16 | D4*16\n  track p : m", "whole number of repeats")]
    [InlineData("song S tempo=120 bars=1\n  pat m : C4*16\n  track lead : m", "no instrument 'lead'")]
    [InlineData("song S tempo=120 bars=1\n  inst p tone\n  pat m : Q*16\n  track p : m", "'Q' is not a note, x, or chord degree")]
    [InlineData("song S tempo=120 bars=1\n  chords : Cmaj13\n  inst p tone\n  pat m : x*16\n  track p : m", "'Cmaj13' is not a chord")]
    public void Mistakes_in_definitions_are_reported_with_their_place(string text, string expected)
    {
        var e = Assert.Throws<SoundScriptException>(() => Library(text));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Each entry is a kind, optionally followed by settings, so bare kinds exercise the defaults
    /// and the others the optional stages.
    /// </summary>
    public static TheoryData<string> Kinds =>
    [
        "tone", "tone wave=saw lp=2000..400 detune=10 vib=5,20", "tone harm=\"1:1 2:0.5 3:0.2\" hdecay=2",
        "bell", "fm", "fm mr2=14 index2=0.5 lp=3000", "pluck", "pluck bright=1 pick=0", "noise", "noise color=pink bp=300..3000 am=12,0.8",
        "noise crackle=500 hp=5000", "kick", "snare", "hat", "drum", "clap",
    ];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_of_instrument_sounds_and_has_died_away_by_the_end_of_its_length(string definition)
    {
        // The first word picks the instrument, while the whole definition goes through the real
        // parser inside a cue with a len, which the language demands, to obtain its settings.
        var words = definition.Split(' ', 2);
        var script = SoundScript.Parse([("test.sfx", $"cue X len=1\n  {definition}")]);
        var p = new Params(script.Cues["X"].Layers[0].Values, "test");
        var instrument = Instrument.Create(words[0], p);
        // The instrument decides how long the buffer must be for a note held 0.3 seconds, so room
        // for the sound to die away is its own responsibility.
        var note = new float[instrument.Frames(0.3f)];
        instrument.Render(note, 330, 0.3f, 1, 7);

        Assert.All(note, s => Assert.True(float.IsFinite(s)));
        var peak = note.Max(MathF.Abs);
        Assert.True(peak > 0.05f, $"peak {peak}");
        // The last hundredth of the note is measured, and at least one sample, so a very short
        // buffer still gives a non-empty span.
        var tail = note.AsSpan(note.Length - Math.Max(1, note.Length / 100)).ToArray().Max(MathF.Abs);
        // The limit is relative: a note peaking at 0.5 must end below 0.01. A louder ending would
        // be cut off audibly where the buffer stops.
        Assert.True(tail < 0.02f * peak, $"still sounding at its end: {tail / peak:P1} of its peak");
    }

    [Fact]
    public async Task A_song_loop_wraps_its_release_and_echoes_into_its_start()
    {
        // The last note ends with the loop; its release and reverb must be heard at the start, without a step.
        var lib = Library("""
            song S tempo=120 bars=2 decay=2
              inst p tone wave=saw env=0.01,0.1,0.8,0.6 lp=2000 rev=0.6 gate=1
              pat m : .*16 | .*8 C4*8
              track p : m
            """);
        // Two bars at tempo 120 last 4 seconds. The first bar holds only rests, so any sound at
        // the very start must be the end of the last note carried round.
        var clip = lib.CreateSong("S");
        // Creating a song only sets up the work; the samples exist once Prepare has completed.
        Assert.False(clip.IsReady);
        await clip.Prepare();
        var x = Floats(clip);

        Assert.Equal(AudioClip.FramesFor(4), x.Length);
        Assert.True(x.Take(2000).Max(MathF.Abs) > 0.1f * x.Max(MathF.Abs), "the tail did not wrap into the start");
        Assert.True(Math.Abs(x[^1] - x[0]) < 4 * TypicalStep(x), $"seam step {Math.Abs(x[^1] - x[0])}");
    }

    [Fact]
    public void A_looping_cue_is_seamless_and_a_one_shot_cue_ends_in_silence()
    {
        // Eight ticks of 0.0625 seconds fill the half-second loop exactly. The tick patch is
        // defined after the cue that uses it, so names must be resolved once the whole text is
        // read.
        var lib = Library("""
            cue L len=0.5 loop rev=0.3
              tick f=1900 seq="x x x x x x x x" step=0.0625
              noise color=pink bp=850 env=0.02,0.02,1,0.02 len=0.5
            cue O len=0.3
              noise color=pink bp=850 env=0.02,0.02,1,0.02 len=0.5
            patch tick tone harm="1:1 2.31:0.45" env=0.0004,0.03
            """);
        var loop = Floats(lib.CreateCue("L"));
        var oneShot = Floats(lib.CreateCue("O"));

        // The samples are stereo pairs, so the last frame is compared with the first one channel
        // at a time: [^2] with [0] and [^1] with [1].
        Assert.True(Math.Abs(loop[^2] - loop[0]) < 4 * TypicalStep(loop));
        Assert.True(Math.Abs(loop[^1] - loop[1]) < 4 * TypicalStep(loop));
        Assert.Equal(0f, oneShot[^1], 3);
        Assert.Equal(0f, oneShot[^2], 3);
    }

    [Fact]
    public void The_same_definition_renders_the_same_samples_every_time()
    {
        const string text = """
            cue Coins len=1 rev=0.2 echo=0.1,0.3,0.2
              bell f=2600 scatter=20 spread=0.8 jitter=4 panspread=1
              noise crackle=400 hp=5000 # sparkle
            """;
        // Two libraries are parsed separately, so equal samples show that the scatter, jitter and
        // noise depend on nothing left over from an earlier render.
        var a = Library(text).CreateCue("Coins");
        var b = Library(text).CreateCue("Coins");
        Assert.Equal(2, a.Channels);
        Assert.True(a.Pcm.SequenceEqual(b.Pcm));
        // Even and odd positions are the two channels; if they were equal, the spread settings
        // would have had no effect.
        Assert.False(Floats(a).Where((_, i) => i % 2 == 0).SequenceEqual(Floats(a).Where((_, i) => i % 2 == 1)), "the shower is not spread");
    }

    [Fact]
    public void A_generator_that_makes_no_number_is_refused_at_once()
    {
        // A hundredth of a second is 441 samples, so index 5 is in range and a single bad value is
        // enough. Create runs the generator before returning, which is why the error surfaces here
        // and not at playback.
        var e = Assert.Throws<InvalidOperationException>(() => AudioClip.Create("broken", 1, 0.01, s => s[5] = float.NaN));
        Assert.Contains("broken", e.Message);
    }
}
