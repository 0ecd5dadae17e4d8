using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>
/// Look-at scenes of how the game scene is seen, the tutorial over and the game state never loaded or saved: the
/// follow camera in a tight spot between two tents, and a camera gliding slowly over the floor's markings by the
/// checking desk and the quarantine entrance, where stripes used to flicker with the floor under them.
/// </summary>
public static class ViewLookAts
{
    /// <summary>Between the two western tents of the safe zone's back row, facing north along the gap.</summary>
    public static readonly Vector3 TightSpotFeet = new(15f, 0f, 15.5f);
    /// <summary>The player looks north-east, so the camera behind them wants to be inside the tent to the south-west.</summary>
    public const float TightSpotLookYaw = 45f;

    /// <summary>The player between two tents, looking past the corner of one: the camera kept in the gap, the player drawn see-through.</summary>
    public static GameSceneRefs TightSpot(Scene scene)
    {
        var refs = GameLookAts.GameAt(scene, truth => truth.TutorialStep = 4);
        var rig = refs.Player.Rig;
        rig.character.Teleport(TightSpotFeet, Quaternion.Identity);
        rig.camera.Yaw = TightSpotLookYaw;
        rig.camera.Pitch = rig.camera.defaultPitch;
        rig.camera.Snap();
        return refs;
    }

    /// <summary>How long the stripes' camera takes from its first place to its last; it then stays there.</summary>
    public const float StripesSeconds = 10f;
    /// <summary>
    /// Over the yard north of the quarantine's stand, about 10 m from both markings and 6.5 m up, and from there up and
    /// back 4 m, so the stripes are seen from further and further away.
    /// </summary>
    public static readonly Vector3 StripesFrom = new(-2f, 6.5f, 0f);
    public static readonly Vector3 StripesTo = new(-1f, 8f, 4f);
    /// <summary>Between the checking stand and the quarantine entrance, so both stay in view.</summary>
    public static readonly Vector3 StripesTarget = new(-4.5f, 0f, -8.5f);
    /// <summary>Where the player waits, behind the camera and out of every volume that offers an action.</summary>
    public static readonly Vector3 StripesPlayerFeet = new(12f, 0f, -1f);
    public const float StripesFieldOfView = 60f;
    /// <summary>How high the tops of the markings it looks at stand.</summary>
    public static float MarkingTop => SceneKit.FloorTop(SceneKit.FloorLevel.Marking);

    /// <summary>Where the stripes' camera is <paramref name="seconds"/> into the scene, and which way it looks.</summary>
    public static (Vector3 position, Quaternion rotation) StripesCameraAt(float seconds)
    {
        var position = Vector3.Lerp(StripesFrom, StripesTo, Math.Clamp(seconds / StripesSeconds, 0f, 1f));
        return (position, MathUtil.LookRotation(StripesTarget - position));
    }

    /// <summary>
    /// The markings by the checking desk (the blue stand) and at the quarantine entrance (the yellow stripes), seen
    /// from a camera that glides slowly away from them over <see cref="StripesSeconds"/>; the player waits out of view.
    /// </summary>
    public static GameSceneRefs FloorStripes(Scene scene)
    {
        var refs = GameLookAts.GameAt(scene, truth => truth.TutorialStep = 4);
        var rig = refs.Player.Rig;
        rig.character.Teleport(StripesPlayerFeet, Quaternion.Identity);
        rig.camera.Camera.enabled = false;
        var glide = new GameObject("Camera_stripes", scene.host);
        var (position, rotation) = StripesCameraAt(0f);
        glide.transform.SetPositionAndRotation(position, rotation);
        glide.AddComponent(new Camera { fieldOfView = StripesFieldOfView, nearClip = rig.camera.Camera.nearClip, background = Palette.Sky });
        glide.AddComponent(new Glide());
        return refs;
    }

    /// <summary>Puts its camera where <see cref="StripesCameraAt"/> says for the game time now.</summary>
    sealed class Glide : Behaviour
    {
        protected override void OnFrame()
        {
            var (position, rotation) = StripesCameraAt(host.Time.time);
            transform.SetPositionAndRotation(position, rotation);
        }
    }
}
