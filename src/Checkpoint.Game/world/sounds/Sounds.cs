using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>
/// Every sound of the game, synthesized in code at 44.1 kHz mono: the interface effects, the message chime, the
/// refugees' cough, the quarantine siren, footsteps, the wind ambience and the music loop. Each clip is built once
/// per process on first use, always to the same samples (the noise is seeded). One-shots start and end at silence;
/// loops join their last sample to their first without a click. No clip peaks above 0.8.
/// </summary>
public static class Sounds
{
    public const int SampleRate = 44100;

    /// <summary>The clips' names, as the audio service and the scene ask for them.</summary>
    public static class Names
    {
        public const string ButtonClick = "ButtonClick";
        public const string Objective = "Objective";
        public const string Error = "Error";
        public const string Message = "Message";
        public const string Cough = "Cough";
        public const string Siren = "Siren";
        public const string Footstep = "Footstep";
        public const string Ambience = "Ambience";
        public const string Music = "Music";
    }

    static readonly string[] effectNames = { Names.ButtonClick, Names.Objective, Names.Error, Names.Message, Names.Cough, Names.Footstep };
    static readonly string[] loopNames = { Names.Siren, Names.Ambience, Names.Music };
    static readonly Dictionary<string, Lazy<AudioClip>> cache = CreateCache();

    static Dictionary<string, Lazy<AudioClip>> CreateCache()
    {
        var d = new Dictionary<string, Lazy<AudioClip>>(StringComparer.Ordinal);
        foreach (var n in effectNames) d[n] = new Lazy<AudioClip>(() => Build(n));
        foreach (var n in loopNames) d[n] = new Lazy<AudioClip>(() => Build(n));
        return d;
    }

    public static AudioClip ButtonClick => Get(Names.ButtonClick)!;
    public static AudioClip Objective => Get(Names.Objective)!;
    public static AudioClip Error => Get(Names.Error)!;
    public static AudioClip Message => Get(Names.Message)!;
    public static AudioClip Cough => Get(Names.Cough)!;
    public static AudioClip Siren => Get(Names.Siren)!;
    public static AudioClip Footstep => Get(Names.Footstep)!;
    public static AudioClip Ambience => Get(Names.Ambience)!;
    public static AudioClip Music => Get(Names.Music)!;

    /// <summary>The one-shot effects, the ones the audio service plays by name among them.</summary>
    public static IReadOnlyList<AudioClip> Effects => Clips(effectNames);

    /// <summary>The clips made to loop: siren, ambience, music.</summary>
    public static IReadOnlyList<AudioClip> Loops => Clips(loopNames);

    /// <summary>The clip of that exact name, or null when the game has none.</summary>
    public static AudioClip? Get(string name) => cache.TryGetValue(name, out var clip) ? clip.Value : null;

    /// <summary>Whether the clip of that name is made to play as a loop.</summary>
    public static bool IsLoop(string name) => Array.IndexOf(loopNames, name) >= 0;

    static AudioClip[] Clips(string[] names)
    {
        var clips = new AudioClip[names.Length];
        for (int i = 0; i < names.Length; i++) clips[i] = Get(names[i])!;
        return clips;
    }

    /// <summary>Synthesizes a fresh copy of a clip (the cache calls this once per name).</summary>
    internal static AudioClip Build(string name)
    {
        float[] samples = name switch
        {
            Names.ButtonClick => SynthButtonClick(),
            Names.Objective => SynthObjective(),
            Names.Error => SynthError(),
            Names.Message => SynthMessage(),
            Names.Cough => SynthCough(),
            Names.Siren => SynthSiren(),
            Names.Footstep => SynthFootstep(),
            Names.Ambience => SynthAmbience(),
            Names.Music => SynthMusic(),
            _ => throw new ArgumentException($"No sound is named '{name}'.", nameof(name)),
        };
        return new AudioClip(name, samples, SampleRate);
    }

    // ---- the clips ----------------------------------------------------------------------------------------

    /// <summary>A short, dry tick: a high ping that dies in a few milliseconds over a burst of noise.</summary>
    static float[] SynthButtonClick()
    {
        var s = new float[Samples(0.06)];
        var noise = new Noise(11);
        for (int i = 0; i < s.Length; i++)
        {
            double t = Time(i);
            s[i] = (float)(0.7 * Math.Sin(Tau * 1900 * t) * Math.Exp(-t / 0.007) + 0.5 * noise.Next() * Math.Exp(-t / 0.0015));
        }
        return Finish(s, peak: 0.5f, fadeIn: 0.0008, fadeOut: 0.01);
    }

