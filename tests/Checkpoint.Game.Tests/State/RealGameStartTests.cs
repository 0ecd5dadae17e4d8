/*
 * Runs the game from its loading scene into the game scene and checks that the starting values
 * reach the display, and that a save made by one run is loaded by the next. Start hands over to
 * RealGame.Start, which can be given an earlier game to follow on from.
 */
using Checkpoint.Engine;
using Checkpoint.Game.State;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.State;

/// <summary>The game's own scenes, started as the executable starts them: loading scene, its timer, the game scene.</summary>
public class RealGameStartTests
{
    static GameTestHost Start(GameTestHost? after = null) => Checkpoint.Game.Tests.Day.RealGame.Start(after);

    [Fact]
    public void The_game_starts_through_the_loading_scene_with_the_starting_values_on_the_hud()
    {
        using var game = Start();
        Assert.Same(GameTruth.Instance, game.host.Find(StateContent.GameTruthObject)!.GetComponent<GameTruth>());
        Assert.Equal(StartingValues.Money.ToString(), game.host.Find(Hud.MoneyText)!.GetComponent<Text>()!.text);
        Assert.Equal(StartingValues.Energy.ToString(), game.host.Find(Hud.EnergyText)!.GetComponent<Text>()!.text);
        Assert.Empty(game.host.Log.Messages(LogLevel.Error));
        Assert.Empty(game.host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Losing_focus_and_quitting_leave_a_save_that_the_next_start_loads_back()
    {
        using var first = Start();
        {
            Wallet.Instance!.AddTransaction(WalletTransaction.TransactionType.Reward, 250, "test");
            // This save holds the reward. The day is changed only afterwards, so a loaded day of 3
            // proves that quitting saves as well.
            first.host.SetFocus(false);
            Assert.Equal(new[] { "GameTruthSave", "Permissions", "Settings" }, first.ReadSave().Keys.Order());
            GameTruth.Instance!.current_day = 3;
            first.host.Quit();

            // Declared in the inner block, so the second game is disposed before the first, whose
            // save it uses.
            using var second = Start(first);
            Assert.Equal(StartingValues.Money + 250, GameTruth.Instance!.money_in_hand);
            Assert.Equal(3, GameTruth.Instance.current_day);
            Assert.Equal((StartingValues.Money + 250).ToString(), second.host.Find(Hud.MoneyText)!.GetComponent<Text>()!.text);
        }
    }
}
