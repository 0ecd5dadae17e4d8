/*
 * Checks how the objective manager announces the current step, pays for a completion and moves
 * along its chain. Open builds a small scene around a chain made up by the test, for exact rewards
 * and for empty or overrun chains; ZoneGame runs the real game where the save file, the sounds and
 * the real chain matter. NextObjective is the call under test: it pays, saves, advances, plays a
 * sound, announces and then queues the message, in that order. Tests reach the manager and the
 * game state through their static Instance, so the scene must be open first.
 */
using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.State;
using Checkpoint.Game.Tests.Zones;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.Day;

public class ObjectiveTests
{
    /// <summary>Subscribes on its first frame, as the objective overlay does, and notes the step of each announcement.</summary>
    sealed class StepListener : Behaviour
    {
        /// <summary>
        /// Holds the step as it stood when each announcement ran, so a repeated or early
        /// announcement shows up as an extra or wrong entry.
        /// </summary>
        public readonly List<int> heard = new();

        /// <summary>
        /// The event carries no data, so the step is read from the manager. Instance must be set by
        /// this frame, although Open creates the manager after the listener.
        /// </summary>
        protected override void OnFirstFrame() =>
            ObjectiveManager.Instance!.OnObjectiveStep += (sender, e) => heard.Add(ObjectiveManager.Instance.Step);
    }

    /// <summary>
    /// Numbers the infos by position: Chain(10, 15) gives "objective 0" worth 10 and "objective 1"
    /// worth 15, and Chain() gives an empty array.
    /// </summary>
    static ObjectiveSO[] Chain(params int[] energies) =>
        energies.Select((e, i) => new ObjectiveSO { info = "objective " + i, energy = e }).ToArray();

    /// <summary>The small game scene (state, HUD) with a listener made before the manager, as the overlay is.</summary>
    static GameTestHost Open(ObjectiveSO[] chain, out StepListener listener, bool withListener = true)
    {
        // Stays null when withListener is false, so callers that pass false must discard the out
        // value.
        StepListener? made = null;
        var game = GameTestHost.Build().WithGameContent(scene =>
        {
            if (withListener) made = new GameObject("Overlay", scene.host).AddComponent(new StepListener());
            // The chain is set in the initializer, before the component joins the scene, so the
            // manager has it from its first callback on.
            new GameObject("Objectives", scene.host).AddComponent(new ObjectiveManager { objectiveArray = chain });
        }).Until(StartPoint.FirstFrames);
        listener = made!;
        return game;
    }

    [Fact]
    public void A_new_game_hears_its_step_once_on_the_first_frame_and_nothing_is_paid_or_saved()
    {
        using var game = Open(Chain(10, 15, 20, 30), out var listener);
        // The extra frames would expose an announcement repeated per frame; the list must still
        // hold the single 0.
        game.Step(5);
        Assert.Equal(new[] { 0 }, listener.heard);
        Assert.Equal(StartingValues.Energy, GameTruth.Instance!.energy_in_hand);
        Assert.Equal(0, game.LogCount(LogLevel.Info, "GameTruth saved to file."));
        Assert.Equal("objective 0", ObjectiveManager.Instance!.Objective!.info);
    }

    [Fact]
    public void A_completion_pays_saves_the_old_step_advances_sounds_announces_and_then_tells_the_player()
    {
        using var z = ZoneGame.Start();
        var objectives = ObjectiveManager.Instance!;
        var first = objectives.Objective!;
        int energy = z.Truth.energy_in_hand;
        var seen = new List<string>();
        // The handler notes the state from inside the announcement, and the strings are compared
        // afterwards as one sequence, which pins what has happened by then and what has not.
        objectives.OnObjectiveStep += (sender, e) =>
        {
            // Inside the announcement: paid, saved at the old step, advanced, sound played, message not yet queued.
            Assert.Same(objectives, sender);
            Assert.Same(EventArgs.Empty, e);
            seen.Add($"energy {z.Truth.energy_in_hand - energy}");
            // Reads the save file, not the live state: the new energy beside the old step shows
            // that the save falls after the payment and before the advance.
            seen.Add($"saved step {z.Saved().GetProperty("ObjectiveStep").GetInt32()} energy {z.Saved().GetProperty("energy_in_hand").GetInt32() - energy}");
            seen.Add($"step {objectives.Step}");
            // The message panel's own sound is filtered out, leaving just the sounds that belong
            // to the completion.
            seen.Add($"heard {string.Join(",", z.Heard().Where(c => c != Sounds.Names.Message))}");
            seen.Add($"said {string.Join(",", z.Said())}");
        };

        objectives.NextObjective();

        Assert.Equal(new[]
        {
            $"energy {first.energy}",
            $"saved step 0 energy {first.energy}",
            "step 1",
            "heard Objective",
            "said ",
        }, seen);
        // Inside the handler this list was still empty, so the message is queued after the
        // listeners have run.
        Assert.Equal(new[] { "Objective Completed!" }, z.Said());
        Assert.Equal(Objectives.Chain()[1].info, objectives.Objective!.info);

        // The advanced step reaches the file with the next save.
        z.host.SetFocus(false);
        // Losing focus made the game save; until then the file still held step 0.
        Assert.Equal(1, z.Saved().GetProperty("ObjectiveStep").GetInt32());
    }

