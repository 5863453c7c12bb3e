/*
 * Measures the generated sounds and the mixer's output so that a change in synthesis that harms
 * them fails a test. The WarmBank fixture finishes SoundBank.WarmUp before the tests run, and they
 * then fetch clips by name or from the bank's tables. Sound turns a clip into mono samples and
 * derives levels, spectra, seam steps and fingerprints, which the tests hold against fixed limits.
 * The last tests play clips through an EngineContext instead, stepping it and reading its mix or
 * its voice counts.
 */
using Coinhall.Engine;
using Coinhall.Engine.Audio;
using Coinhall.Game.Shell.Audio;

namespace Coinhall.Game.Tests.Audio;

/// <summary>Generates the bank once for all its tests.</summary>
public sealed class WarmBank : IAsyncLifetime
{
    public Task InitializeAsync() => SoundBank.WarmUp();

    public Task DisposeAsync() => Task.CompletedTask;
}

/// <summary>The game's sounds, listened to by numbers: names, lengths, levels, envelopes, spectra and seams.</summary>
public class SoundBankTests(WarmBank bank) : IClassFixture<WarmBank>
{
    private readonly WarmBank _ = bank;

    /// <summary>
    /// Union drops a name found in both enums, such as WinBig, so each cue is tested once. The
    /// names come from the enums, so listing the cases needs no generated clip.
    /// </summary>
    public static TheoryData<string> CueNames => [.. Enum.GetNames<LobbyCue>().Union(Enum.GetNames<SlotClip>())];

    public static TheoryData<string> TrackNames => [.. Enum.GetNames<LobbyTrack>().Concat(Enum.GetNames<SlotTrack>())];

    /// <summary>The median cue's level while it sounds.</summary>
    private static readonly Lazy<double> TypicalEffect = new(() =>
    {
        // The silent clip is left out because it would pull the median down. Being lazy, the
        // measurement waits until a test asks for it, after the fixture has filled the bank.
        var levels = SoundBank.LobbyCues.Concat(SoundBank.SlotClips).Where(c => c.Name != "none")
            .Select(c => Sound.LoudestWindow(Sound.Mono(c), 0.1)).Order().ToArray();
        // With an even count this takes the upper of the two middle values, for example index 39
        // of 78.
        return levels[levels.Length / 2];
    });

    /// <summary>
    /// Cues exempt from the fade check, since a sound that repeats has to keep its level to its
    /// end.
    /// </summary>
    private static readonly HashSet<string> Loops = ["SpinLoop", "SpinLoopFast", "SpinLoop3", "BonusAmbience"];

    [Fact]
    public void The_tables_hold_every_clip_by_name_in_the_players_order()
    {
        // GetNames lists names in order of value, so a clip in the wrong slot fails here even if
        // every name is present.
        Assert.Equal(Enum.GetNames<LobbyCue>(), SoundBank.LobbyCues.Select(c => c.Name));
        Assert.Equal(Enum.GetNames<SlotClip>(), SoundBank.SlotClips.Select(c => c.Name));
        Assert.Equal(Enum.GetNames<LobbyTrack>(), SoundBank.LobbyMusic.Select(c => c.Name));
        Assert.Equal(Enum.GetNames<SlotTrack>(), SoundBank.SlotMusic.Select(c => c.Name));
        Assert.Equal((36, 43, 4, 5), (SoundBank.LobbyCues.Length, SoundBank.SlotClips.Length, SoundBank.LobbyMusic.Length, SoundBank.SlotMusic.Length));
        // A name shared by both enums resolves to one clip object, which is why other tests apply
        // Distinct to the joined tables.
        Assert.Same(SoundBank.Get(LobbyCue.WinBig), SoundBank.Get(SlotClip.WinBig));
        Assert.Same(SoundBank.Get(SlotTrack.BG_GoldenBells), SoundBank.Get("BG_GoldenBells"));
        Assert.All(SoundBank.All, c => Assert.True(c.IsReady, c.Name));
    }

