using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Interaction;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.State;

namespace Checkpoint.Game.World;

/// <summary>
/// Look-at scenes of the checkpoint's inspection: the game with an infected refugee on the checking podium and the
/// player at the desk, and either the tablet open on one of its tabs or the scanners on (the refugee bared with a bite
/// mark and rotten skin, one temperature lamp lit). Like the other screens' looks, the game state is never loaded
/// or saved.
/// </summary>
public static class InspectionLookAts
{
    /// <summary>The game with the tablet open on <paramref name="tab"/>, a refugee under inspection.</summary>
    public static void Tablet(Scene scene, TabletPC.TabletTabs tab) => ScreenLookAts.Game(scene, host =>
    {
        AtTheDesk(host);
        host.Find(InteractionContent.TabletObject)!.GetComponent<TabletPC>()!.OpenTablet((int)tab);
    });

    /// <summary>The game seen from the desk, the refugee on the podium bared by the body scanner and measured.</summary>
    public static void ScannersOn(Scene scene) => ScreenLookAts.Game(scene, host =>
    {
        AtTheDesk(host);
        // Close behind the player at the desk's front, the podium in the middle of the picture, the first day's
        // tutorial put away.
        host.Find(SceneNames.Player)!.GetComponent<ThirdPersonCharacter>()!
            .Teleport(new Vector3(0.7f, 0f, -11.3f), MathUtil.Euler(0f, 180f, 0f));
        var camera = host.Find(CharacterKit.CameraName)!.GetComponent<FollowCamera>()!;
        camera.distance = camera.minDistance;
        camera.Pitch = 6f;
        host.Find("Tutorial")?.SetActive(false);
    }, host =>
    {
        // Once the player stands in the podium's volume (a physics step after the move) the switches show.
        var body = host.Find(ScannerPanel.BodySwitch + "_Off");
        if (body == null) return host.Find(ScannerPanel.BodySwitch + "_On") != null;
        host.UI.PressButton(ScannerPanel.BodySwitch + "_Off");
        host.UI.PressButton(ScannerPanel.TemperatureSwitch + "_Off");
        return true;
    });

    /// <summary>An infected refugee on the checking podium facing the desk, and the player at the desk facing it.</summary>
    static void AtTheDesk(GameHost host)
    {
        var go = host.Instantiate(RefugeeTemplate.Build, Layout.Checking.PodiumTarget, Quaternion.Identity);
        const string id = "5ca1ab1e-0000-4000-8000-000000000001";
        go.name = "Refugee_" + id[..8];
        go.GetComponent<NPCController>()!.refugee_unique_id = id;
        var look = go.GetComponent<ModularCharacter>()!;
        look.GenerateRandomCharacter(true);
        // A bite high on the chest and rotting skin low on it, both in the player's sight; a high temperature.
        look.tattooIndex = 1;
        look.rottenBody = 0;
        look.highTemp = 1;
        look.UpdateInfections();
        GameTruth.Instance!.allRefugees.Add(new GameTruth.RefugeeData
        {
            refugeeGO = go,
            refugee_unique_id = id,
            zone = GameTruth.RefugeeZone.CheckingPodium,
            healthStatus = GameTruth.HealthStatus.Zombie,
            day_until_infection = 3,
        });
        host.Find(SceneNames.Player)!.GetComponent<ThirdPersonCharacter>()!
            .Teleport(Layout.Checking.PlayerStand, MathUtil.Euler(0f, 180f, 0f));
        var camera = host.Find(CharacterKit.CameraName)!.GetComponent<FollowCamera>()!;
        camera.Yaw = 180f;
        camera.Pitch = 8f;
    }
}
