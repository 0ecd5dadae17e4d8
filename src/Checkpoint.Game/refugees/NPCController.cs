using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Refugees;

/// <summary>
/// Walks a refugee to the zones' named targets, moving its record into the new zone when the walk is ordered, and
/// shows its state each frame: idle (coughing, for those with the cough), walking, turned or dead.
/// Built by world/templates/RefugeeTemplate.cs.
/// </summary>
public sealed class NPCController : Behaviour
{
    /// <summary>What the refugee is doing; the quarantine sets the turned and dead states directly.</summary>
    public enum NPCState
    {
        Idle = 0,
        MovingToTarget = 1,
        Waiting = 2,
        Custom = 3,
        ZombieIdle = 4,
        ZombieAttack = 5,
        Dead = 6,
    }

    /// <summary>Plays the cough.</summary>
    public AudioSource? audioSource;
    /// <summary>The identifier of this refugee's record, written by the spawner.</summary>
    public string? refugee_unique_id;
    /// <summary>The blood on the ground under a dead refugee: shown only while dead.</summary>
    internal GameObject? bloodSplatter;
    /// <summary>The look on the same object (its cough symptom decides the coughing).</summary>
    internal ModularCharacter? modularCharacter;
    public AudioClip? CoughSound;
    /// <summary>Seconds of idle time until the next cough.</summary>
    internal float coughTimer;
    /// <summary>The last interval drawn between two coughs.</summary>
    internal float coughInterval;
    public NPCState currentState = NPCState.Idle;
    internal Animator? animator;
    internal NavAgent? agent;
    /// <summary>Where the walk under way goes; null when the refugee is not walking.</summary>
    internal Transform? currentTarget;
    /// <summary>The place at the target this walk ends on, when the target hands out places; otherwise the target itself.</summary>
    internal Vector3? currentPlace;
    /// <summary>Shows the walk's target while developing; the running game draws nothing for it.</summary>
    public bool showDestinationGizmo = true;

    internal const string DestinationReached = "Destination reached";
    internal const string MovingToPodiumSuffix = " is moving to podium and zone updated to CHECKING.";

    /// <summary>How close, beyond the agent's stopping distance, counts as there.</summary>
    const float ArrivalMargin = 0.1f;
    /// <summary>Below this squared speed the refugee keeps its facing.</summary>
    const float TurningSpeedSquared = 0.01f;
    const float TurningRate = 10f;

    protected override void OnCreate()
    {
        agent = GetComponent<NavAgent>();
        modularCharacter = GetComponent<ModularCharacter>();
    }

    protected override void OnFrame()
    {
        RotateTowardsWalkDirection();
        DisableAllAnimations();
        UpdatePlayerStates();
    }

    // ---- walk orders ------------------------------------------------------------------------------------

    /// <summary>Walks to the checking podium; the record moves to the podium at once.</summary>
    public void MoveToPodium()
    {
        var record = WalkTo(WalkTargets.CheckingPodium, GameTruth.RefugeeZone.CheckingPodium);
        if (record != null) Log.Info(gameObject.name + MovingToPodiumSuffix);
    }

    public void MoveToQuarrentine() => WalkTo(WalkTargets.Quarantine, GameTruth.RefugeeZone.Quarantine);

    public void MoveToQuarrentinePodium() => WalkTo(WalkTargets.QuarantinePodium, GameTruth.RefugeeZone.QuarantinePodium);

    public void MoveToLiquidation() => WalkTo(WalkTargets.Liquidation, GameTruth.RefugeeZone.Liquidation);

    public void MoveToSafezone() => WalkTo(WalkTargets.SafeZone, GameTruth.RefugeeZone.Safe);

    /// <summary>Walks out to the evacuation point; the safe zone sets the record's zone itself.</summary>
    public void MoveToEvacuationPoint() => WalkTo(WalkTargets.EvacuationPoint, null);

    // ---- other operations -------------------------------------------------------------------------------

    /// <summary>
    /// Sends the agent to where <paramref name="target"/> stands now, or to the next of its standing places, and
    /// starts walking.
    /// </summary>
    public void MoveTo(Transform target)
    {
        currentTarget = target;
        currentPlace = target.GetComponent<StandingPlaces>()?.NextPlace();
        agent?.SetDestination(currentPlace ?? target.position);
        currentState = NPCState.MovingToTarget;
    }

