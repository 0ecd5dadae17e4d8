/*
 * Checks the easing curves as plain functions from a time fraction to a progress value, with no
 * host or clock involved. One theory runs over the whole enum for the rules shared by the curves,
 * one compares chosen points with known values, and one confirms that the back and elastic curves
 * leave the 0 to 1 range.
 */
namespace Checkpoint.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// Reads the members from the enum itself, so a newly added curve is tested without editing a
    /// list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_ends_at_1_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        // No jump at either end: a tween must not flash its far value on its first or last frames.
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.05f, 0.05f);
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.95f, 1.05f);
    }

    /// <summary>
    /// Compared to five decimals. OutQuad at 0.2 is 1 - 0.8 * 0.8 = 0.36, and InBounce at 0.5
    /// mirrors OutBounce: 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.2f, 0.36f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644662f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Curves_give_their_textbook_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    /// <summary>
    /// The sample times sit inside each overshoot: the In curves dip below 0, the Out curves rise
    /// above 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.InBack, 0.2f, true)]
    [InlineData(Ease.OutBack, 0.8f, false)]
    [InlineData(Ease.InElastic, 0.85f, true)]
    [InlineData(Ease.OutElastic, 0.15f, false)]
    public void Back_and_elastic_curves_overshoot(Ease ease, float t, bool below)
    {
        float v = Easing.Evaluate(ease, t);
        if (below) Assert.True(v < 0f, $"{ease}({t}) = {v}");
        else Assert.True(v > 1f, $"{ease}({t}) = {v}");
    }
}
