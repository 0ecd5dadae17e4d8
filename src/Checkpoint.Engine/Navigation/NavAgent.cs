using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Walks its object along a path on the navigation grid to a destination.</summary>
/// <remarks>
/// The agent moves its own transform on the ground plane, once per frame after the behaviours' frames. It keeps
/// walking whatever its owner does and stops only on arrival (within <see cref="stoppingDistance"/> of the end) or on
/// <see cref="ResetPath"/>. It turns its object only with <see cref="updateRotation"/>. Agents pass through each
/// other and through moving things.
/// </remarks>
public sealed class NavAgent : Component, IMovingObject
{
    /// <summary>Top walking speed, world units per second.</summary>
    public float speed = 3.5f;
    /// <summary>How fast it gets up to speed and brakes, world units per second squared.</summary>
    public float acceleration = 8f;
    /// <summary>Turning speed in degrees per second, used with <see cref="updateRotation"/>.</summary>
    public float angularSpeed = 120f;
    /// <summary>How far from the end of its path it stops.</summary>
    public float stoppingDistance;
    /// <summary>The agent's size; the grid keeps paths <see cref="NavigationWorld.agentRadius"/> from obstacles.</summary>
    public float radius = 0.35f;
    /// <summary>Turn the object to face where it walks. Off: the owner turns it (for example from <see cref="desiredVelocity"/>).</summary>
    public bool updateRotation;
    /// <summary>Slow down before the end so as to stop there rather than overshoot.</summary>
    public bool autoBraking = true;
    /// <summary>Holds the agent where it is, path kept; clearing it walks on.</summary>
    public bool isStopped;

    readonly List<Vector3> corners = new();
    int nextCorner;
    bool walking;
    bool arrived;
    Vector3 target;
    float currentSpeed;
    Vector3 lastVelocity;
    int pathVersion;

    internal override void OnAttached() => host.Navigation.Register(this);
    internal override void Detach() => host.Navigation.Unregister(this);

    // ---- state -------------------------------------------------------------------------------------------

    /// <summary>Where the agent was last sent. Setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 destination
    {
        get => target;
        set => SetDestination(value);
    }

    /// <summary>True from a successful <see cref="SetDestination"/> until <see cref="ResetPath"/>, arrival included.</summary>
    public bool hasPath => walking;

    /// <summary>The path ends short of the destination: the goal is blocked or cannot be reached.</summary>
    public bool isPathPartial { get; private set; }

    /// <summary>True once the agent has come to rest at the end of its path.</summary>
    public bool hasArrived => walking && arrived;

    /// <summary>The path's corners, the start included (empty without a path).</summary>
    public IReadOnlyList<Vector3> pathCorners => corners;

    /// <summary>The ground velocity of the last frame's walk; zero once arrived, stopped or without a path.</summary>
    public Vector3 velocity => walking && !arrived && !isStopped ? lastVelocity : Vector3.Zero;

    /// <summary>Towards the next corner at full <see cref="speed"/>; zero without a path, once arrived, or while stopped.</summary>
    public Vector3 desiredVelocity
    {
        get
        {
            if (!walking || arrived || isStopped || !IsAlive) return Vector3.Zero;
            var p = Flat(transform.position);
            for (int i = nextCorner; i < corners.Count; i++)
            {
                var d = corners[i] - p;
                d.Y = 0f;
                float len = d.Length();
                if (len > 1e-4f) return d / len * speed;
            }
            return Vector3.Zero;
        }
    }

    /// <summary>Distance left along the path to its end; 0 without a path.</summary>
    public float remainingDistance => walking && IsAlive ? Remaining(Flat(transform.position)) : 0f;

    // ---- operations --------------------------------------------------------------------------------------