    /// <summary>Drops the walk and stands idle.</summary>
    public void StopMovement()
    {
        agent?.ResetPath();
        currentTarget = null;
        currentPlace = null;
        currentState = NPCState.Idle;
    }

    /// <summary>While walking, turns smoothly towards where the agent wants to go.</summary>
    public void RotateTowardsWalkDirection()
    {
        if (currentState != NPCState.MovingToTarget || agent == null) return;
        if (agent.velocity.LengthSquared() <= TurningSpeedSquared) return;
        var want = agent.desiredVelocity;
        // With no direction left to look along the refugee keeps its facing, instead of snapping to face north.
        if (want.LengthSquared() < 1e-8f) return;
        transform.rotation = MathUtil.Slerp(transform.rotation, MathUtil.LookRotation(want), Time.deltaTime * TurningRate);
    }

    /// <summary>Shows the state: idle (and coughing), walking until there, turned, or dead with its blood.</summary>
    public void UpdatePlayerStates()
    {
        switch (currentState)
        {
            case NPCState.Idle:
                animator?.Play(Constants.ANIMATION_IDLE);
                Cough();
                break;
            case NPCState.MovingToTarget:
                if (currentTarget == null || currentTarget.IsDestroyed) break;
                if (Vector3.Distance(transform.position, currentPlace ?? currentTarget.position) <= StoppingDistance + ArrivalMargin)
                {
                    Log.Info(DestinationReached);
                    StopMovement();
                }
                else
                {
                    animator?.SetBool(Constants.ANIMATION_PARAMS_WALK, true);
                }
                break;
            case NPCState.ZombieIdle:
                animator?.SetBool(Constants.ANIMATION_PARAMS_ZOMBIEIDLE, true);
                break;
            case NPCState.Dead:
                if (bloodSplatter != null && bloodSplatter.IsAlive) bloodSplatter.SetActive(true);
                animator?.SetBool(Constants.ANIMATION_PARAMS_DEAD, true);
                break;
        }
    }

    /// <summary>Each frame starts from no blood and no animation flag; the state then sets its own.</summary>
    public void DisableAllAnimations()
    {
        if (bloodSplatter != null && bloodSplatter.IsAlive) bloodSplatter.SetActive(false);
        if (animator == null) return;
        animator.SetBool(Constants.ANIMATION_PARAMS_WALK, false);
        animator.SetBool(Constants.ANIMATION_PARAMS_DEAD, false);
        animator.SetBool(Constants.ANIMATION_PARAMS_ZOMBIEIDLE, false);
    }

    // ---- helpers ----------------------------------------------------------------------------------------

    float StoppingDistance => agent?.stoppingDistance ?? 0f;

    /// <summary>
    /// Starts the walk to the named target and moves the record into <paramref name="zone"/> (none: the caller
    /// sets it); returns the record it moved. Without the target in the scene the order is refused whole: no walk,
    /// no zone change.
    /// </summary>
    GameTruth.RefugeeData? WalkTo(string targetName, GameTruth.RefugeeZone? zone)
    {
        var target = host.Find(targetName);
        if (target == null)
        {
            Log.Warning($"Target object '{targetName}' not found.");
            return null;
        }
        MoveTo(target.transform);
        if (zone is not GameTruth.RefugeeZone newZone) return null;
        var record = FindRecord();
        if (record != null) record.zone = newZone;
        return record;
    }

    /// <summary>The first record with this refugee's identifier, in list order.</summary>
    GameTruth.RefugeeData? FindRecord()
    {
        var truth = GameTruth.Instance;
        if (truth == null) return null;
        foreach (var r in truth.allRefugees)
            if (string.Equals(r.refugee_unique_id, refugee_unique_id, StringComparison.Ordinal)) return r;
        return null;
    }

    /// <summary>Coughs now and then while idle: on the first idle frame, then every 3 to 10 s of idle time.</summary>
    void Cough()
    {
        int kind = modularCharacter?.cough ?? -1;
        if (kind != 0 && kind != 1) return;
        coughTimer -= Time.deltaTime;
        if (coughTimer > 0f) return;
        if (CoughSound != null && audioSource != null) audioSource.PlayOneShot(CoughSound);
        coughInterval = Rand.Range(3f, 10f);
        coughTimer = coughInterval;
    }
}
