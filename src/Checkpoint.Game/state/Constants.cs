namespace Checkpoint.Game.State;

/// <summary>Tag and animation names shared by the scene content and the code.</summary>
public static class Constants
{
    /// <summary>The player's collider: zones, podiums and the house react to it.</summary>
    public const string PLAYER_TAG = "Player";
    /// <summary>A refugee's collider: the liquidation volume reacts to it.</summary>
    public const string REFUGEE_TAG = "Refugee";

    /// <summary>Animation states played by name.</summary>
    public const string ANIMATION_IDLE = "Idle";
    public const string ANIMATION_WALK = "Walk";
    public const string ANIMATION_DEAD = "Dead";

    /// <summary>Boolean parameters of a refugee's animation state machine.</summary>
    public const string ANIMATION_PARAMS_WALK = "walking";
    public const string ANIMATION_PARAMS_DEAD = "dead";
    public const string ANIMATION_PARAMS_ZOMBIEIDLE = "zombieIdle";
}
