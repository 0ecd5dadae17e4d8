/*
 * Tests the HUD's single action button, on which game code offers one labelled action at a time
 * and withdraws it by label. Each test makes a Button, which runs a game to its first frames and
 * records in a list the name of each action that runs. Offers and hides go through the controller,
 * presses go through the host, and the assertions compare the list, the visible label and the
 * controller's current key. The freeze flag, listeners bound by the scene, and keyboard and pad
 * input are covered as well.
 */
using Checkpoint.Engine;
using Checkpoint.Game.State;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.State;

public class ActionButtonTests
{
    /// <summary>
    /// Owns a running game and the record of actions, so each test must dispose it to end that
    /// game.
    /// </summary>
    sealed class Button : IDisposable
    {
        public readonly GameTestHost game = GameTestHost.Build().Until(StartPoint.FirstFrames);
        /// <summary>
        /// Names in the order their actions ran. A repeated name means that the action ran again.
        /// </summary>
        public readonly List<string> ran = new();

        public ActionButtonController controller => game.RequireHud().ActionButtons;
        public bool Shown => game.RequireHud().ActionButton.gameObject.activeSelf;
        public string Label => game.RequireHud().ActionButtonText.text;

        /// <summary>
        /// Makes an action that only adds its name to the list when it runs; creating it records
        /// nothing.
        /// </summary>
        public Action Action(string name) => () => ran.Add(name);

        /// <summary>
        /// The action is recorded under the label unless another name is given. A separate name
        /// lets a test tell apart two offers that share a label.
        /// </summary>
        public void Offer(string label, string? action = null) => controller.SetActionButtonAction(Action(action ?? label), label);

        /// <summary>
        /// Presses the button by name and then steps one frame, so that the effects are in place
        /// when the test looks.
        /// </summary>
        public void Press()
        {
            game.Press(Hud.ActionButton);
            game.Step();
        }

        /// <summary>A tap at the button's place on screen, through the real hit test.</summary>
        public void Tap()
        {
            game.Tap(Hud.ActionButton);
            game.Step();
        }

        public void Dispose() => game.Dispose();
    }

    [Fact]
    public void The_button_is_hidden_with_no_key_when_the_scene_starts()
    {
        using var b = new Button();
        Assert.False(b.Shown);
        Assert.Equal("", b.controller.currentButtonKey);
        Assert.Same(b.controller, ActionButtonController.Instance);
        // A hidden button refuses the press, and the result says so.
        Assert.False(b.game.host.UI.TryPressButton(Hud.ActionButton));
    }

    [Fact]
    public void An_offer_shows_its_label_and_a_press_runs_its_action_once()
    {
        using var b = new Button();
        b.Offer("Sleep");
        Assert.True(b.Shown);
        Assert.Equal("Sleep", b.Label);
        Assert.Equal("Sleep", b.controller.currentButtonKey);

        b.Tap();
        Assert.Equal(new[] { "Sleep" }, b.ran);
        // Pressing does not withdraw the offer, so a second press runs the same action again.
        b.Press();
        Assert.Equal(new[] { "Sleep", "Sleep" }, b.ran);
    }

    [Fact]
    public void A_keyed_hide_of_another_offer_leaves_the_offer_on_screen_and_bound()
    {
        using var b = new Button();
        b.Offer("Sleep");
        // The key differs from the current label, so the hide is ignored. This lets one piece of
        // code withdraw its own offer without removing one that another has made since.
        b.controller.HideActionButtonAction("Call Next");
        Assert.True(b.Shown);
        Assert.Equal(("Sleep", "Sleep"), (b.Label, b.controller.currentButtonKey));
        b.Press();
        Assert.Equal(new[] { "Sleep" }, b.ran);
    }

    /// <summary>
    /// Null withdraws whatever is on offer, while a key withdraws only an offer with that label.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("Call Next")]
    public void A_hide_with_no_key_or_the_offer_own_label_withdraws_it(string? key)
    {
        using var b = new Button();
        b.Offer("Call Next");
        b.controller.HideActionButtonAction(key);
        Assert.False(b.Shown);
        Assert.Equal("", b.controller.currentButtonKey);
        // No listener may remain, or the withdrawn action would run along with the next offer's.
        Assert.Equal(0, b.game.RequireHud().ActionButton.onClick.ListenerCount);

        // A later keyed hide finds nothing to withdraw and changes nothing.
        b.controller.HideActionButtonAction("Call Next");
        Assert.False(b.Shown);
        Assert.Equal("", b.controller.currentButtonKey);
    }