    /// <summary>A rising two-note bell: the "well done" of a completed objective.</summary>
    static float[] SynthObjective()
    {
        var s = new float[Samples(0.95)];
        Bell(s, 0.0, 659.25, 0.22, 0.8);  // E5
        Bell(s, 0.15, 987.77, 0.30, 1.0); // B5, a fifth up
        return Finish(s, peak: 0.6f, fadeIn: 0.001, fadeOut: 0.04);
    }

    /// <summary>Two low buzzes: a refusal.</summary>
    static float[] SynthError()
    {
        var s = new float[Samples(0.45)];
        foreach (double start in new[] { 0.0, 0.24 })
        {
            int from = Samples(start), count = Samples(0.17);
            for (int i = 0; i < count && from + i < s.Length; i++)
            {
                double t = Time(i);
                double env = RaisedCosine(t / 0.006) * RaisedCosine((0.17 - t) / 0.025);
                double buzz = 0;
                for (int k = 1; k <= 15; k += 2) buzz += Math.Sin(Tau * k * 110 * t) / k + 0.5 * Math.Sin(Tau * k * 113 * t) / k;
                s[from + i] += (float)(env * buzz);
            }
        }
        return Finish(s, peak: 0.55f, fadeIn: 0.001, fadeOut: 0.01);
    }

    /// <summary>A soft, bright two-note chime that announces a message.</summary>
    static float[] SynthMessage()
    {
        var s = new float[Samples(0.85)];
        foreach (var (start, f, gain) in new[] { (0.0, 1046.5, 0.8), (0.11, 1567.98, 1.0) }) // C6, G6
        {
            int from = Samples(start);
            for (int i = 0; from + i < s.Length; i++)
            {
                double t = Time(i);
                double env = RaisedCosine(t / 0.003) * Math.Exp(-t / 0.25);
                s[from + i] += (float)(gain * env * (Math.Sin(Tau * f * t) + 0.25 * Math.Sin(Tau * 2 * f * t)));
            }
        }
        return Finish(s, peak: 0.45f, fadeIn: 0.001, fadeOut: 0.05);
    }

    /// <summary>
    /// A dry cough: two bursts of breath noise shaped by three throat resonances, each opening with a short voiced
    /// rasp, the second weaker than the first.
    /// </summary>
    static float[] SynthCough()
    {
        var s = new float[Samples(0.75)];
        var excitation = new double[s.Length];
        var voice = new double[s.Length];
        var noise = new Noise(23);
        foreach (var (start, gain) in new[] { (0.0, 1.0), (0.3, 0.75) })
        {
            int from = Samples(start);
            for (int i = 0; i < Samples(0.3) && from + i < s.Length; i++)
            {
                double t = Time(i);
                double env = (1 - Math.Exp(-t / 0.006)) * Math.Exp(-t / 0.07);
                excitation[from + i] += gain * env * noise.Next();
                double rasp = 0;
                for (int k = 1; k <= 8; k++) rasp += Math.Sin(Tau * k * 130 * t) / k;
                voice[from + i] += gain * 0.25 * rasp * (1 - Math.Exp(-t / 0.004)) * Math.Exp(-t / 0.04);
            }
        }
        var f1 = Biquad.BandPass(600, 1.2);
        var f2 = Biquad.BandPass(1700, 2.5);
        var f3 = Biquad.BandPass(2800, 3.0);
        for (int i = 0; i < s.Length; i++)
        {
            double x = excitation[i];
            s[i] = (float)(f1.Step(x) + 0.6 * f2.Step(x) + 0.3 * f3.Step(x) + voice[i]);
        }
        return Finish(s, peak: 0.7f, fadeIn: 0.001, fadeOut: 0.03);
    }

    /// <summary>
    /// The alarm's wail, one 4 s loop: the pitch sweeps up and down twice between 650 and 1000 Hz. The mean pitch
    /// makes a whole number of cycles over the loop, so the wave ends exactly where it starts.
    /// </summary>
    static float[] SynthSiren()
    {
        const double loop = 4.0, sweep = 2.0, low = 650, high = 1000;
        double mean = (low + high) / 2, depth = (high - low) / 2;
        var s = new float[Samples(loop)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = Time(i);
            // Phase of f(t) = mean - depth·cos(2πt/sweep), integrated: the cosine's part comes back to 0 every sweep.
            double cycles = mean * t - depth * sweep / Tau * Math.Sin(Tau * t / sweep);
            double phase = Tau * (cycles - Math.Floor(cycles));
            s[i] = (float)(Math.Sin(phase) + 0.35 * Math.Sin(2 * phase) + 0.15 * Math.Sin(3 * phase));
        }
        return Finish(s, peak: 0.6f);
    }

