/*
 * Checks the samples of the game's sound clips directly, without a host or playback. Clips come by
 * name from Sounds.Get, and IsLoop sorts them into one-shots, which must begin and end at silence,
 * and loops, whose end must run smoothly into their start. The name lists feed the theories, so a
 * clip is covered only when it is listed.
 */
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.World;

public class SoundsTests
{
    /// <summary>
    /// The names of the two lists below together; a new clip belongs here and in one of those.
    /// </summary>
    public static TheoryData<string> AllNames => new()
    {
        "ButtonClick", "Objective", "Error", "Message", "Cough", "Footstep", "Siren", "Ambience", "Music",
    };

    public static TheoryData<string> OneShotNames => new() { "ButtonClick", "Objective", "Error", "Message", "Cough", "Footstep" };

    public static TheoryData<string> LoopNames => new() { "Siren", "Ambience", "Music" };

    /// <summary>
    /// Root mean square of count samples beginning at from. The sum is kept in double so that long
    /// clips lose little precision. The range must lie inside the array, and a count of zero would
    /// give NaN.
    /// </summary>
    static double Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += s[i] * (double)s[i];
        return Math.Sqrt(sum / count);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Each_clip_is_a_sane_level_mono_clip_under_its_name(string name)
    {
        var clip = Sounds.Get(name);
        Assert.NotNull(clip);
        Assert.Equal(name, clip!.name);
        Assert.Equal(44100, clip.sampleRate);
        Assert.NotEmpty(clip.samples);
        float peak = 0f;
        foreach (float v in clip.samples)
        {
            Assert.True(float.IsFinite(v));
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // The peak band rejects clips that are too quiet or close to full scale. The RMS check
        // below catches what a peak cannot: a single spike in near silence.
        Assert.InRange(peak, 0.2f, 0.8f);
        Assert.True(Rms(clip.samples, 0, clip.samples.Length) > 0.02, "the clip is all but silent");
    }

    [Theory]
    [MemberData(nameof(OneShotNames))]
    public void One_shots_are_short_and_start_and_end_at_silence(string name)
    {
        var clip = Sounds.Get(name)!;
        Assert.False(Sounds.IsLoop(name));
        Assert.InRange(clip.length, 0.03f, 1.5f);
        // A first or last sample away from zero would be a sudden step when the clip starts or
        // stops, heard as a click.
        Assert.InRange(MathF.Abs(clip.samples[0]), 0f, 1e-4f);
        Assert.InRange(MathF.Abs(clip.samples[^1]), 0f, 1e-4f);
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_join_their_end_to_their_start_without_a_click(string name)
    {
        var clip = Sounds.Get(name)!;
        var s = clip.samples;
        Assert.True(Sounds.IsLoop(name));
        Assert.True(clip.length >= 2f, "a loop this short would be heard repeating");

        // Across the seam the wave must bend like it bends anywhere inside the clip: the change of slope at the
        // last and first samples, read around the loop, is no larger than the clip's usual change of slope.
        static float Bend(float before, float at, float after) => MathF.Abs(after - 2f * at + before);
        // A bend needs a neighbour on both sides, so n samples give n - 2 bends, and the one at
        // sample i is stored at i - 1.
        var bends = new float[s.Length - 2];
        for (int i = 1; i < s.Length - 1; i++) bends[i - 1] = Bend(s[i - 1], s[i], s[i + 1]);
        Array.Sort(bends);
        // The value at 99% of the sorted bends, index 990 of 1000, keeps a few extreme bends from
        // loosening the limit.
        float usual = bends[(int)(bends.Length * 0.99)];
        // Two bends involve the seam: at the last sample, followed by the first, and at the first,
        // preceded by the last. An even slope bends by 0, while a jump at the join makes at least
        // one of them large.
        float seam = MathF.Max(Bend(s[^2], s[^1], s[0]), Bend(s[^1], s[0], s[1]));
        Assert.True(seam <= 2f * usual + 1e-6f, $"bend at the seam {seam} against a usual bend of {usual}");

        // And the loudness must carry across the seam: no dip or swell where the loop restarts.
        int window = clip.sampleRate / 20;
        // At 44100 samples a second the window is 2205 samples, a twentieth of a second. The
        // loudness may differ by a factor of two either way.
        double before = Rms(s, s.Length - window, window), after = Rms(s, 0, window);
        Assert.InRange(after / before, 0.5, 2.0);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Clips_are_built_once_and_always_to_the_same_samples(string name)
    {
        // Get must hand out the same object each time. Build is compared sample by sample, so
        // making a clip has to be repeatable, with no randomness that changes between calls.
        Assert.Same(Sounds.Get(name), Sounds.Get(name));
        Assert.Equal(Sounds.Build(name).samples, Sounds.Get(name)!.samples);
    }

    [Fact]
    public void The_effects_the_audio_service_asks_for_are_among_the_effects()
    {
        var names = Sounds.Effects.Select(c => c.name).ToList();
        Assert.Contains("ButtonClick", names);
        Assert.Contains("Objective", names);
        Assert.Contains("Error", names);
        Assert.DoesNotContain(Sounds.Effects, c => Sounds.IsLoop(c.name));
        Assert.All(Sounds.Loops, c => Assert.True(Sounds.IsLoop(c.name)));
    }

    [Fact]
    public void An_unknown_name_finds_no_clip()
    {
        // Names are case-sensitive. Get answers an unknown name with null, whereas Build throws.
        Assert.Null(Sounds.Get("buttonclick"));
        Assert.Null(Sounds.Get(""));
        Assert.Throws<ArgumentException>(() => Sounds.Build("Nope"));
    }
}
