/*
 * Builds the quarantine outbreak scene on a bare host, runs it for a second and checks the alarm,
 * its label and the refugees' poses and places, with no GameTruth present and no errors logged.
 */
using Checkpoint.Engine;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.World;

public class QuarantineOutbreakSceneTests
{
    [Fact]
    public void The_look_at_scene_shows_the_alarm_the_label_and_everyone_held_turned_or_dead_without_a_game_state()
    {
        var host = GameTestHost.Create();
        QuarantineOutbreak.Refs? refs = null;
        host.LoadSceneNow(scene => refs = QuarantineOutbreak.Build(scene), 100, "quarantine-outbreak");
        host.RunFor(1f);

        Assert.Null(Checkpoint.Game.State.GameTruth.Instance);
        Assert.True(refs!.Alarm.isOn);
        Assert.True(refs.Alarm.alarmAudioSource!.isPlaying);
        Assert.Equal("Infected", host.Find(SceneNames.QuarantineAlarmText)!.GetComponent<WorldText>()!.text);
        var pen = host.Find(SceneNames.ZoneQuarantine)!.GetComponent<BoxCollider>()!.bounds;
        // Refugees and Pen are matched by index, so the builder must create the refugees in the
        // order of Pen.
        for (int i = 0; i < refs.Refugees.Count; i++)
        {
            var npc = refs.Refugees[i];
            string pose = QuarantineOutbreak.Pen[i].turned ? RefugeeTemplate.StateZombieIdle : RefugeeTemplate.StateDead;
            Assert.Equal(pose, npc.GetComponentInChildren<Animator>()!.currentStateName);
            // The point tested is half a unit above the refugee's origin, so that standing level
            // with the bottom of the box does not decide the result.
            Assert.True(pen.Contains(npc.transform.position + new System.Numerics.Vector3(0f, 0.5f, 0f)), $"refugee {i} is outside the pen");
        }
        // Both states must occur; otherwise the loop above would also pass with one kind only, or
        // with an empty list.
        Assert.Contains(refs.Refugees, n => n.currentState == Checkpoint.Game.Refugees.NPCController.NPCState.Dead);
        Assert.Contains(refs.Refugees, n => n.currentState == Checkpoint.Game.Refugees.NPCController.NPCState.ZombieIdle);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }
}