    /// <summary>
    /// Plans a walk from where the agent stands to <paramref name="position"/> and starts it. A goal that cannot be
    /// reached gives a walk to the nearest reachable point (<see cref="isPathPartial"/>). False when no walk exists.
    /// </summary>
    public bool SetDestination(Vector3 position)
    {
        target = position;
        var nav = host.Navigation;
        if (!nav.CalculatePath(transform.position, position, corners, out bool complete))
        {
            ClearPath();
            return false;
        }
        pathVersion = nav.version;
        isPathPartial = !complete;
        nextCorner = Math.Min(1, corners.Count);
        walking = true;
        arrived = false;
        return true;
    }

    /// <summary>Drops the path: the agent stands still until it is sent somewhere again.</summary>
    public void ResetPath() => ClearPath();

    /// <summary>Puts the agent at <paramref name="position"/> on the ground without walking; drops the path. False off the walkable grid.</summary>
    public bool Warp(Vector3 position)
    {
        ClearPath();
        var nav = host.Navigation;
        transform.position = new Vector3(position.X, nav.groundHeight, position.Z);
        return nav.IsWalkable(position);
    }

    void ClearPath()
    {
        corners.Clear();
        nextCorner = 0;
        walking = false;
        arrived = false;
        isPathPartial = false;
        currentSpeed = 0f;
        lastVelocity = Vector3.Zero;
    }

    // ---- each frame --------------------------------------------------------------------------------------

    internal void Tick(float dt)
    {
        if (!walking || arrived || !IsAlive || !gameObject.activeInHierarchy) return;
        var nav = host.Navigation;
        if (pathVersion != nav.version)
        {
            // The grid changed under the walk: plan again from here, keeping the pace.
            float keep = currentSpeed;
            if (!SetDestination(target)) return;
            currentSpeed = keep;
        }
        if (isStopped)
        {
            currentSpeed = 0f;
            lastVelocity = Vector3.Zero;
            return;
        }

        var t = transform;
        var p = Flat(t.position);
        float stopAt = MathF.Max(0f, stoppingDistance);
        float left = Remaining(p) - stopAt;
        if (left <= 1e-4f)
        {
            Arrive(t, p);
            return;
        }

        float top = MathF.Max(0f, speed);
        float acc = acceleration > 0f ? acceleration : float.PositiveInfinity;
        if (autoBraking && acceleration > 0f) top = MathF.Min(top, MathF.Sqrt(2f * acc * left));
        currentSpeed = currentSpeed < top ? MathF.Min(currentSpeed + acc * dt, top) : top;
        float travel = MathF.Min(currentSpeed * dt, left);

        var from = p;
        while (travel > 0f && nextCorner < corners.Count)
        {
            var c = corners[nextCorner];
            float d = Vector3.Distance(p, c);
            if (d <= travel)
            {
                p = c;
                travel -= d;
                nextCorner++;
            }
            else
            {
                p += (c - p) * (travel / d);
                travel = 0f;
            }
        }

        var moved = p - from;
        lastVelocity = moved / dt;
        t.position = new Vector3(p.X, nav.groundHeight, p.Z);
        if (updateRotation && moved.LengthSquared() > 1e-10f)
        {
            var want = MathUtil.LookRotation(moved);
            float angle = MathUtil.Angle(t.rotation, want);
            float turn = MathF.Max(0f, angularSpeed) * dt;
            t.rotation = angle <= turn || angle < 1e-3f ? want : Quaternion.Slerp(t.rotation, want, turn / angle);
        }
        if (Remaining(p) - stopAt <= 1e-4f) Arrive(t, p);
    }

    void Arrive(Transform t, Vector3 p)
    {
        arrived = true;
        currentSpeed = 0f;
        lastVelocity = Vector3.Zero;
        t.position = new Vector3(p.X, host.Navigation.groundHeight, p.Z);
    }

    float Remaining(Vector3 p)
    {
        if (nextCorner >= corners.Count) return 0f;
        float sum = Vector3.Distance(p, corners[nextCorner]);
        for (int i = nextCorner + 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    Vector3 Flat(Vector3 p) => new(p.X, host.Navigation.groundHeight, p.Z);
}