    /// <summary>A footstep on gravel: a low thump under a short crunch.</summary>
    static float[] SynthFootstep()
    {
        var s = new float[Samples(0.25)];
        var noise = new Noise(37);
        var low = new OnePole(1500);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = Time(i);
            phase += Tau * (50 + 40 * Math.Exp(-t / 0.03)) / SampleRate;
            double thump = Math.Sin(phase) * Math.Exp(-t / 0.035);
            double n = noise.Next();
            double crunchNoise = n - low.Step(n);
            double crunch = (1 - Math.Exp(-t / 0.002)) * (Math.Exp(-t / 0.025) + 0.5 * Pulse(t - 0.03, 0.018));
            s[i] = (float)(0.9 * thump + 0.6 * crunch * crunchNoise);
        }
        return Finish(s, peak: 0.6f, fadeIn: 0.0008, fadeOut: 0.03);
    }

    /// <summary>
    /// The wind over the compound, a 12 s loop: noise through a slowly opening and closing low-pass, in gusts, over a
    /// faint rumble. Every slow change repeats within the loop, and the loop's start is cross-faded with what would
    /// have followed its end, so the wind runs on without a seam.
    /// </summary>
    static float[] SynthAmbience()
    {
        const double loop = 12.0, overlap = 1.0;
        int n = Samples(loop), m = Samples(overlap);
        var x = new double[n + m];
        var noise = new Noise(41);
        var rumbleNoise = new Noise(43);
        var a = new OnePole(400);
        var b = new OnePole(400);
        var rumble = new OnePole(80);
        for (int i = 0; i < x.Length; i++)
        {
            double t = Time(i);
            double cutoff = 350 + 250 * (0.5 + 0.5 * Math.Sin(Tau * t / 6 + 0.7));
            a.SetCutoff(cutoff);
            b.SetCutoff(cutoff);
            double wind = b.Step(a.Step(noise.Next()));
            double gust = 0.55 + 0.25 * Math.Sin(Tau * t / 12) + 0.2 * Math.Sin(Tau * t / 4 + 1.3);
            x[i] = gust * wind * 6 + 0.5 * rumble.Step(rumbleNoise.Next());
        }
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            if (i < m)
            {
                double w = i / (double)m; // equal-power cross-fade: uncorrelated noise keeps its level
                s[i] = (float)(x[n + i] * Math.Sqrt(1 - w) + x[i] * Math.Sqrt(w));
            }
            else s[i] = (float)x[i];
        }
        return Finish(s, peak: 0.45f);
    }

    /// <summary>
    /// The music, a calm 16 s loop at 60 beats a minute: four bars of A minor, F, C and G as a soft pad, an eighth-note
    /// arpeggio and a bass. Notes that ring past the loop's end are wrapped onto its start, so it repeats seamlessly.
    /// </summary>
    static float[] SynthMusic()
    {
        const double bar = 4.0;
        var s = new double[Samples(bar * 4)];
        double[][] chords =
        {
            new[] { 110.00, 220.00, 261.63, 329.63 }, // A minor: A2 | A3 C4 E4
            new[] { 87.31, 174.61, 220.00, 261.63 },  // F major: F2 | F3 A3 C4
            new[] { 130.81, 261.63, 329.63, 392.00 }, // C major: C3 | C4 E4 G4
            new[] { 98.00, 196.00, 246.94, 293.66 },  // G major: G2 | G3 B3 D4
        };
        int[] arpeggio = { 1, 2, 3, 2, 1, 2, 3, 2 };
        for (int c = 0; c < chords.Length; c++)
        {
            double at = c * bar;
            var chord = chords[c];
            for (int k = 1; k < chord.Length; k++)
                Note(s, at, chord[k], 5.6, 0.11, t => RaisedCosine(t / 1.2) * (t < bar ? 1 : Math.Exp(-(t - bar) / 0.5)), 0.3);
            for (int e = 0; e < arpeggio.Length; e++)
                Note(s, at + e * 0.5, chord[arpeggio[e]] * 2, 1.4, e % 4 == 0 ? 0.2 : 0.15, t => RaisedCosine(t / 0.005) * Math.Exp(-t / 0.35), 0.15);
            foreach (double beat in new[] { 0.0, 2.0 })
                Note(s, at + beat, chord[0], 2.4, 0.3, t => RaisedCosine(t / 0.01) * Math.Exp(-t / 0.9), 0.2);
        }
        var f = new float[s.Length];
        for (int i = 0; i < s.Length; i++) f[i] = (float)s[i];
        return Finish(f, peak: 0.55f);
    }

    // ---- building blocks ----------------------------------------------------------------------------------

    const double Tau = Math.PI * 2;

    static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);
    static double Time(int sample) => sample / (double)SampleRate;

    /// <summary>0 below 0, 1 above 1, a smooth half cosine between.</summary>
    static double RaisedCosine(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * x);

    /// <summary>A quick decaying pulse starting at t = 0.</summary>
    static double Pulse(double t, double decay) => t < 0 ? 0 : Math.Exp(-t / decay);

    /// <summary>A bell-like note: fundamental with two partials and an exponential decay, added in at <paramref name="start"/>.</summary>
    static void Bell(float[] s, double start, double f, double decay, double gain)
    {
        int from = Samples(start);
        for (int i = 0; from + i < s.Length; i++)
        {
            double t = Time(i);
            double env = RaisedCosine(t / 0.004) * Math.Exp(-t / decay);
            s[from + i] += (float)(gain * env * (Math.Sin(Tau * f * t) + 0.4 * Math.Sin(Tau * 2 * f * t) + 0.15 * Math.Sin(Tau * 3 * f * t)));
        }
    }

    /// <summary>
    /// A note added into a looping buffer: samples past its end wrap to its start. Its last 50 ms taper to silence,
    /// so a note cut at its length leaves no step behind.
    /// </summary>
    static void Note(double[] s, double start, double f, double length, double gain, Func<double, double> envelope, double second)
    {
        int from = Samples(start), count = Samples(length);
        for (int i = 0; i < count; i++)
        {
            double t = Time(i);
            double v = Math.Sin(Tau * f * t) + second * Math.Sin(Tau * 2 * f * t);
            s[(from + i) % s.Length] += gain * envelope(t) * RaisedCosine((length - t) / 0.05) * v;
        }
    }

    /// <summary>Scales to the wanted peak and, for one-shots, fades the very ends to silence so they never click.</summary>
    static float[] Finish(float[] s, float peak, double fadeIn = 0, double fadeOut = 0)
    {
        int inCount = Samples(fadeIn), outCount = Samples(fadeOut);
        for (int i = 0; i < inCount && i < s.Length; i++) s[i] *= (float)RaisedCosine(i / (double)inCount);
        for (int i = 0; i < outCount && i < s.Length; i++) s[s.Length - 1 - i] *= (float)RaisedCosine(i / (double)outCount);
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0f)
        {
            float scale = peak / max;
            for (int i = 0; i < s.Length; i++) s[i] *= scale;
        }
        return s;
    }

    /// <summary>Seeded white noise in [-1, 1] (xorshift32): the same sequence in every run.</summary>
    struct Noise
    {
        uint state;
        public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

        public double Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (double)uint.MaxValue * 2 - 1;
        }
    }

    /// <summary>A one-pole low-pass filter.</summary>
    sealed class OnePole
    {
        double a, y;
        public OnePole(double cutoff) => SetCutoff(cutoff);
        public void SetCutoff(double cutoff) => a = 1 - Math.Exp(-Tau * cutoff / SampleRate);
        public double Step(double x) => y += a * (x - y);
    }

    /// <summary>A two-pole band-pass filter with a peak gain of one.</summary>
    sealed class Biquad
    {
        readonly double b0, b2, a1, a2;
        double x1, x2, y1, y2;

        Biquad(double b0, double b2, double a1, double a2) { this.b0 = b0; this.b2 = b2; this.a1 = a1; this.a2 = a2; }

        public static Biquad BandPass(double f, double q)
        {
            double w = Tau * f / SampleRate, alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
            return new Biquad(alpha / a0, -alpha / a0, -2 * Math.Cos(w) / a0, (1 - alpha) / a0);
        }

        public double Step(double x)
        {
            double y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            return y;
        }
    }
}