    [Theory]
    [MemberData(nameof(CueNames))]
    public void Every_cue_is_short_with_an_envelope_and_more_than_one_partial(string name)
    {
        var clip = SoundBank.Get(name);
        var x = Sound.Mono(clip);
        Assert.Equal(2, clip.Channels);
        Assert.InRange(clip.Length, 0.049, 2.5);
        // The silent clip must still have two channels and a valid length, but the level and
        // spectrum checks below would reject it.
        if (name == nameof(SlotClip.none))
        {
            Assert.All(x, s => Assert.Equal(0f, s));
            return;
        }

        // The floor of 0.02 is about -34 dB and the peak limit of 0.6 about -4.4 dB. Both apply to
        // the average of the channels, so a single channel may peak higher.
        var loudest = Sound.LoudestWindow(x, 0.1);
        Assert.True(loudest > 0.02, $"{name} is too quiet: {Sound.Db(loudest):0} dB");
        Assert.True(x.Max(MathF.Abs) < 0.6f, $"{name} leaves too little headroom");
        if (!Loops.Contains(name))
        {
            // Takes the last tenth of the clip: if the loudest window measures 0.2, this must stay
            // under 0.07.
            var end = Sound.Rms(x.AsSpan(x.Length * 9 / 10));
            Assert.True(end < 0.35 * loudest, $"{name} does not fade: its end is {end / loudest:P0} of its peak");
        }
        var second = Sound.SecondPartial(x);
        Assert.True(second > -20, $"{name} is a bare tone: nothing within {-second:0} dB of its strongest partial");
    }

    [Fact]
    public void No_two_cues_sound_alike()
    {
        // Without Distinct, a clip in both tables would match itself, and its repeated name would
        // make ToDictionary throw.
        var cues = SoundBank.LobbyCues.Concat(SoundBank.SlotClips).Distinct().Where(c => c.Name != "none").ToArray();
        var prints = cues.ToDictionary(c => c.Name, c => Sound.Fingerprint(Sound.Mono(c)));
        var alike = new List<string>();
        for (var i = 0; i < cues.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a cue with itself. Matches are
            // collected, so a failure lists them together.
            for (var j = i + 1; j < cues.Length; j++)
                if (Sound.Alike(prints[cues[i].Name], prints[cues[j].Name])) alike.Add($"{cues[i].Name} ~ {cues[j].Name}");
        }
        Assert.Empty(alike);
    }

    [Theory]
    [MemberData(nameof(TrackNames))]
    public void Every_track_is_a_seamless_loop_of_twenty_to_forty_seconds_under_the_effects(string name)
    {
        var clip = SoundBank.Get(name);
        var x = Sound.Mono(clip);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 20, 40);

        // The seam is no bigger a step than the music takes between any two samples, and the wave bends there
        // no more sharply than at the music's own attacks (a downbeat may well fall on the seam): no click, no kink.
        var (step, typicalStep, bend, sharpBend) = Sound.Seam(x);
        // The typical step is an RMS over the whole track, so the limit scales with how loud and
        // bright the music is.
        Assert.True(step < 4 * typicalStep, $"{name} clicks at its seam: a step of {step:0.0000} against {typicalStep:0.0000}");
        Assert.True(bend <= sharpBend, $"{name} kinks at its seam: a bend of {bend:0.0000} against its attacks' {sharpBend:0.0000}");

        // Never drops out: every two seconds has sound.
        for (var at = 0; at + 2 * AudioClip.SampleRate <= x.Length; at += 2 * AudioClip.SampleRate)
            Assert.True(Sound.Rms(x.AsSpan(at, 2 * AudioClip.SampleRate)) > 0.005, $"{name} falls silent at {at / AudioClip.SampleRate} s");

        // Bass, and the ticks of a rhythm section, alongside the middle.
        var (low, high) = Sound.BandShares(x);
        Assert.True(low > 0.05, $"{name} has no bass: {low:P1}");
        Assert.True(high > 0.002, $"{name} has no high percussion: {high:P2}");

