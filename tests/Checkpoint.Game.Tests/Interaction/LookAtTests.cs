/*
 * Checks how looking at an Interactable starts and ends, first on a bare host and then in a
 * running zone game. The bare tests build a Stage, whose LookAlong turns the eye and steps one
 * frame so that its LookDetector can notice a change; Recorder targets append to the Stage's list,
 * so the order of calls can be compared. The zone tests go through the game's static Instance
 * objects, so a ZoneGame must be started before the button is read.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Interaction;
using Checkpoint.Game.State;
using Checkpoint.Game.Tests.Zones;
using Checkpoint.Game.World;
using Checkpoint.Game.Zones;

namespace Checkpoint.Game.Tests.Interaction;

public class LookAtTests
{
    /// <summary>A target that writes down what it hears.</summary>
    sealed class Recorder : Interactable
    {
        /// <summary>
        /// Null until Stage.Box hands over the shared list; a Recorder attached any other way would
        /// throw on its first look.
        /// </summary>
        public List<string>? heard;

        public override void OnLookAt() => heard!.Add(name + " at");

        public override void OnLookAway() => heard!.Add(name + " away");
    }

    /// <summary>A detector at the origin looking along +Z, and boxes to look at.</summary>
    sealed class Stage
    {
        public readonly GameHost host = GameTestHost.Create();
        public readonly List<string> heard = new();
        public GameObject Eye = null!;

        /// <summary>
        /// Eye is set inside the scene callback, so it is usable once the constructor returns. It
        /// stands 1 m up, which is why the boxes are placed at y = 1: a level ray meets their
        /// centres.
        /// </summary>
        public Stage() => host.LoadSceneNow(scene =>
        {
            Eye = new GameObject("Eye", scene.host);
            Eye.transform.position = new Vector3(0f, 1f, 0f);
            Eye.AddComponent(new LookDetector());
        });

        public GameObject Box(string name, Vector3 at, Interactable? target = null)
        {
            var go = new GameObject(name, host);
            go.transform.position = at;
            go.AddComponent(new BoxCollider { size = new Vector3(1f, 1f, 0.2f) });
            // The list goes in before the component is attached, so no callback can find it null.
            if (target is Recorder r) r.heard = heard;
            if (target != null) go.AddComponent(target);
            return go;
        }

        /// <summary>
        /// Yaw 0 looks along +Z, 90 along +X, -90 along -X and 180 along -Z.
        /// </summary>
        public void LookAlong(float yaw)
        {
            Eye.transform.rotation = MathUtil.Euler(0f, yaw, 0f);
            host.Step(GameTestHost.Frame);
        }
    }

    [Fact]
    public void Turning_from_one_target_to_another_tells_the_old_one_first_and_a_blocker_or_the_range_ends_the_look()
    {
        var s = new Stage();
        s.Box("A", new Vector3(0f, 1f, 3f), new Recorder());
        s.Box("B", new Vector3(3f, 1f, 0f), new Recorder());
        s.Box("Far", new Vector3(-6f, 1f, 0f), new Recorder()); // 6 m away: beyond the 5 m ray
        s.Box("Wall", new Vector3(0f, 1f, -2f));                 // no target on it
        s.Box("Hidden", new Vector3(0f, 1f, -4f), new Recorder());

        // Step by step: 0 gives "A at" and the repeat adds nothing; 90 gives "A away", "B at"; -90
        // gives only "B away", since Far's near face is still 5.5 m off; 90 gives "B at" again;
        // 180 gives "B away", as Wall covers Hidden, which is itself within range.
        s.LookAlong(0f);
        s.LookAlong(0f);
        s.LookAlong(90f);
        s.LookAlong(-90f);
        s.LookAlong(90f);
        s.LookAlong(180f);

        Assert.Equal(new[] { "A at", "A away", "B at", "B away", "B at", "B away" }, s.heard);
    }

    [Fact]
    public void A_target_destroyed_while_looked_at_hears_nothing_more_and_the_next_one_is_found_as_usual()
    {
        var s = new Stage();
        var a = s.Box("A", new Vector3(0f, 1f, 3f), new Recorder());
        // B stands straight behind A, so it can be seen only once A is gone.
        s.Box("B", new Vector3(0f, 1f, 4f), new Recorder());
        s.LookAlong(0f);
        s.host.Destroy(a);
        s.LookAlong(0f);
        s.LookAlong(0f);
        Assert.Equal(new[] { "A at", "B at" }, s.heard);
    }

    [Fact]
    public void The_look_state_changes_only_on_a_change_and_a_plain_target_logs_its_name()
    {
        var s = new Stage();
        var plain = s.Box("Crate_plain", new Vector3(0f, 1f, 3f), new Interactable()).GetComponent<Interactable>()!;
        // Drops whatever the setup logged, so the comparison sees only the two looks.
        s.host.Log.Clear();

        s.LookAlong(0f);
        s.LookAlong(180f);
        Assert.Equal(new[] { "Crate_plain looked at", "Crate_plain looked away" }, s.host.Log.Messages(LogLevel.Info));

        s.host.Log.Clear();
        // Called directly, without the detector: four calls leave two log lines, because repeating
        // the current state does nothing.
        plain.SetLookedAt(true);
        plain.SetLookedAt(true);
        Assert.True(plain.IsLookedAt);
        plain.SetLookedAt(false);
        plain.SetLookedAt(false);
        Assert.False(plain.IsLookedAt);
        Assert.Equal(new[] { "Crate_plain looked at", "Crate_plain looked away" }, s.host.Log.Messages(LogLevel.Info));
    }

    static GameObject Switch(ZoneGame z) => z.host.Find(SceneNames.DisinfectionSwitch)!;

    static (bool shown, string label) Button()
    {
        var hud = ActionButtonController.Instance!.actionButton!;
        return (hud.gameObject.activeSelf, ActionButtonController.Instance.currentButtonKey);
    }

    [Fact]
    public void Looking_at_the_cleaning_switch_offers_clean_quarentine_and_e_disinfects_an_outbreak_for_its_reward()
    {
        using var z = ZoneGame.Start();
        // The day is moved past turnDay 1 before the check runs, so the infected refugee's time
        // has come.
        z.Truth.current_day = 3;
        var turned = z.AddRefugee(GameTruth.RefugeeZone.Quarantine, GameTruth.HealthStatus.Zombie, turnDay: 1);
        var healthy = z.AddRefugee(GameTruth.RefugeeZone.Quarantine);
        QuarrentineZoneUtils.Instance!.CheckAndApplyZombieStatusToRefugee();
        // Read after the check and before E, so the difference comes from the cleaning.
        int money = z.Truth.money_in_hand;

        // From the strip in front of the pen, outside the quarantine podium's stand.
        Player.WalkTo(z.host, new Vector3(-6.5f, 0f, -8.4f));
        Player.Aim(z.host, Switch(z).transform.position + new Vector3(0f, 1.5f, 0f));
        Assert.Equal((true, "Clean Quarentine"), Button());

        z.Quiet();
        Player.PressE(z.host);
        z.Step(2);
        Assert.Equal(GameTruth.ZoneStatus.Active, z.Truth.QuarantineZoneStatus);
        // Cleaning empties the pen of the healthy refugee as well as the infected one.
        Assert.DoesNotContain(z.Truth.allRefugees, r => r == turned || r == healthy);
        Assert.True(z.Truth.money_in_hand > money, "the infected one cleared pays a reward");
        Assert.Contains("Disinfecting zone", z.Logged());
        Assert.Equal(1, z.SaveCount());

        // Looking away takes the offer with it.
        Player.Aim(z.host, new Vector3(10f, 1.5f, -8.4f));
        Assert.False(Button().shown);
    }

    public enum Quarantine { Active, PodiumTaken, PlayerOutside }

    [Theory]
    [InlineData(Quarantine.Active)]
    [InlineData(Quarantine.PodiumTaken)]
    [InlineData(Quarantine.PlayerOutside)]
    public void The_cleaning_switch_offers_clean_quarentine_whatever_the_quarantine_and_wherever_the_player(Quarantine state)
    {
        using var z = ZoneGame.Start();
        var held = z.AddRefugee(GameTruth.RefugeeZone.Quarantine);
        if (state == Quarantine.PodiumTaken) z.AddRefugee(GameTruth.RefugeeZone.QuarantinePodium);
        z.PutPlayer(state == Quarantine.PlayerOutside ? Layout.Player.Start : new Vector3(-12f, 0f, -9f));
        // Confirms that the placement really put the player inside or outside before the offer is
        // tested.
        Assert.Equal(state != Quarantine.PlayerOutside, QuarrentineZoneUtils.Instance!.PlayerInQuarrentineZone);

        // Sets the look directly, since from the start position the player need not have the
        // switch in view or in range.
        Switch(z).GetComponent<SwitchCleanQuarrentine>()!.SetLookedAt(true);

        Assert.Equal((true, "Clean Quarentine"), Button());
        Player.PressE(z.host);
        // The refugee held here was not made infected, so the switch clears the pen without an
        // outbreak too.
        Assert.DoesNotContain(held, z.Truth.allRefugees);
    }
}
