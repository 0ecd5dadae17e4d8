/*
 * These tests press UI buttons through the host by object name, without a pointer. Each builds its
 * own UiFixture scene, and listeners on onClick record the presses, so a press is judged by what
 * ran as well as by what the call returned. PressButton throws with a reason when it refuses,
 * while TryPressButton answers false. The last test also runs host time, to press during a tween
 * and after its completion.
 */
namespace Checkpoint.Engine.Tests.UI;

/// <summary>Pressing a button by its object's name, as game tests do.</summary>
public class PressButtonTests
{
    [Fact]
    public void Pressing_by_name_clicks_the_active_button_with_that_exact_name()
    {
        var ui = new UiFixture();
        var j = new List<string>();
        // The two names differ only in case, so the journal's order shows that each call reached
        // its exact match.
        ui.Button("ContinueButton", 0, 0, 100, 100, journal: j);
        ui.Button("continuebutton", 200, 0, 100, 100, journal: j);
        ui.host.UI.PressButton("ContinueButton");
        Assert.True(ui.host.UI.TryPressButton("continuebutton"));
        Assert.Equal(new[] { "ContinueButton", "continuebutton" }, j);
    }

    [Theory]
    [InlineData("missing", "No active button named 'missing'")]
    [InlineData("inactive", "No active button named 'inactive'")]
    [InlineData("notButton", "No active button named 'notButton'")]
    [InlineData("disabled", "is not interactable")]
    [InlineData("inLockedGroup", "group that is not interactable")]
    [InlineData("inFadedGroup", "fully transparent")]
    [InlineData("onHiddenCanvas", "not under a visible canvas")]
    [InlineData("offCanvas", "not under a visible canvas")]
    public void A_button_that_a_player_could_not_press_is_refused_with_the_reason(string name, string reason)
    {
        var ui = new UiFixture();
        var j = new List<string>();
        // The whole scene is built for every row, so each refusal has to come from the named
        // object's own state while the other objects stand beside it.
        ui.Button("inactive", 0, 0, 10, 10, journal: j).gameObject.SetActive(false);
        ui.Box("notButton", 0, 0, 10, 10).gameObject.AddComponent<Image>();
        ui.Button("disabled", 0, 0, 10, 10, journal: j).interactable = false;
        var locked = ui.Box("Locked", 0, 0, 10, 10);
        locked.gameObject.AddComponent<CanvasGroup>().interactable = false;
        ui.Button("inLockedGroup", 0, 0, 10, 10, locked, j);
        var faded = ui.Box("Faded", 0, 0, 10, 10);
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        ui.Button("inFadedGroup", 0, 0, 10, 10, faded, j);
        var hidden = ui.AddCanvas("Hidden", 0);
        hidden.visible = false;
        ui.Button("onHiddenCanvas", 0, 0, 10, 10, hidden, j);
        // No parent is given, so this button has no canvas above it, unlike the one under a hidden
        // canvas; both give the same reason.
        var loose = new GameObject("offCanvas", ui.host);
        loose.AddComponent<Button>().onClick.AddListener(() => j.Add("offCanvas"));

        var e = Assert.Throws<InvalidOperationException>(() => ui.host.UI.PressButton(name));
        Assert.Contains(reason, e.Message);
        Assert.False(ui.host.UI.TryPressButton(name));
        Assert.Empty(j);
    }

    [Fact]
    public void Of_two_buttons_with_one_name_the_first_clickable_one_is_pressed()
    {
        var ui = new UiFixture();
        var j = new List<string>();
        // The refused button is created first, so a lookup that stopped at the first name match
        // would fail here.
        var first = ui.Button("Buy", 0, 0, 10, 10);
        first.interactable = false;
        first.onClick.AddListener(() => j.Add("first"));
        ui.Button("Buy", 0, 0, 10, 10).onClick.AddListener(() => j.Add("second"));
        ui.host.UI.PressButton("Buy");
        Assert.Equal(new[] { "second" }, j);
    }

    [Fact]
    public void A_dialog_can_be_pressed_while_it_fades_out_and_not_once_its_completion_has_hidden_it()
    {
        var ui = new UiFixture();
        var dialog = ui.Box("RateUs", 0, 0, 800, 400);
        var group = dialog.gameObject.AddComponent<CanvasGroup>();
        int presses = 0;
        ui.Button("NoThanks", 10, 10, 100, 50, dialog).onClick.AddListener(() => presses++);

        void Hide()
        {
            group.alpha = 1f;
            ui.host.Tweens.AlphaTo(group, 0f, 0.35f).SetEase(Ease.InSine).SetOnComplete(() => dialog.gameObject.SetActive(false));
        }

        Hide();
        // At 0.3 of 0.35 seconds InSine has covered about 78% of the way, leaving alpha near 0.22:
        // faint, but not the full transparency that refuses a press.
        ui.host.RunFor(0.3f);
        Assert.True(ui.host.UI.TryPressButton("NoThanks"));
        // The total of 0.4 seconds passes the tween's 0.35, so its completion has deactivated the
        // dialog.
        ui.host.RunFor(0.1f);
        Assert.False(dialog.gameObject.activeSelf);
        Assert.False(ui.host.UI.TryPressButton("NoThanks"));
        Assert.Equal(1, presses);
    }
}