        // Compares the median cue's loudest window with the whole track's RMS. A cue level of 0.1
        // (-20 dB) over a track at 0.03 (-30.5 dB) leaves 10.5 dB, which passes.
        var margin = Sound.Db(TypicalEffect.Value) - Sound.Db(Sound.Rms(x));
        Assert.True(margin >= 8, $"{name} is only {margin:0.0} dB under the effects");
    }

    /// <summary>The cues that peak highest, which a busy round can fire every frame.</summary>
    private static readonly Lazy<AudioClip[]> LoudestCues = new(() =>
        [.. SoundBank.LobbyCues.Concat(SoundBank.SlotClips).Distinct().Where(c => c.Name != "none")
            .OrderByDescending(c => Sound.Mono(c).Max(MathF.Abs)).Take(6)]);

    [Theory]
    [MemberData(nameof(TrackNames))]
    public void Under_every_track_a_burst_of_the_loudest_cues_stays_below_full_scale_in_sixteen_bits(string name)
    {
        var engine = new EngineContext();
        var music = engine.CreateObject("music").AddComponent<AudioSource>();
        music.Loop = true;
        music.Clip = SoundBank.Get(name);
        music.Play();
        var effects = engine.CreateObject("effects").AddComponent<AudioSource>();
        // Room for a sixtieth of a second in two channels, matching the step below.
        var buffer = new float[2 * AudioClip.SampleRate / 60];
        var peak = 0f;
        // Two seconds of a frame-rate storm: every loud cue fired every frame, mixed as the window mixes.
        for (var frame = 0; frame < 120; frame++)
        {
            // The cues are fired before the step and the mix, so each pass through the loop hears
            // the new shots on top of those still sounding.
            foreach (var cue in LoudestCues.Value) effects.PlayOneShot(cue);
            engine.Step(1 / 60.0);
            engine.Audio.Mix(buffer);
            foreach (var v in buffer) peak = MathF.Max(peak, MathF.Abs(v));
        }
        // As the window writes it: the largest 16-bit sample stays clear of the last step below full scale.
        Assert.True(MathF.Round(peak * 32767f) < 32766, $"{name} with a burst of cues reaches {Sound.Db(peak):0.00} dBFS");
        // Guards the check above, which a silent or broken mix would otherwise pass.
        Assert.True(peak > 0.3f, $"the burst is too quiet to tell anything: {Sound.Db(peak):0.0} dBFS");
    }

    [Fact]
    public void All_the_music_together_fits_in_forty_megabytes()
    {
        // The cast to long comes first, so the product is not computed in int. Each sample takes
        // two bytes.
        var bytes = SoundBank.LobbyMusic.Concat(SoundBank.SlotMusic).Sum(c => (long)c.Frames * c.Channels * sizeof(short));
        Assert.True(bytes < 40_000_000, $"{bytes / 1e6:0.0} MB");
    }

    [Fact]
    public void Only_the_latest_track_is_heard_when_a_room_changes_its_music()
    {
        var engine = new EngineContext();
        var source = engine.CreateObject("music").AddComponent<AudioSource>();
        source.Loop = true;
        foreach (var track in SoundBank.LobbyMusic)
        {
            source.Clip = track;
            source.Play();
            engine.Step(1 / 60.0);
            // The same source is given each track in turn. A count of two would mean that the
            // previous track's voice had outlived the change.
            Assert.Equal(1, engine.Audio.AudibleLoopingSources());
            Assert.Equal(1, engine.Audio.ActiveVoiceCount);
        }
    }
}

/// <summary>Measurements of sampled sound.</summary>
internal static class Sound
{
    /// <summary>
    /// Averages the interleaved channels and scales to about -1 to 1: a stereo frame of 32767 and 0
    /// becomes 0.5.
    /// </summary>
    public static float[] Mono(AudioClip clip)
    {
        var pcm = clip.Pcm;
        var ch = clip.Channels;
        var x = new float[clip.Frames];
        for (var i = 0; i < x.Length; i++)
        {
            var sum = 0f;
            for (var c = 0; c < ch; c++) sum += pcm[i * ch + c];
            x[i] = sum / (ch * 32767f);
        }
        return x;
    }

