/*
 * Follows the quarantine podium's two flags, one for the player on its stand and one for a refugee
 * called to it. Moving the player shows in the log and in the flag, whereas a refugee's zone
 * changes within the call and the podium's flag only at its next frame.
 */
using Checkpoint.Game.Refugees;
using Checkpoint.Game.World;
using Checkpoint.Game.Zones;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.Zones;

public class QuarantinePodiumTests
{
    static QuarrentinePodiumUtils Podium => QuarrentinePodiumUtils.Instance!;

    [Fact]
    public void The_player_on_the_quarantine_podium_is_logged_in_the_checking_podiums_words_both_ways()
    {
        using var z = ZoneGame.Start();
        z.PutPlayer(Layout.Quarantine.PlayerStand);
        // Both podiums log the same words, so the line cannot tell which one was entered; the two
        // flags below do.
        Assert.Contains("Player entered the Checking Podium Zone.", z.Logged());
        Assert.True(Podium.playerInQuarrentinePodiumZone);
        Assert.False(CheckingPodiumUtils.Instance!.playerInPodiumZone);

        z.Quiet();
        z.PutPlayer(Layout.Player.Start);
        Assert.Contains("Player exited the Checking Podium Zone.", z.Logged());
        Assert.False(Podium.playerInQuarrentinePodiumZone);
    }

    [Fact]
    public void A_refugee_called_for_a_checkup_and_sent_back_returns_to_the_pen_at_once_frees_the_podium_and_saves()
    {
        using var z = ZoneGame.Start();
        var held = z.AddRefugee(RefugeeZone.Quarantine, HealthStatus.Zombie);
        var npc = held.refugeeGO!.GetComponent<NPCController>()!;
        z.Step();
        Assert.False(Podium.RefugeeInQuarrentinePodium);

        npc.MoveToQuarrentinePodium();
        Assert.Equal(RefugeeZone.QuarantinePodium, held.zone);
        // The zone has already changed, but RefugeeInQuarrentinePodium needs this frame to follow.
        z.Step();
        Assert.True(Podium.RefugeeInQuarrentinePodium);
        z.Quiet();

        Podium.AssignActiveRefugeeToQuarentine();
        Assert.Equal(RefugeeZone.Quarantine, held.zone);
        // Sent back means walking again: the zone is Quarantine at once, while the refugee only
        // now gets the pen as its target.
        Assert.Equal(SceneNames.TargetQuarantine, npc.currentTarget!.gameObject.name);
        Assert.Equal(1, z.SaveCount());
        Assert.True(Podium.RefugeeInQuarrentinePodium); // until the podium's next refresh
        z.Step();
        Assert.False(Podium.RefugeeInQuarrentinePodium);
    }
}
