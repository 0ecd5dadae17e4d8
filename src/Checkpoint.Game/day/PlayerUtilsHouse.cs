using Checkpoint.Engine;

namespace Checkpoint.Game.Day;

/// <summary>
/// On the player's object: each new morning puts the player back beside the bed, facing the door.
/// Built by world/areas/PlayerArea.cs.
/// </summary>
public sealed class PlayerUtilsHouse : Behaviour
{
    public static PlayerUtilsHouse? Instance { get; private set; }

    /// <summary>The point and facing the player wakes at.</summary>
    internal Transform? playerRestetPosition;

    protected override void OnCreate() => Instance = this;

    /// <summary>
    /// Moves the player to the wake-up point, position and facing in one move. The character kit's teleport stops
    /// any walk or fall under way and puts the camera behind the player, so the morning starts standing still.
    /// </summary>
    public void RestPlayerPositionToHouse()
    {
        var point = playerRestetPosition!;
        var character = GetComponent<ThirdPersonCharacter>();
        if (character != null) character.Teleport(point.position, point.rotation);
        else transform.SetPositionAndRotation(point.position, point.rotation);
    }

    /// <summary>Forgets the registered player (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
