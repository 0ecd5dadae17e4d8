/*
 * Checks how a button's click event calls its listeners: the order of scene and run-time ones,
 * removal, changes made during a click, and exceptions. Tests build a button through UiFixture or
 * directly on a host, register listeners that write to a journal list, trigger a click and compare
 * the journal, so both the set of calls and their order are asserted. Whether a listener's
 * exception is logged or thrown on depends on the host that owns the button.
 */
namespace Checkpoint.Engine.Tests.UI;

/// <summary>Button listeners: scene-bound ones apart from run-time ones, in a fixed order, safe to change mid-click.</summary>
public class ButtonTests
{
    [Fact]
    public void Scene_listeners_run_first_and_survive_removing_all_run_time_listeners()
    {
        var ui = new UiFixture();
        var j = new List<string>();
        var button = ui.Button("Action", 0, 0, 100, 100);
        // The scene listener is registered between the two run-time ones, so its first place in
        // the journal must come from its kind and not from registration order. Within the run-time
        // kind, registration order holds.
        button.onClick.AddListener(() => j.Add("game 1"));
        button.onClick.AddPersistentListener(() => j.Add("scene"));
        button.onClick.AddListener(() => j.Add("game 2"));
        ui.host.UI.PressButton("Action");
        Assert.Equal(new[] { "scene", "game 1", "game 2" }, j);

        j.Clear();
        button.onClick.RemoveAllListeners();
        ui.host.UI.PressButton("Action");
        Assert.Equal(new[] { "scene" }, j);
        Assert.Equal(1, button.onClick.PersistentListenerCount);
        Assert.Equal(0, button.onClick.ListenerCount);
    }

    [Fact]
    public void RemoveListener_takes_out_one_run_time_listener_and_never_a_scene_one()
    {
        var ui = new UiFixture();
        var j = new List<string>();
        var button = ui.Button("Action", 0, 0, 100, 100);
        // One delegate instance goes into both lists, so a removal that searched the scene list as
        // well would lose the "shared" entry. The journal shows it once, from the scene list.
        Action shared = () => j.Add("shared");
        button.onClick.AddPersistentListener(shared);
        button.onClick.AddListener(shared);
        button.onClick.AddListener(() => j.Add("other"));
        button.onClick.RemoveListener(shared);
        button.onClick.RemoveListener(shared); // a second removal finds nothing more to remove
        ui.host.UI.PressButton("Action");
        Assert.Equal(new[] { "shared", "other" }, j);
    }

    [Fact]
    public void A_listener_that_rebinds_the_button_during_a_click_takes_effect_from_the_next_click()
    {
        // The context button pattern: its action replaces the game's action with a new one.
        var ui = new UiFixture();
        var j = new List<string>();
        var button = ui.Button("Action", 0, 0, 100, 100);
        void Second() => j.Add("second");
        void First()
        {
            j.Add("first");
            // First changes the list while the click is still going through it. The running click
            // keeps the listeners it started with, so "also first click" still runs although it
            // was just removed, and Second waits for the next click.
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(Second);
        }
        button.onClick.AddListener(First);
        button.onClick.AddListener(() => j.Add("also first click"));
        ui.host.UI.PressButton("Action");
        ui.host.UI.PressButton("Action");
        Assert.Equal(new[] { "first", "also first click", "second" }, j);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        // This host is built directly, without TestHost, because the test needs a host that logs a
        // listener's exception and carries on.
        var host = new GameHost(new GameHostOptions { EchoLogToConsole = false, DataDirectory = Path.GetTempPath() });
        var button = new GameObject("B", host).AddComponent<Button>();
        var j = new List<string>();
        button.onClick.AddListener(() => throw new InvalidOperationException("broken"));
        button.onClick.AddListener(() => j.Add("after"));
        TestHost.Create(); // another host, which rethrows, is now the current one: the button's own host still decides
        // Click returns true even though a listener threw: the result says that the click was
        // accepted, not that the listeners succeeded.
        Assert.True(button.Click());
        Assert.Equal(new[] { "after" }, j);
        Assert.Contains("broken", Assert.Single(host.Log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void With_rethrow_a_failing_listener_surfaces_to_the_test()
    {
        var ui = new UiFixture();
        var button = ui.Button("B", 0, 0, 100, 100);
        button.onClick.AddListener(() => throw new InvalidOperationException("broken"));
        // The exception must come out of both routes: a press by name, and a pointer click at (50,
        // 50), the middle of the button.
        Assert.Throws<InvalidOperationException>(() => ui.host.UI.PressButton("B"));
        Assert.Throws<InvalidOperationException>(() => ui.Click(ui.Pixel(50, 50)));
    }

    [Fact]
    public void Click_from_code_respects_interactable()
    {
        var host = TestHost.Create();
        var button = new GameObject("B", host).AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        button.interactable = false;
        Assert.False(button.Click());
        button.interactable = true;
        Assert.True(button.Click());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Value_events_pass_the_value_to_both_kinds_of_listeners()
    {
        var e = new UIEvent<float>();
        var seen = new List<string>();
        e.AddListener(v => seen.Add("game " + v));
        e.AddPersistentListener(v => seen.Add("scene " + v));
        // The first call reaches both kinds, scene first although it was added second. After the
        // removal, the value 2 reaches the scene listener alone.
        e.Invoke(0.5f);
        e.RemoveAllListeners();
        e.Invoke(2f);
        Assert.Equal(new[] { "scene 0.5", "game 0.5", "scene 2" }, seen);
    }
}