    public static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var s in x) sum += s * s;
        // Empty input gives 0 instead of the NaN that dividing by zero would produce.
        return x.Length == 0 ? 0 : Math.Sqrt(sum / x.Length);
    }

    /// <summary>
    /// The floor of 1e-9 makes silence -180 dB rather than minus infinity, so differences between
    /// levels stay finite.
    /// </summary>
    public static double Db(double level) => 20 * Math.Log10(Math.Max(level, 1e-9));

    /// <summary>The RMS of the loudest window, half-overlapping: how loud the sound is while it sounds.</summary>
    public static double LoudestWindow(float[] x, double seconds)
    {
        // A clip shorter than the window is measured whole. The windows advance by half their
        // width, and Max(1, ...) keeps the loop moving when that half rounds to zero.
        var w = Math.Min(x.Length, (int)(seconds * AudioClip.SampleRate));
        var best = 0.0;
        for (var at = 0; at + w <= x.Length; at += Math.Max(1, w / 2)) best = Math.Max(best, Rms(x.AsSpan(at, w)));
        return best;
    }

    /// <summary>
    /// Needs at least two samples; with one, the division is 0 by 0.
    /// </summary>
    public static double TypicalStep(float[] x)
    {
        double sum = 0;
        for (var i = 1; i < x.Length; i++) sum += (x[i] - x[i - 1]) * (x[i] - x[i - 1]);
        return Math.Sqrt(sum / (x.Length - 1));
    }

    /// <summary>
    /// A loop played end to start: the step from its last sample to its first beside the RMS step, and the larger
    /// bend (change of slope) at the two samples either side beside the music's sharpest bends (its 1-in-10,000,
    /// where its attacks are).
    /// </summary>
    public static (double Step, double TypicalStep, double Bend, double SharpBend) Seam(float[] x)
    {
        // Wraps any index into the loop: -1 gives the last sample and x.Length the first. The
        // second addition is needed because % keeps the sign of a negative index.
        double At(int i) => x[((i % x.Length) + x.Length) % x.Length];
        // The second difference: samples 1, 2, 3 lie on a line and give 0, while 1, 2, 1 give 2.
        double BendAt(int i) => Math.Abs(At(i + 1) - 2 * At(i) + At(i - 1));
        var bends = new double[x.Length - 2];
        // Only interior samples are gathered, so a kink at the seam cannot raise the limit it is
        // judged by.
        for (var i = 1; i + 1 < x.Length; i++) bends[i - 1] = BendAt(i);
        Array.Sort(bends);
        var bend = Math.Max(BendAt(x.Length - 1), BendAt(0));
        // Of 600,000 sorted bends this picks roughly the 60th largest, so a few extreme samples do
        // not set the limit.
        return (Math.Abs(At(0) - At(-1)), TypicalStep(x), bend, bends[(int)(bends.Length * 0.9999)]);
    }

    /// <summary>Around the loudest moment, the level in dB of the strongest component apart from the strongest one.</summary>
    public static double SecondPartial(float[] x)
    {
        const int n = 2048;
        var centre = LoudestAt(x, n);
        // Centres the block on the loudest moment but keeps it inside the clip. A clip shorter
        // than n starts at 0 and the rest of the block stays zero.
        var start = Math.Clamp(centre - n / 2, 0, Math.Max(0, x.Length - n));
        var re = new double[n];
        var im = new double[n];
        // The Hann window tapers the block to zero at its ends; a hard cut would smear a pure tone
        // over many bins and look like further partials.
        for (var i = 0; i < n && start + i < x.Length; i++) re[i] = x[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
        Fft(re, im);
        var power = new double[n / 2];
        // Bin 0 is left at zero so that a constant offset cannot count as a partial.
        for (var k = 1; k < n / 2; k++) power[k] = re[k] * re[k] + im[k] * im[k];
        var top = Array.IndexOf(power, power.Max());
        var other = 0.0;
        // Bins within four of the strongest are skipped, since the window spreads one tone over
        // its neighbours.
        for (var k = 1; k < n / 2; k++)
            if (Math.Abs(k - top) > 4) other = Math.Max(other, power[k]);
        // These are powers, hence 10 and not 20: a second partial with a hundredth of the power
        // gives -20 dB. The floors keep silence from dividing by zero.
        return 10 * Math.Log10(Math.Max(other, 1e-30) / Math.Max(power[top], 1e-30));
    }

    /// <summary>In-place radix-2 transform; the length is a power of two.</summary>
    private static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        // Puts the samples in bit-reversed order, with j counting in reversed bits. For n = 8, i =
        // 1 pairs with j = 4; the i < j test swaps each pair once, as a second swap would undo it.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        // Joins transforms of half the length into ones of len, doubling until the whole array is
        // one. It relies on the reordering above.
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            for (var i = 0; i < n; i += len)
            {
                for (var k = 0; k < len / 2; k++)
                {
                    var (wr, wi) = (Math.Cos(angle * k), Math.Sin(angle * k));
                    // Both inputs are copied first, because the two writes below overwrite them.
                    var (ur, ui) = (re[i + k], im[i + k]);
                    var vr = re[i + k + len / 2] * wr - im[i + k + len / 2] * wi;
                    var vi = re[i + k + len / 2] * wi + im[i + k + len / 2] * wr;
                    (re[i + k], im[i + k]) = (ur + vr, ui + vi);
                    (re[i + k + len / 2], im[i + k + len / 2]) = (ur - vr, ui - vi);
                }
            }
        }
    }

    private static int LoudestAt(float[] x, int w)
    {
        var best = 0.0;
        var at = 0;
        // Windows overlap by three quarters, and the result is the centre of the loudest. A clip
        // that is silent or shorter than w gives 0.
        for (var i = 0; i + w <= x.Length; i += w / 4)
        {
            var r = Rms(x.AsSpan(i, w));
            if (r > best) (best, at) = (r, i + w / 2);
        }
        return at;
    }

    /// <summary>Shares of energy below 150 Hz and above 5 kHz, by one-pole splits.</summary>
    public static (double Low, double High) BandShares(float[] x)
    {
        // Converts a cutoff in hertz to the share of the remaining distance the filter moves per
        // sample; a higher cutoff follows the input faster.
        var lowA = 1 - Math.Exp(-2 * Math.PI * 150 / AudioClip.SampleRate);
        var highA = 1 - Math.Exp(-2 * Math.PI * 5000 / AudioClip.SampleRate);
        double lp = 0, hpState = 0, low = 0, high = 0, all = 0;
        foreach (var s in x)
        {
            lp += lowA * (s - lp);
            hpState += highA * (s - hpState);
            // What the 5 kHz low-pass leaves over is the high part. One-pole slopes are gentle, so
            // both shares include some energy from beyond their cutoffs.
            var hp = s - hpState;
            low += lp * lp;
            high += hp * hp;
            all += s * s;
        }
        return (low / all, high / all);
    }

    /// <summary>Length, brightness (zero crossings) and a 16-point loudness contour.</summary>
    public static (double Length, double Crossings, double[] Contour) Fingerprint(float[] x)
    {
        var crossings = 0;
        // Zero counts as positive, so passing from a positive sample to zero is no crossing.
        for (var i = 1; i < x.Length; i++)
            if (x[i - 1] < 0 != x[i] < 0) crossings++;
        var contour = new double[16];
        for (var k = 0; k < 16; k++) contour[k] = Rms(x.AsSpan(k * x.Length / 16, x.Length / 16));
        var max = contour.Max();
        // Scaling by the loudest slice removes overall volume, so two cues differing only in level
        // still match. Silence would divide 0 by 0; the caller leaves the silent clip out.
        for (var k = 0; k < 16; k++) contour[k] /= max;
        return ((double)x.Length / AudioClip.SampleRate, (double)crossings / x.Length, contour);
    }

    /// <summary>
    /// All three measures must agree. Lengths of 1.00 and 1.04 s are close enough, as 0.04 is
    /// within 0.052; the contours may differ by just under 1.0 in total, about 0.06 per slice.
    /// </summary>
    public static bool Alike((double Length, double Crossings, double[] Contour) a, (double Length, double Crossings, double[] Contour) b) =>
        Math.Abs(a.Length - b.Length) <= 0.05 * Math.Max(a.Length, b.Length)
        && Math.Abs(a.Crossings - b.Crossings) <= 0.1 * Math.Max(a.Crossings, b.Crossings)
        && a.Contour.Zip(b.Contour, (p, q) => Math.Abs(p - q)).Sum() < 1.0;
}
