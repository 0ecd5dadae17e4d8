/*
 * Presses Escape in a started game with the real scenes and checks which of four screens stay open
 * after each press. A test opens screens through the game's own calls, then compares the string
 * from Open: empty means all four are closed, two names mean one lies over the other. Escape
 * presses the key, waits and returns that same string.
 */
using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.Screens;
using Checkpoint.Game.Services;

namespace Checkpoint.Game.Tests.Screens;

/// <summary>One ESC closes the screen on top, one at a time; with nothing open it opens the settings; it never quits.</summary>
public class EscapeKeyTests
{
    sealed class Screens : IDisposable
    {
        public readonly GameTestHost Game = GameTestHost.Build(scenes: TestScenes.Real).Until(StartPoint.FirstFrames);
        /// <summary>
        /// Closed screens may be inactive, so the search includes them.
        /// </summary>
        public T Ui<T>() where T : class => Game.host.Scene.FindObjectOfType<T>(includeInactive: true)!;
        public BankControllerUI Bank => Ui<BankControllerUI>();
        public RateUsUI RateUs => Ui<RateUsUI>();
        public SettingsUI Settings => Ui<SettingsUI>();
        public DaySummaryUI Summary => Ui<DaySummaryUI>();

        /// <summary>
        /// Names come in the fixed order of this list, not in the order the screens were opened.
        /// </summary>
        public string Open() => string.Join(",", new (string name, ICloseOnEscape screen)[]
            { ("bank", Bank), ("rate", RateUs), ("settings", Settings), ("summary", Summary) }
            .Where(s => s.screen.IsOpen).Select(s => s.name));

        public string Escape()
        {
            Game.TapKey(Key.Escape);
            Game.RunFor(0.5f); // past every fade-out
            return Open();
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void With_nothing_open_escape_opens_the_settings_and_closes_them_again()
    {
        using var s = new Screens();
        Assert.Equal("", s.Open());
        Assert.Equal("settings", s.Escape());
        Assert.Equal("", s.Escape());
        Assert.False(s.Game.host.QuitRequested);
    }

    [Fact]
    public void A_dialog_over_the_bank_closes_first_then_the_bank_then_escape_opens_the_settings()
    {
        using var s = new Screens();
        BankController.Instance!.ShowBank();
        // Shown after the bank, so it is on top and must be the first to go.
        s.RateUs.Show();
        s.Game.RunFor(0.5f);
        Assert.Equal("bank,rate", s.Open());

        Assert.Equal("bank", s.Escape());
        Assert.Equal("", s.Escape());
        Assert.Equal("settings", s.Escape());
    }

    [Fact]
    public void The_day_summary_goes_back_to_the_game_without_opening_the_settings()
    {
        using var s = new Screens();
        HouseUtils.Instance!.RaiseShowSummary();
        s.Game.RunFor(0.5f);
        Assert.Equal("summary", s.Open());
        // Empty after a single press: the key that closed the summary did not also open the
        // settings.
        Assert.Equal("", s.Escape());
    }
}