    [Theory]
    [InlineData("call next")]
    [InlineData("Call Next ")]
    [InlineData("CALL NEXT")]
    [InlineData("")]
    public void Keys_match_only_exactly(string key)
    {
        // The comparison takes account of case and trailing spaces, so the text used to hide has
        // to be the same as the text used to offer.
        using var b = new Button();
        b.Offer("Call Next");
        b.controller.HideActionButtonAction(key);
        Assert.True(b.Shown);
        Assert.Equal("Call Next", b.controller.currentButtonKey);
    }

    [Fact]
    public void A_second_offer_under_the_same_label_replaces_the_action()
    {
        using var b = new Button();
        // Offers do not add up: the second takes the place of the first even though the key stays
        // the same, so "first item" is never recorded.
        b.Offer("Pickup", "first item");
        b.Offer("Pickup", "second item");
        b.Press();
        Assert.Equal(new[] { "second item" }, b.ran);
    }

    [Fact]
    public void While_frozen_neither_an_offer_nor_a_hide_changes_the_drop_offer()
    {
        using var b = new Button();
        b.Offer("Drop");
        // The freeze comes after the offer, because an offer made while frozen is ignored.
        b.controller.freezeChanges = true;

        b.Offer("Sleep");
        b.controller.HideActionButtonAction(null);
        b.controller.HideActionButtonAction("Drop");

        Assert.True(b.Shown);
        Assert.Equal(("Drop", "Drop"), (b.Label, b.controller.currentButtonKey));
        b.Press();
        Assert.Equal(new[] { "Drop" }, b.ran);
    }

    [Fact]
    public void After_the_freeze_the_drop_offer_stays_until_the_next_offer_or_hide()
    {
        using var b = new Button();
        b.Offer("Drop");
        // Switching the flag on and off again neither clears the offer nor brings anything back;
        // it only decides whether later calls take effect.
        b.controller.freezeChanges = true;
        b.controller.freezeChanges = false;

        Assert.True(b.Shown);
        Assert.Equal("Drop", b.Label);
        b.Press();
        Assert.Equal(new[] { "Drop" }, b.ran);

        b.Offer("Pickup");
        Assert.Equal("Pickup", b.Label);
        b.Press();
        Assert.Equal(new[] { "Drop", "Pickup" }, b.ran);

        b.controller.HideActionButtonAction(null);
        Assert.False(b.Shown);
    }

    [Fact]
    public void Actions_bound_by_the_scene_stay_through_offers_and_hides()
    {
        using var b = new Button();
        var button = b.game.RequireHud().ActionButton;
        // A persistent listener stands for one set up with the scene. Offers and hides replace
        // only the offered action, so this one survives them and, being bound first, runs first.
        button.onClick.AddPersistentListener(b.Action("scene click sound"));

        b.Offer("Sleep");
        b.controller.HideActionButtonAction(null);
        b.Offer("Evacuate All");
        b.Press();

        Assert.Equal(new[] { "scene click sound", "Evacuate All" }, b.ran);
    }

    [Theory]
    [InlineData("E")]
    [InlineData("South")]
    [InlineData("West")]
    public void The_keyboard_and_the_pad_press_the_same_button(string input)
    {
        using var b = new Button();
        void Tap()
        {
            // The pad cases name members of PadButton, so the text in the data must match the enum
            // exactly.
            if (input == "E") b.game.TapKey(Key.E);
            else b.game.TapPad(Enum.Parse<PadButton>(input));
        }

        Tap();
        Assert.Empty(b.ran); // nothing on offer: the button is hidden

        b.Offer("Call Next");
        Tap();
        Assert.Equal(new[] { "Call Next" }, b.ran);

        b.controller.HideActionButtonAction(null);
        Tap();
        Assert.Equal(new[] { "Call Next" }, b.ran);
    }

    [Fact]
    public void Holding_the_key_presses_once()
    {
        using var b = new Button();
        b.Offer("Sleep");
        // The key stays down for ten frames. Only the frame in which it goes down may press the
        // button, or the action would run again on each held frame.
        b.game.host.Input.SetKey(Key.E, true);
        b.game.Step(10);
        b.game.host.Input.SetKey(Key.E, false);
        b.game.Step();
        Assert.Equal(new[] { "Sleep" }, b.ran);
    }
}
