using Checkpoint.Game.Day;
using Checkpoint.Game.Tests.Zones;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.Day;

/// <summary>The tutorial in the real game scene, advanced by tapping its got-it button where a player would.</summary>
public class TutorialTests
{
    /// <summary>
    /// Looked up on each use because every new host forgets the game's static instances; a cached
    /// one would belong to an earlier run.
    /// </summary>
    static TutorialManager Tutorial => TutorialManager.Instance!;

    /// <summary>
    /// In the order shown, so in a new game the index of a panel equals the tutorial step it
    /// belongs to, 0 to 3.
    /// </summary>
    static readonly string[] Panels =
    {
        GuidanceOverlays.StarterInfoPanel, GuidanceOverlays.LookAroundPanel, GuidanceOverlays.MoveAroundPanel,
        GuidanceOverlays.FollowInstructionsPanel,
    };

    /// <summary>The tutorial panels on screen now, by name.</summary>
    static List<string> PanelsUp(ZoneGame z) => Panels.Where(name => z.host.Find(name) != null).ToList();

    static bool GotItShown(ZoneGame z) => z.host.Find(GuidanceOverlays.GotItButton) != null;

    /// <summary>A new game tapped through to the last panel.</summary>
    static ZoneGame AtLastPanel()
    {
        var z = ZoneGame.Start();
        for (int i = 0; i < 3; i++) z.Game.Tap(GuidanceOverlays.GotItButton);
        Assert.Equal(3, Tutorial.Step);
        // Sounds of the three taps must not count in the callers, which compare the whole list
        // heard after their own tap.
        z.Quiet();
        return z;
    }

    [Fact]
    public void A_new_game_shows_the_welcome_panel_and_each_got_it_shows_the_next_step()
    {
        using var z = ZoneGame.Start();
        Assert.Equal(0, Tutorial.Step);
        Assert.Equal(new[] { Panels[0] }, PanelsUp(z));
        Assert.True(GotItShown(z));

        for (int step = 1; step <= 3; step++)
        {
            z.Quiet();
            z.Game.Tap(GuidanceOverlays.GotItButton);
            Assert.Equal(step, Tutorial.Step);
            Assert.Equal(new[] { Panels[step] }, PanelsUp(z));
            Assert.Equal(new[] { Sounds.Names.Objective, Sounds.Names.ButtonClick }, z.Heard());
            Assert.True(GotItShown(z));
            Assert.Equal(0, z.SaveCount());
        }
    }

    [Fact]
    public void Leaving_the_last_step_completes_the_current_objective_before_the_tutorial_ends()
    {
        using var z = AtLastPanel();
        int energy = z.Truth.energy_in_hand;
        var finished = new List<int>();
        // The handler notes the step at the moment of the event: the 3 expected below, against a
        // final step of 4, shows that the event comes before the counter moves.
        Tutorial.OnTutorialFinished += (_, _) => finished.Add(Tutorial.Step);

        z.Game.Tap(GuidanceOverlays.GotItButton);

        // Objective 0 is paid and saved while the tutorial still stands at its last step.
        Assert.Equal(energy + Objectives.Chain()[0].energy, z.Truth.energy_in_hand);
        Assert.Equal(1, z.SaveCount());
        // The file still holds tutorial step 3 and objective 0 while memory already reads 4 and 1,
        // so the single save was written before either counter advanced.
        Assert.Equal((3, 0), (z.Saved().GetProperty("TutorialStep").GetInt32(), z.Saved().GetProperty("ObjectiveStep").GetInt32()));
        Assert.Equal((4, 1), (Tutorial.Step, z.Truth.ObjectiveStep));
        Assert.Equal(new[] { 3 }, finished);
        Assert.Equal(new[] { "Objective Completed!" }, z.Said());
        // The objective's sound and the message's chime, then the tutorial's own sound, then the click: one press.
        Assert.Equal(new[] { Sounds.Names.Objective, Sounds.Names.Message, Sounds.Names.Objective, Sounds.Names.ButtonClick }, z.Heard());
        Assert.Equal(Objectives.Chain()[1].info, z.host.Find(GuidanceOverlays.ObjectiveInfoText)!.GetComponent<Checkpoint.Engine.Text>()!.text);

        // The last panel waits for its own close button; got-it has nothing left to acknowledge and goes.
        Assert.Equal(new[] { Panels[3] }, PanelsUp(z));
        Assert.False(GotItShown(z));
        z.Game.Tap(GuidanceOverlays.FollowInstructionsButton);
        Assert.Empty(PanelsUp(z));
        Assert.Equal(4, Tutorial.Step);
    }

    [Fact]
    public void Closing_the_last_panel_keeps_the_step_and_takes_got_it_away_with_it()
    {
        using var z = AtLastPanel();
        // Closing the panel by its own button skips the got-it path: the step stays 3 and
        // objective 0 stays uncompleted.
        z.Game.Tap(GuidanceOverlays.FollowInstructionsButton);
        Assert.Empty(PanelsUp(z));
        Assert.False(GotItShown(z));
        Assert.Equal(3, Tutorial.Step);
        Assert.Equal(new[] { Sounds.Names.ButtonClick }, z.Heard());
        Assert.Equal(0, z.Truth.ObjectiveStep);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, -1)]
    [InlineData(4, -1)]
    [InlineData(9, 0)] // past the end, where no game gets: the save is refused and the tutorial starts again
    public void A_resumed_game_shows_the_panel_of_its_step_up_to_the_third_and_none_after(int step, int panel)
    {
        using (var first = RealGame.Start())
        {
            Checkpoint.Game.State.GameTruth.Instance!.TutorialStep = step;
            first.host.Quit();
            using var second = RealGame.Start(first);
            Assert.Equal(step > 4, Checkpoint.Game.State.SaveSystem.LoadFailure != null);
            var up = Panels.Where(name => second.host.Find(name) != null).ToList();
            Assert.Equal(panel < 0 ? Array.Empty<string>() : new[] { Panels[panel] }, up);
            Assert.Equal(panel >= 0, second.host.Find(GuidanceOverlays.GotItButton) != null);
        }
    }
}
