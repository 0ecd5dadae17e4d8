/*
 * Drives the bank screen through taps, presses and keys on a ServiceStage and checks the sliding
 * strip of pages, the tab looks, the click sound and the ad rewards. Tapping a tab makes it the
 * current one, slides the strip to that page's X and blends scale and colour of the old and new
 * tabs over time. Tests therefore note a count or position first, act, let frames run and then
 * compare. Each test owns its stage and disposes of it.
 */
using Checkpoint.Engine;
using Checkpoint.Game.Screens;
using Checkpoint.Game.Tests.Services;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.Screens;

public class BankScreenTests
{
    static readonly Color Unhighlighted = Color.FromBytes(22, 135, 250);
    static readonly Color Highlighted = Color.FromBytes(27, 42, 63);

    /// <summary>
    /// The bank starts inactive, so the search has to include inactive objects or it would find
    /// nothing before the first opening.
    /// </summary>
    static GameObject Root(ServiceStage s) => s.host.Scene.FindObjectOfType<BankControllerUI>(includeInactive: true)!.gameObject;
    static BankTabUI Tabs(ServiceStage s) => s.host.Scene.FindObjectOfType<BankTabUI>(includeInactive: true)!;
    static RectTransform Strip(ServiceStage s) => Tabs(s).bankContent!;
    static TabUI Tab(ServiceStage s, string button) => s.host.Find(button)!.GetComponent<TabUI>()!;
    static Color Fill(ServiceStage s, string button) => s.host.Find(button)!.GetComponent<Image>()!.color;
    static float Scale(ServiceStage s, string button) => s.host.Find(button)!.transform.localScale.X;
    /// <summary>
    /// Counts every click since the stage was made, so a test notes the number beforehand and
    /// checks the difference.
    /// </summary>
    static int Clicks(ServiceStage s) => s.Game.Audio.Calls.Count(c => c.Kind == AudioCallKind.Play && c.Clip == "ButtonClick");

    /// <summary>
    /// Leaves the bank open on the specials tab, with the strip at zero. The caller owns the stage
    /// and must dispose of it.
    /// </summary>
    static ServiceStage Opened()
    {
        var s = new ServiceStage();
        s.Game.Tap(Hud.BankButton);
        Assert.True(Root(s).activeSelf);
        return s;
    }