    /// <summary>
    /// The step is held to the last index when an objective is looked up: with 4 objectives, steps
    /// 4 and 9 both answer with index 3.
    /// </summary>
    [Theory]
    // chain length, step, objective answered
    [InlineData(4, 0, 0)]
    [InlineData(4, 3, 3)]
    [InlineData(4, 4, 3)]
    [InlineData(4, 9, 3)]
    [InlineData(1, 0, 0)]
    [InlineData(1, 5, 0)]
    public void Past_the_end_of_the_chain_the_last_objective_keeps_answering_and_paying(int length, int step, int answered)
    {
        // Rewards are 10, 20, 30 and so on, so the energy paid tells which objective was used.
        using var game = Open(Chain(Enumerable.Range(1, length).Select(i => i * 10).ToArray()), out _, withListener: false);
        var objectives = ObjectiveManager.Instance!;
        objectives.Step = step;
        Assert.Equal("objective " + answered, objectives.Objective!.info);

        int energy = GameTruth.Instance!.energy_in_hand;
        objectives.NextObjective();
        // For length 4 and step 9 the answer is index 3, so the payment is (3 + 1) * 10 = 40.
        Assert.Equal(energy + (answered + 1) * 10, GameTruth.Instance.energy_in_hand);
        // The counter itself is not held to the chain: step 9 becomes 10 even though the objective
        // stays the last one.
        Assert.Equal(step + 1, objectives.Step);
    }

    [Fact]
    public void With_no_listener_a_completion_still_pays_saves_advances_sounds_and_tells()
    {
        using var game = Open(Chain(7), out _, withListener: false);
        // Drops whatever was played while the scene opened, so a sound found below comes from the
        // completion.
        game.Audio.ClearCalls();
        ObjectiveManager.Instance!.NextObjective();
        Assert.Equal(StartingValues.Energy + 7, GameTruth.Instance!.energy_in_hand);
        Assert.Equal(1, game.LogCount(LogLevel.Info, "GameTruth saved to file."));
        Assert.Equal(1, GameTruth.Instance.ObjectiveStep);
        Assert.Contains(game.Audio.Calls, c => c.Kind == AudioCallKind.Play && c.Clip == "Objective");
        // Read right after the call with no frame stepped, so the message must already be on the
        // panel.
        Assert.Equal("Objective Completed!", MessagePanelTrigger.Instance!.messageText!.text);
    }

    [Fact]
    public void An_empty_chain_warns_and_completes_nothing_inside_the_callers_action()
    {
        using var game = Open(Chain(), out var listener);
        var objectives = ObjectiveManager.Instance!;
        Assert.Null(objectives.Objective);
        game.Audio.ClearCalls();

        // Must return normally, as an exception here would break the player action that completed
        // the objective.
        objectives.NextObjective();

        // Compares the whole list of warnings, so opening the scene with an empty chain must not
        // log one of its own.
        Assert.Equal(new[] { ObjectiveManager.EmptyChainWarning }, game.host.Log.Messages(LogLevel.Warning));
        Assert.Equal(StartingValues.Energy, GameTruth.Instance!.energy_in_hand);
        Assert.Equal(0, objectives.Step);
        // The single 0 is the opening announcement, which comes even with an empty chain; the
        // failed completion adds none.
        Assert.Equal(new[] { 0 }, listener.heard);
        Assert.Empty(MessagePanelTrigger.Instance!.messageQueue);
        Assert.DoesNotContain(game.Audio.Calls, c => c.Clip == "Objective");
    }

    /// <summary>
    /// Uses the real scene's chain and the store's own cost constants, so changing either a reward
    /// or a price can break this balance.
    /// </summary>
    [Fact]
    public void The_game_scene_has_four_objectives_whose_rewards_buy_supplies_in_the_store()
    {
        using var z = ZoneGame.Start();
        var chain = ObjectiveManager.Instance!.objectiveArray;
        Assert.Equal(4, chain.Length);
        Assert.All(chain, o => Assert.False(string.IsNullOrWhiteSpace(o.info)));
        // Each reward buys at least one food with energy, and none more than a full day's ration for one refugee.
        int ration = Checkpoint.Game.Zones.StoreZoneUtils.FOOD_ENERGY_COST + Checkpoint.Game.Zones.StoreZoneUtils.MEDKIT_ENERGY_COST
            + Checkpoint.Game.Zones.StoreZoneUtils.FUEL_ENERGY_COST;
        Assert.All(chain, o => Assert.InRange(o.energy, Checkpoint.Game.Zones.StoreZoneUtils.FOOD_ENERGY_COST, ration));
    }
}
