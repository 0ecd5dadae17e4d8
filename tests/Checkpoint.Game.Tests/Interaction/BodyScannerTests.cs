/*
 * Checks what switching the body scanner on and off does to refugees on the two podiums, to the
 * scanner's light and sphere, and to the scanning objectives. Each test places refugees by zone in
 * a ZoneGame, calls the scanner directly and reads the results from the scene objects and the
 * objective step.
 */
using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.Interaction;
using Checkpoint.Game.Tests.Zones;
using Checkpoint.Game.World;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.Interaction;

public class BodyScannerTests
{
    static BodyScanner Scanner(ZoneGame z) => z.host.Find(SceneNames.BodyScanner)!.GetComponent<BodyScanner>()!;

    /// <summary>
    /// Inactive children are searched too, since a covered torso is switched off and First would
    /// throw without them. The refugee must have an object.
    /// </summary>
    internal static bool Bared(RefugeeData r) =>
        r.refugeeGO!.GetComponentsInChildren<Transform>(includeInactive: true).First(t => t.gameObject.name == "_TORSO_01").gameObject.activeSelf;

    static bool Shown(ZoneGame z, string name) => TabletTests.Named(z, name).activeSelf;

    /// <summary>
    /// The step is read anew for each refugee. From 0, checking then quarantine goes 0 to 1 to 2;
    /// in the other order quarantine finds step 0 and does nothing, then checking makes it 1.
    /// </summary>
    [Theory]
    // step, zones in creation order, step after one switch-on
    [InlineData(0, new[] { RefugeeZone.CheckingPodium, RefugeeZone.QuarantinePodium }, 2)] // checking first: both complete
    [InlineData(0, new[] { RefugeeZone.QuarantinePodium, RefugeeZone.CheckingPodium }, 1)] // quarantine first: only the first
    [InlineData(1, new[] { RefugeeZone.CheckingPodium }, 1)]
    [InlineData(1, new[] { RefugeeZone.QuarantinePodium }, 2)]
    [InlineData(2, new[] { RefugeeZone.CheckingPodium, RefugeeZone.QuarantinePodium }, 2)]
    [InlineData(0, new[] { RefugeeZone.Checking, RefugeeZone.Quarantine }, 0)]              // nobody on a podium
    public void Switching_on_bares_the_podiums_and_completes_the_scanning_objectives_as_the_step_reads_for_each(
        int step, RefugeeZone[] zones, int stepAfter)
    {
        using var z = ZoneGame.Start();
        z.Truth.ObjectiveStep = step;
        // ToList adds the refugees now; left lazy, they would appear only after the switch-on.
        var refugees = zones.Select(zone => z.AddRefugee(zone)).ToList();
        int energy = z.Truth.energy_in_hand;

        Scanner(z).TurnOnLight();

        Assert.Equal(stepAfter, z.Truth.ObjectiveStep);
        int paid = 0;
        // Sums the reward of each step passed: from 0 to 2 that is entries 0 and 1, and nothing
        // when the step stays.
        for (int s = step; s < stepAfter; s++) paid += Objectives.Chain()[s].energy;
        Assert.Equal(energy + paid, z.Truth.energy_in_hand);
        foreach (var r in refugees)
            Assert.Equal(r.zone is RefugeeZone.CheckingPodium or RefugeeZone.QuarantinePodium, Bared(r));
        Assert.True(Shown(z, SceneNames.BodyScannerLight) && Shown(z, SceneNames.BodyScannerSphere));
    }

    [Fact]
    public void A_second_switch_on_completes_nothing_more_and_the_switch_off_covers_only_who_is_on_a_podium_then()
    {
        using var z = ZoneGame.Start();
        var first = z.AddRefugee(RefugeeZone.CheckingPodium);
        // With step 1 reached, a quarantine refugee who has an object would complete the next
        // objective; the step staying at 1 shows that this one does not count.
        var noObject = z.AddRefugee(RefugeeZone.QuarantinePodium, withObject: false);
        Scanner(z).TurnOnLight();
        Scanner(z).TurnOnLight();
        Assert.Equal(1, ObjectiveManager.Instance!.Step);

        first.zone = RefugeeZone.Safe; // sent on while bared
        var next = z.AddRefugee(RefugeeZone.CheckingPodium);
        Scanner(z).TurnOnLight();
        Scanner(z).TurnOffLight();

        // No longer on a podium at the switch-off, so the torso stays bared.
        Assert.True(Bared(first));
        Assert.False(Bared(next));
        Assert.False(Shown(z, SceneNames.BodyScannerLight) || Shown(z, SceneNames.BodyScannerSphere));
        Assert.Null(noObject.refugeeGO);
    }
}
