/*
 * Runs the UI tween helpers against real components on a host and checks the component properties
 * at chosen moments of game time. The tests cover several tweens sharing one object, a slide
 * cancelled and restarted partway, fades, colour and scale changes, and an easing that overshoots
 * the opacity range. Each helper is expected to write only its own part of a property, which is
 * what lets x, y and alpha tweens overlap.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Tweens;

/// <summary>The UI helpers: several tweens on one label side by side, group fades, slides and scales.</summary>
public class UITweenTests
{
    [Fact]
    public void A_popup_rises_and_fades_with_three_tweens_on_one_label()
    {
        var host = TestHost.Create();
        var go = new GameObject("Popup", host);
        var rect = go.AddComponent<RectTransform>();
        var label = go.AddComponent<Text>();
        rect.anchoredPosition = new Vector2(40f, 100f);
        label.color = new Color(0f, 0.7f, 0.03f, 1f);
        var start = rect.anchoredPosition;
        host.Tweens.AlphaTo(label, 1f, 0.3f);
        host.Tweens.AnchoredYTo(rect, start.Y + 30f, 2.5f).SetEase(Ease.OutQuad);
        host.Tweens.AlphaTo(label, 0f, 0.5f).SetDelay(2f).SetOnComplete(() =>
        {
            go.SetActive(false);
            // The rise also ends at 2.5 s and was created earlier, so its last write comes before
            // this reset and does not undo it.
            rect.anchoredPosition = start;
        });

        host.RunFor(1.95f);
        Assert.Equal(1f, label.color.a); // the fade waits out its delay untouched
        host.RunFor(0.05f);
        Assert.Equal(1f, label.color.a, 4); // and begins at 2.0 s
        // At 2.0 of 2.5 s the fraction is 0.8, OutQuad gives 0.96, and 100 + 30 * 0.96 = 128.8.
        Assert.InRange(rect.anchoredPosition.Y, 128f, 130f);
        Assert.Equal(40f, rect.anchoredPosition.X); // the y tween leaves x alone
        host.RunFor(0.25f);
        // 0.25 s into the 0.5 s fade, so about half the opacity is left.
        Assert.Equal(0.5f, label.color.a, 1);
        Assert.Equal(0f, label.color.r);
        Assert.Equal(0.7f, label.color.g); // opacity tweens touch only the alpha
        Assert.True(go.activeSelf);
        host.RunFor(0.25f);
        Assert.False(go.activeSelf);
        Assert.Equal(start, rect.anchoredPosition);
        Assert.Equal(0f, label.color.a);
    }

    [Fact]
    public void Separate_x_and_y_tweens_on_one_box_run_side_by_side()
    {
        var host = TestHost.Create();
        var rect = new GameObject("Strip", host).AddComponent<RectTransform>();
        host.Tweens.AnchoredXTo(rect, -1125f, 0.5f).SetEase(Ease.OutSine);
        host.Tweens.AnchoredYTo(rect, 40f, 1f);
        // The x tween ends at 0.5 s, so its result must survive another half second of y writes.
        host.RunFor(1f);
        Assert.Equal(new Vector2(-1125f, 40f), rect.anchoredPosition);
    }

    [Fact]
    public void A_slide_cancelled_midway_restarts_from_where_the_box_stopped()
    {
        var host = TestHost.Create();
        var rect = new GameObject("Strip", host).AddComponent<RectTransform>();
        int id = host.Tweens.AnchoredXTo(rect, -1125f, 0.5f).SetEase(Ease.OutSine).id;
        host.RunFor(0.25f);
        float midway = rect.anchoredPosition.X;
        Assert.InRange(midway, -1124f, -1f);
        host.Tweens.Cancel(id);
        float? firstWrite = null;
        // The null-coalescing assignment keeps the position seen at the first update and ignores
        // later ones.
        host.Tweens.AnchoredXTo(rect, -2210f, 0.5f).SetEase(Ease.OutSine)
            .SetOnUpdate(() => firstWrite ??= rect.anchoredPosition.X);
        host.Step(TestHost.Frame);
        Assert.InRange(firstWrite!.Value, -2210f, midway);
        // OutSine stops the first slide near -1125 * 0.707 = -795, leaving about 1415 to go. One
        // frame is 1/30 of the new slide, where the easing gives about 0.052, so the first move is
        // roughly 74 units.
        Assert.InRange(midway - firstWrite.Value, 0f, 80f); // continues from the stop, no jump back to 0
        host.RunFor(0.5f);
        Assert.Equal(-2210f, rect.anchoredPosition.X);
    }

    [Fact]
    public void Group_fades_and_whole_colour_and_scale_tweens_reach_their_targets()
    {
        var host = TestHost.Create();
        var go = new GameObject("Dialog", host);
        var group = go.AddComponent<CanvasGroup>();
        var rect = go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        group.alpha = 0f;
        host.Tweens.AlphaTo(group, 1f, 0.35f).SetEase(Ease.OutSine);
        host.Tweens.ColorTo(image, Color.FromBytes(27, 42, 63), 0.3f);
        host.Tweens.ScaleTo(rect, new Vector3(0.8f, 0.8f, 0.8f), 0.3f);
        host.RunFor(0.2f);
        // 0.2 / 0.35 is about 0.57 of the way, where OutSine gives about 0.78.
        Assert.InRange(group.alpha, 0.7f, 0.99f); // ease-out: past the linear 0.57 already
        host.RunFor(0.2f);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(Color.FromBytes(27, 42, 63), image.color);
        Assert.Equal(new Vector3(0.8f, 0.8f, 0.8f), rect.localScale);
        // Scaling through the RectTransform must also show on the object's own transform.
        Assert.Equal(rect.localScale, go.transform.localScale);
    }

    [Fact]
    public void An_overshooting_fade_stays_within_the_group_opacity_range()
    {
        var host = TestHost.Create();
        var group = new GameObject("G", host).AddComponent<CanvasGroup>();
        group.alpha = 0f;
        float highest = 0f;
        // OutBack passes 1 before settling, so reading the group's alpha in each update would
        // catch a value above 1 if the group stored it as given.
        host.Tweens.AlphaTo(group, 1f, 1f).SetEase(Ease.OutBack).SetOnUpdate(() => highest = MathF.Max(highest, group.alpha));
        host.RunFor(1f);
        Assert.Equal(1f, highest);
    }
}