    /// <summary>
    /// Compares each channel to three decimals, so that rounding in a blend does not fail a colour
    /// that has arrived.
    /// </summary>
    static void AssertColour(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 3);
        Assert.Equal(expected.g, actual.g, 3);
        Assert.Equal(expected.b, actual.b, 3);
        Assert.Equal(expected.a, actual.a, 3);
    }

    [Fact]
    public void The_bank_starts_hidden_and_the_huds_bank_button_tapped_on_screen_opens_it_on_the_specials_look()
    {
        using var s = new ServiceStage();
        Assert.False(Root(s).activeSelf);

        s.Game.Tap(Hud.BankButton);

        Assert.True(Root(s).activeSelf);
        // Zero is the specials page. The other pages lie to its right, so the strip moves to
        // negative X to show them.
        Assert.Equal(0f, Strip(s).anchoredPosition.X);
        Assert.Same(Tab(s, BankScreen.SpecialsTabButton), Tabs(s).currentTab);
        Assert.Equal(1f, Scale(s, BankScreen.SpecialsTabButton));
        AssertColour(Highlighted, Fill(s, BankScreen.SpecialsTabButton));
        foreach (var other in new[] { BankScreen.FreeTabButton, BankScreen.CashTabButton, BankScreen.EnergyTabButton })
        {
            Assert.Equal(0.8f, Scale(s, other), 4);
            AssertColour(Unhighlighted, Fill(s, other));
        }
        // The cover takes the pointer: the HUD under the bank cannot be pressed.
        Assert.Throws<InvalidOperationException>(() => s.Game.Tap(Hud.TabletButton));
    }

    [Theory]
    [InlineData(BankScreen.FreeTabButton, -1125f)]
    [InlineData(BankScreen.CashTabButton, -2210f)]
    [InlineData(BankScreen.EnergyTabButton, -2765f)]
    public void A_tab_tapped_slides_the_strip_to_its_page_in_half_a_second_and_swaps_the_two_tabs_looks_with_a_click(
        string tabButton, float x)
    {
        using var s = Opened();
        int clicks = Clicks(s);

        s.Game.Tap(tabButton); // two frames
        Assert.Equal(clicks + 1, Clicks(s));
        s.Game.Step();
        // For the free page this means between -1124 and -1, so the strip must have left the start
        // without having jumped to the end.
        Assert.InRange(Strip(s).anchoredPosition.X, x + 1f, -1f); // on its way
        s.Game.RunFor(0.5f);

        Assert.Equal(x, Strip(s).anchoredPosition.X, 2);
        Assert.Same(Tab(s, tabButton), Tabs(s).currentTab);
        Assert.Equal(1f, Scale(s, tabButton), 4);
        AssertColour(Highlighted, Fill(s, tabButton));
        Assert.Equal(0.8f, Scale(s, BankScreen.SpecialsTabButton), 4);
        AssertColour(Unhighlighted, Fill(s, BankScreen.SpecialsTabButton));
    }

    [Fact]
    public void The_open_tab_pressed_again_does_nothing_not_even_the_click()
    {
        using var s = Opened();
        s.Game.Tap(BankScreen.FreeTabButton);
        s.Game.RunFor(0.6f);
        int clicks = Clicks(s);
        // The slide is over by now, so a press that started any tween would raise this number even
        // if nothing visible moved.
        int tweens = s.host.Tweens.RunningCount;

        s.Game.Tap(BankScreen.FreeTabButton);

        Assert.Equal(clicks, Clicks(s));
        Assert.Equal(tweens, s.host.Tweens.RunningCount);
        Assert.Equal(-1125f, Strip(s).anchoredPosition.X, 2);
    }

    [Fact]
    public void A_tab_switched_mid_slide_stops_the_strip_where_it_is_and_slides_from_there_in_a_fresh_half_second()
    {
        using var s = Opened();
        s.Game.Press(BankScreen.EnergyTabButton);
        s.Game.RunFor(0.2f);
        float midway = Strip(s).anchoredPosition.X;
        Assert.InRange(midway, -2764f, -1f);

        s.Game.Press(BankScreen.FreeTabButton);
        // The strip may have passed the free page already, so the range below is ordered by Min
        // and Max: from -1800 it must lie between -1800 and -1125.
        s.Game.Step();
        // From where it stood: the first frame moves it only a little towards the free page.
        Assert.InRange(Strip(s).anchoredPosition.X, Math.Min(midway, -1125f), Math.Max(midway, -1125f));
        // With the single step before it, this stays just short of 0.5 seconds. Had the new slide
        // kept the 0.3 seconds left of the first, the strip would have arrived by now.
        s.Game.RunFor(0.45f);
        Assert.NotEqual(-1125f, Strip(s).anchoredPosition.X); // a fresh 0.5 s, not what was left of the first
        s.Game.RunFor(0.1f);
        Assert.Equal(-1125f, Strip(s).anchoredPosition.X, 2);
    }

    [Fact]
    public void A_tab_reopened_while_closing_keeps_its_size_but_its_colour_starts_again_from_the_closed_colour()
    {
        using var s = Opened();
        s.Game.Press(BankScreen.FreeTabButton);
        s.Game.RunFor(0.5f);
        s.Game.Press(BankScreen.CashTabButton); // free starts closing
        s.Game.RunFor(0.15f);
        float halfway = Scale(s, BankScreen.FreeTabButton);
        // A closed tab has scale 0.8 and an open one 1, so this makes sure that the closing was
        // caught part way.
        Assert.InRange(halfway, 0.81f, 0.99f);

        s.Game.Press(BankScreen.FreeTabButton);
        Assert.Equal(halfway, Scale(s, BankScreen.FreeTabButton)); // the scale goes on from here
        s.Game.Step();
        Assert.InRange(Scale(s, BankScreen.FreeTabButton), halfway, 1f);
        // The colour jumped back to the closed end and runs to the open colour again.
        var c = Fill(s, BankScreen.FreeTabButton);
        // Green is about 0.53 when closed and 0.16 when open. Half way would be about 0.35, so a
        // value above 0.45 after one frame shows that the blend began again from the closed end.
        Assert.True(c.g > 0.45f, $"the colour {c} should be near the closed blue");
        s.Game.RunFor(0.3f);
        Assert.Equal(1f, Scale(s, BankScreen.FreeTabButton), 4);
        AssertColour(Highlighted, Fill(s, BankScreen.FreeTabButton));
    }

    [Fact]
    public void Leaving_on_the_cash_tab_and_opening_again_shows_the_cash_tab_without_animation()
    {
        using var s = Opened();
        s.Game.Tap(BankScreen.CashTabButton);
        s.Game.RunFor(0.6f);
        // Taken after the cash tab's own click, so that only leaving and reopening are measured.
        int clicks = Clicks(s);

        s.Game.Tap(BankScreen.LeaveButton);
        Assert.False(Root(s).activeSelf);
        s.Game.Tap(Hud.BankButton);

        Assert.True(Root(s).activeSelf);
        // No time is run after the reopening tap, so a strip that slid in from zero would still be
        // short of this.
        Assert.Equal(-2210f, Strip(s).anchoredPosition.X, 2);
        Assert.Same(Tab(s, BankScreen.CashTabButton), Tabs(s).currentTab);
        Assert.Equal(clicks, Clicks(s)); // leave, free and the HUD's bank button play no click
    }

    [Fact]
    public void Escape_closes_the_bank()
    {
        using var s = Opened();
        s.Game.TapKey(Key.Escape);
        Assert.False(Root(s).activeSelf);
    }

    [Fact]
    public void On_the_free_page_watching_an_ad_pays_fifty_cash_and_the_bank_stays_open()
    {
        using var s = Opened();
        s.Game.Tap(BankScreen.FreeTabButton);
        s.Game.RunFor(0.6f);
        int money = ServiceStage.Truth.money_in_hand, energy = ServiceStage.Truth.energy_in_hand;
        int clicks = Clicks(s);

        s.Game.Tap(BankScreen.FreeCashButton);
        Assert.True(s.Ads.IsShowing);
        // The ad can be closed only after a while. The reward is looked for once it has been
        // closed and two frames have run.
        s.RunUntil(() => s.Ads.CanClose);
        s.Ads.CloseAd();
        s.Game.Step(2);
        Assert.Equal(money + 50, ServiceStage.Truth.money_in_hand);
        // The HUD must show the new sum as well, not just the game state.
        Assert.Equal(s.host.Find(Hud.MoneyText)!.GetComponent<Text>()!.text, (money + 50).ToString());

        s.Game.Tap(BankScreen.FreeEnergyButton);
        s.RunUntil(() => s.Ads.CanClose);
        s.Ads.CloseAd();
        s.Game.Step(2);
        Assert.Equal(energy + 10, ServiceStage.Truth.energy_in_hand);
        Assert.True(Root(s).activeSelf);
        // Covers both ad buttons, as the count was taken before the first was tapped.
        Assert.Equal(clicks, Clicks(s));
    }

    [Fact]
    public void The_ad_buttons_only_work_on_the_free_page_the_window_hides_the_others()
    {
        using var s = Opened(); // on specials: the free page's buttons lie outside the window
        // Tap goes through the screen as a pointer would, so it throws when the button cannot be
        // reached there.
        Assert.Throws<InvalidOperationException>(() => s.Game.Tap(BankScreen.FreeCashButton));
        Assert.False(s.Ads.IsShowing);
    }

    [Fact]
    public void The_pages_other_than_free_offer_nothing_to_buy()
    {
        using var s = Opened();
        foreach (var page in new[] { "Page_Specials", "Page_Cash", "Page_Energy" })
        {
            var go = s.host.Find(page)!;
            // Inactive children are searched too, so a button that is merely hidden would also
            // fail this.
            Assert.Null(go.GetComponentInChildren<Button>(includeInactive: true));
        }
        Assert.Contains("can't be bought", s.host.Find("Text_CashInfo")!.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void The_tab_colours_blend_between_the_two_and_clamp_outside_zero_to_one(float t, float clamped)
    {
        var to = ColorUtility.ToHighlighted(t);
        var from = ColorUtility.FromHighlighted(t);
        // The expected colour is blended with the clamped value: for t = 2 that is 1, so
        // ToHighlighted must give the full highlight and FromHighlighted the plain blue.
        var expected = Color.Lerp(Unhighlighted, Highlighted, clamped);
        AssertColour(expected, to);
        AssertColour(Color.Lerp(Highlighted, Unhighlighted, clamped), from);
    }
}
