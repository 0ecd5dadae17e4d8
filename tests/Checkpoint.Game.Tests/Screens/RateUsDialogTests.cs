/*
 * Exercises the rating dialog on a ServiceStage, pressing its two buttons and Escape while
 * watching opacity, active flag, click sounds, opened links and money. Shown hands a test the
 * dialog at full opacity, while the tests of the fade-in build the stage themselves. A fade lasts
 * 0.35 s, so running 0.4 s passes its end, and only then does a closing dialog become inactive.
 */
using Checkpoint.Engine;
using Checkpoint.Game.Services;
using Checkpoint.Game.Tests.Services;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.Screens;

public class RateUsDialogTests
{
    static CanvasGroup Group(ServiceStage s) => s.Dialog.rateUsCG!;
    /// <summary>
    /// Counts the clicks recorded so far without clearing them, so a test takes the count before a
    /// press and compares the difference.
    /// </summary>
    static int Clicks(ServiceStage s) => s.Game.Audio.Calls.Count(c => c.Kind == AudioCallKind.Play && c.Clip == "ButtonClick");

    static ServiceStage Shown()
    {
        var s = new ServiceStage();
        s.Dialog.Show();
        s.Game.RunFor(0.4f);
        // Checked here so that a test relying on a finished fade-in fails at its setup and not at
        // a later, misleading assertion.
        Assert.Equal(1f, Group(s).alpha);
        return s;
    }

    [Fact]
    public void The_dialog_is_hidden_from_the_first_frame_and_fades_in_over_a_third_of_a_second()
    {
        using var s = new ServiceStage();
        Assert.False(s.Dialog.gameObject.activeSelf);
        Assert.Equal(0f, Group(s).alpha);

        s.Dialog.Show();
        Assert.True(s.Dialog.gameObject.activeSelf);
        Assert.Equal(0f, Group(s).alpha);
        s.Game.RunFor(0.2f);
        Assert.InRange(Group(s).alpha, 0.5f, 0.95f); // ease-out: past half way at 0.2 of 0.35 s
        s.Game.RunFor(0.2f);
        Assert.Equal(1f, Group(s).alpha);
    }

    [Fact]
    public void No_thanks_tapped_on_screen_fades_it_out_with_a_click_and_leaves_the_rating_alone()
    {
        using var s = Shown();
        int clicks = Clicks(s);

        s.Game.Tap(RateUsDialog.NoThanksButton);

        Assert.Equal(clicks + 1, Clicks(s));
        Assert.True(s.Dialog.gameObject.activeSelf); // fading
        s.Game.RunFor(0.4f);
        Assert.False(s.Dialog.gameObject.activeSelf);
        Assert.False(AppRatingManager.Instance!.HasRated);
        Assert.Empty(s.Links);
    }

    [Fact]
    public void Rate_tapped_on_screen_starts_the_rating_flow_and_closes_without_a_click()
    {
        using var s = Shown();
        int clicks = Clicks(s);
        int money = ServiceStage.Truth.money_in_hand;

        s.Game.Tap(RateUsDialog.RateButton);
        s.Game.RunFor(0.4f);

        // The Rate button adds no click, unlike No thanks, which adds one.
        Assert.Equal(clicks, Clicks(s));
        Assert.False(s.Dialog.gameObject.activeSelf);
        // The desktop: the review is unsupported, so the store page opened and the first rating was rewarded.
        Assert.Single(s.Links);
        Assert.True(AppRatingManager.Instance!.HasRated);
        Assert.Equal(money + 100, ServiceStage.Truth.money_in_hand);
    }

    [Fact]
    public void Hiding_during_the_fade_in_jumps_to_full_opacity_and_fades_out_from_there()
    {
        using var s = new ServiceStage();
        s.Dialog.Show();
        s.Game.RunFor(0.1f);
        // Confirms that the fade-in is still running, so the jump to 1 below can only come from
        // Hide.
        Assert.True(Group(s).alpha < 1f);

        s.Dialog.Hide();
        Assert.Equal(1f, Group(s).alpha);
        s.Game.RunFor(0.4f);
        Assert.False(s.Dialog.gameObject.activeSelf);
    }

    [Fact]
    public void A_second_rate_press_during_the_fade_out_restarts_the_flow_and_the_fade_but_rewards_once()
    {
        using var s = Shown();
        int money = ServiceStage.Truth.money_in_hand;

        s.Game.Press(RateUsDialog.RateButton);
        s.Game.RunFor(0.2f);
        Assert.True(Group(s).alpha is > 0f and < 1f);
        s.Game.Press(RateUsDialog.RateButton); // still pressable while it fades
        // The second press starts the fade-out again from full opacity, so the 0.4 s below count
        // from this press and not from the first.
        Assert.Equal(1f, Group(s).alpha);
        s.Game.RunFor(0.4f);

        Assert.False(s.Dialog.gameObject.activeSelf);
        // Two presses raise the money by 100, not 200, because only the first rating is rewarded.
        Assert.Equal(money + 100, ServiceStage.Truth.money_in_hand);
    }

    [Fact]
    public void The_cover_keeps_the_hud_from_being_pressed_while_the_dialog_is_up_and_escape_closes_it()
    {
        using var s = Shown();
        // Tap throws when something covers its target, so the exception itself proves that the
        // bank button is out of reach.
        Assert.Throws<InvalidOperationException>(() => s.Game.Tap(Hud.BankButton));

        s.Game.TapKey(Key.Escape);
        s.Game.RunFor(0.4f);

        Assert.False(s.Dialog.gameObject.activeSelf);
        Assert.False(AppRatingManager.Instance!.HasRated);
    }
}
