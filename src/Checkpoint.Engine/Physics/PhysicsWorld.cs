using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>What a ray cast found.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}

/// <summary>Layer numbers the engine knows of; game layers are free to use the rest (0..31).</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Player = 8;
    public const int AllMask = ~0;
    /// <summary>What a ray sees unless told otherwise: everything but the player's own layer and "ignore ray cast".</summary>
    public const int DefaultRaycastLayers = ~((1 << IgnoreRaycast) | (1 << Player));
    public static int Mask(int layer) => 1 << layer;
    public static int AllBut(int layer) => ~(1 << layer);
}

/// <summary>Colliders, bodies and trigger contacts of one host, and the queries (rays, overlaps) against them.</summary>
/// <remarks>
/// Each physics step the host runs <see cref="Simulate"/> (bodies move) and then <see cref="UpdateContacts"/>, which
/// compares the trigger overlaps with those of the step before and reports the changes. See README.md here.
/// </remarks>
public sealed class PhysicsWorld
{
    /// <summary>One trigger overlap: two colliders (lower serial first) and which sides have heard its enter.</summary>
    struct Contact
    {
        public long key;
        public Collider first, second;
        public bool firstHeard, secondHeard;
    }

    readonly GameHost host;
    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();
    readonly List<int> triggerScratch = new();
    readonly List<int> ownScratch = new();
    readonly List<int> nearScratch = new();
    Contact[] contacts = new Contact[16];
    Contact[] lastContacts = new Contact[16];
    int contactCount, lastContactCount;
    int nextSerial;
    bool statesFresh;

    internal PhysicsWorld(GameHost host) => this.host = host;

    public Vector3 gravity = new(0f, -9.81f, 0f);

    // Per layer, the layers whose solid colliders it passes through (see IgnoreLayerCollision).
    readonly int[] ignoredLayers = new int[32];

    /// <summary>
    /// Lets solid colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or, with
    /// <paramref name="ignore"/> false, block each other again): bodies are not pushed out and character movers are not
    /// stopped. Trigger contacts and ray casts are not affected. Layers outside 0..31 are ignored.
    /// </summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31u || (uint)b > 31u) return;
        if (ignore)
        {
            ignoredLayers[a] |= 1 << b;
            ignoredLayers[b] |= 1 << a;
        }
        else
        {
            ignoredLayers[a] &= ~(1 << b);
            ignoredLayers[b] &= ~(1 << a);
        }
    }

    /// <summary>Whether solid colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a <= 31u && (uint)b <= 31u && (ignoredLayers[a] & (1 << b)) != 0;

    bool Blocks(int layer, Collider other) => (ignoredLayers[layer & 31] & (1 << (other.gameObject.layer & 31))) == 0;

    /// <summary>Whether ray casts and overlap queries see trigger volumes. Off: rays pass through zones and doors' volumes.</summary>
    public bool queriesHitTriggers;

    /// <summary>Every registered collider in registration order (destroyed ones leave at the end of their frame).</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Reused by character movers: the shapes of the solid colliders around one move, as they stand at its start.</summary>
    internal readonly List<WorldShape> MoverObstacles = new();

    /// <summary>Counts additions and removals of colliders, so the navigation grid knows when to look again.</summary>
    internal int ColliderChanges { get; private set; }

    // ---- registration ------------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        c.Serial = ++nextSerial;
        colliders.Add(c);
        ColliderChanges++;
    }

    internal void Unregister(Collider c)
    {
        colliders.Remove(c);
        ColliderChanges++;
    }

    internal void Register(Rigidbody rb) => bodies.Add(rb);
    internal void Unregister(Rigidbody rb) => bodies.Remove(rb);

    /// <summary>The object whose mover (rigid body, character mover, navigation agent) carries <paramref name="go"/>; null when static.</summary>
    internal static GameObject? FindBody(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var list = t.gameObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is IMovingObject && !list[i].IsDestroyed) return t.gameObject;
        }
        return null;
    }

    void RefreshStates()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.Live = c.isActive;
            if (!c.Live) continue;
            c.Shape = c.ComputeShape();
            c.Body = FindBody(c.gameObject);
        }
    }

    // ---- the physics step --------------------------------------------------------------------------------

    /// <summary>Moves every body by one step: requested moves first, then gravity and velocity, then push-out from solids.</summary>
    internal void Simulate(float dt)
    {
        RefreshStates();
        statesFresh = true;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsAlive || !rb.gameObject.activeInHierarchy) continue;
            StepBody(rb, dt);
        }
    }

    void StepBody(Rigidbody rb, float dt)
    {
        var go = rb.gameObject;
        var t = rb.transform;
        bool requested = rb.HasTargetPosition || rb.HasTargetRotation;
        bool moveTo = rb.HasTargetPosition;
        var target = rb.TargetPosition;
        rb.HasTargetPosition = false;
        if (rb.HasTargetRotation)
        {
            t.rotation = rb.TargetRotation;
            rb.HasTargetRotation = false;
        }
        if (rb.isKinematic)
        {
            if (moveTo) t.position = target;
            if (requested) RefreshOwn(go);
            return;
        }

        CollectOwn(go);
        if (requested)
        {
            RefreshOwn(go);
            if (moveTo && ownScratch.Count > 0) SweepTo(rb, target);
            else if (moveTo) t.position = target;
            PushOut(rb);
        }
        else
        {
            if (rb.useGravity) rb.velocity += gravity * dt;
            var travel = rb.velocity * dt;
            if (ownScratch.Count == 0)
            {
                t.position += travel; // nothing solid to stop it
                RefreshOwn(go);
                return;
            }
            // Short pieces, so that a falling crate cannot pass through a thin floor in one step.
            float piece = 0.5f;
            for (int k = 0; k < ownScratch.Count; k++) piece = MathF.Min(piece, 0.5f * colliders[ownScratch[k]].Shape.Thinnest);
            piece = MathF.Max(piece, 0.005f);
            int pieces = Math.Clamp((int)MathF.Ceiling(travel.Length() / piece), 1, 32);
            for (int p = 0; p < pieces; p++)
            {
                var delta = rb.velocity * (dt / pieces);
                t.position += delta;
                for (int k = 0; k < ownScratch.Count; k++) colliders[ownScratch[k]].Shape.Translate(delta);
                PushOut(rb);
            }
        }
        RefreshOwn(go);
    }

    /// <summary>
    /// Carries a body towards <paramref name="target"/> in short pieces, pushed out of what it meets after each, so a
    /// crate drawn through a wall stops against it (and slides along it) instead of jumping to the far side.
    /// </summary>
    void SweepTo(Rigidbody rb, Vector3 target)
    {
        var t = rb.transform;
        var travel = target - t.position;
        float length = travel.Length();
        if (!(length > 1e-7f))
        {
            if (float.IsFinite(length)) t.position = target;
            return;
        }

        float piece = 0.5f;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int k = 0; k < ownScratch.Count; k++)
        {
            var shape = colliders[ownScratch[k]].Shape;
            piece = MathF.Min(piece, 0.5f * shape.Thinnest);
            min = Vector3.Min(min, Vector3.Min(shape.min, shape.min + travel));
            max = Vector3.Max(max, Vector3.Max(shape.max, shape.max + travel));
        }
        piece = MathF.Max(piece, 0.005f);
        // Only what the whole sweep could touch is tested piece by piece.
        nearScratch.Clear();
        for (int j = 0; j < colliders.Count; j++)
        {
            var other = colliders[j];
            if (other.Live && !other.isTrigger && other.Body != rb.gameObject && Geometry.BoundsOverlap(other.Shape, min, max))
                nearScratch.Add(j);
        }
        int pieces = Math.Clamp((int)MathF.Ceiling(length / piece), 1, 4096);
        var start = t.position;
        var pushed = Vector3.Zero; // how far what it met has put it off its way so far
        for (int p = 0; p < pieces; p++)
        {
            // Measured from the start, so an unhindered move ends exactly on the target.
            var next = (p == pieces - 1 ? target : start + travel * ((p + 1f) / pieces)) + pushed;
            var delta = next - t.position;
            t.position = next;
            for (int k = 0; k < ownScratch.Count; k++) colliders[ownScratch[k]].Shape.Translate(delta);
            if (nearScratch.Count == 0) continue;
            PushOut(rb, nearScratch);
            pushed += t.position - next;
        }
    }

    /// <summary>Indices of the live solid colliders that <paramref name="body"/> carries.</summary>
    void CollectOwn(GameObject body)
    {
        ownScratch.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Live && !c.isTrigger && c.Body == body) ownScratch.Add(i);
        }
    }

    void RefreshOwn(GameObject body)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Live && c.Body == body) c.Shape = c.ComputeShape();
        }
    }

    /// <summary>Pushes the body's solid colliders out of every other solid collider and takes the speed into them away.</summary>
    void PushOut(Rigidbody rb) => PushOut(rb, null);

    /// <summary>The same, against only the colliders at <paramref name="candidates"/> (all of them when null).</summary>
    void PushOut(Rigidbody rb, List<int>? candidates)
    {
        var go = rb.gameObject;
        int count = candidates?.Count ?? colliders.Count;
        for (int iteration = 0; iteration < 4; iteration++)
        {
            bool pushed = false;
            for (int k = 0; k < ownScratch.Count; k++)
            {
                var own = colliders[ownScratch[k]];
                for (int c = 0; c < count; c++)
                {
                    var other = colliders[candidates == null ? c : candidates[c]];
                    if (!other.Live || other.isTrigger || other.Body == go || !Blocks(own.gameObject.layer, other)) continue;
                    if (!Geometry.BoundsOverlap(own.Shape, other.Shape)) continue;
                    float sep = Geometry.Separation(own.Shape, other.Shape, out var n);
                    if (sep >= 0f) continue;
                    var delta = n * -sep;
                    rb.transform.position += delta;
                    for (int m = 0; m < ownScratch.Count; m++) colliders[ownScratch[m]].Shape.Translate(delta);
                    float into = Vector3.Dot(rb.velocity, n);
                    if (into < 0f)
                    {
                        var along = rb.velocity - n * into;
                        float speed = along.Length();
                        float loss = rb.friction * -into;
                        rb.velocity = speed <= loss || speed < 1e-6f ? Vector3.Zero : along * ((speed - loss) / speed);
                    }
                    pushed = true;
                }
            }
            if (!pushed) return;
        }
    }

    // ---- trigger contacts --------------------------------------------------------------------------------

    /// <summary>
    /// Finds the trigger overlaps of this step and reports what changed: first every ended overlap, then every new one,
    /// each in the colliders' registration order. An overlap counts between a trigger and any other collider when at
    /// least one of the two is carried by a mover, and never between two colliders of the same mover.
    /// </summary>
    internal void UpdateContacts()
    {
        if (!statesFresh) RefreshStates();
        statesFresh = false;

        (contacts, lastContacts) = (lastContacts, contacts);
        (contactCount, lastContactCount) = (lastContactCount, contactCount);
        contactCount = 0;
        FindOverlaps();

        // Both lists are sorted by key: walk them together, carry over who has heard what, and send the exits.
        int a = 0, b = 0;
        while (a < lastContactCount || b < contactCount)
        {
            if (b >= contactCount || (a < lastContactCount && lastContacts[a].key < contacts[b].key))
            {
                SendExit(ref lastContacts[a]);
                a++;
            }
            else if (a >= lastContactCount || contacts[b].key < lastContacts[a].key)
            {
                b++;
            }
            else
            {
                contacts[b].firstHeard = lastContacts[a].firstHeard;
                contacts[b].secondHeard = lastContacts[a].secondHeard;
                contacts[b].key = -contacts[b].key - 1; // marks "already known" for the enter pass below
                a++;
                b++;
            }
        }
        for (int i = 0; i < lastContactCount; i++) lastContacts[i] = default;

        for (int i = 0; i < contactCount; i++)
        {
            if (contacts[i].key < 0)
            {
                contacts[i].key = -contacts[i].key - 1;
                continue;
            }
            SendEnter(ref contacts[i]);
        }
    }

    void FindOverlaps()
    {
        triggerScratch.Clear();
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].Live && colliders[i].isTrigger) triggerScratch.Add(i);
        if (triggerScratch.Count == 0) return;

        // Pairs are made in (lower index, higher index) order, which is registration order: the list comes out sorted.
        int nextTrigger = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            while (nextTrigger < triggerScratch.Count && triggerScratch[nextTrigger] <= i) nextTrigger++;
            var c = colliders[i];
            if (!c.Live) continue;
            if (c.isTrigger)
            {
                for (int j = i + 1; j < colliders.Count; j++) TestPair(c, colliders[j]);
            }
            else
            {
                for (int k = nextTrigger; k < triggerScratch.Count; k++) TestPair(c, colliders[triggerScratch[k]]);
            }
        }
    }

    void TestPair(Collider x, Collider y)
    {
        if (!y.Live) return;
        if (x.Body == null && y.Body == null) return; // two static things never touch each other
        if (x.Body == y.Body) return;
        if (!Geometry.Overlaps(x.Shape, y.Shape)) return;
        if (contactCount == contacts.Length) Array.Resize(ref contacts, contacts.Length * 2);
        contacts[contactCount++] = new Contact { key = ((long)x.Serial << 32) | (uint)y.Serial, first = x, second = y };
    }

    static bool StillTouching(Collider c) => c.isActive;

    /// <summary>Only an object that is still there and active hears a contact, and only while its collider exists.</summary>
    static bool CanHear(Collider c) => !c.IsDestroyed && c.gameObject.activeInHierarchy;

    void SendEnter(ref Contact k)
    {
        // The trigger's object hears first; between two triggers, the one registered first.
        bool firstIsTrigger = k.first.isTrigger;
        var x = firstIsTrigger ? k.first : k.second;
        var y = firstIsTrigger ? k.second : k.first;
        bool xHeard = false, yHeard = false;
        if (StillTouching(x) && StillTouching(y))
        {
            xHeard = true;
            host.SendTrigger(x.gameObject, y, true);
        }
        if (StillTouching(x) && StillTouching(y))
        {
            yHeard = true;
            host.SendTrigger(y.gameObject, x, true);
        }
        if (firstIsTrigger) { k.firstHeard = xHeard; k.secondHeard = yHeard; }
        else { k.firstHeard = yHeard; k.secondHeard = xHeard; }
    }

    void SendExit(ref Contact k)
    {
        bool firstIsTrigger = k.first.isTrigger;
        var x = firstIsTrigger ? k.first : k.second;
        var y = firstIsTrigger ? k.second : k.first;
        bool xHeard = firstIsTrigger ? k.firstHeard : k.secondHeard;
        bool yHeard = firstIsTrigger ? k.secondHeard : k.firstHeard;
        if (xHeard && CanHear(x)) host.SendTrigger(x.gameObject, y, false);
        if (yHeard && CanHear(y)) host.SendTrigger(y.gameObject, x, false);
    }

    // ---- queries -----------------------------------------------------------------------------------------

    bool Queryable(Collider c, int layerMask) =>
        c.isActive && (!c.isTrigger || queriesHitTriggers) && (layerMask & (1 << c.gameObject.layer)) != 0;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> up to <paramref name="maxDistance"/>
    /// and returns the nearest collider on a layer in <paramref name="layerMask"/>. Triggers are skipped unless
    /// <see cref="queriesHitTriggers"/>; a collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers)
    {
        hit = default;
        if (!PrepareRay(ref direction, maxDistance)) return false;
        bool found = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Queryable(c, layerMask)) continue;
            var shape = c.ComputeShape();
            if (!Geometry.Ray(shape, origin, direction, maxDistance, out float d, out var n)) continue;
            if (found && d >= hit.distance) continue;
            found = true;
            hit = new RaycastHit { collider = c, distance = d, normal = n, point = origin + direction * d };
        }
        return found;
    }

    /// <summary>Every collider the ray enters, nearest first (ties in registration order), into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers)
    {
        results.Clear();
        if (!PrepareRay(ref direction, maxDistance)) return 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Queryable(c, layerMask)) continue;
            var shape = c.ComputeShape();
            if (!Geometry.Ray(shape, origin, direction, maxDistance, out float d, out var n)) continue;
            var h = new RaycastHit { collider = c, distance = d, normal = n, point = origin + direction * d };
            int at = results.Count;
            while (at > 0 && results[at - 1].distance > d) at--;
            results.Insert(at, h);
        }
        return results.Count;
    }

    /// <summary>
    /// Moves a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// up to <paramref name="maxDistance"/> and returns the first collider on a layer in <paramref name="layerMask"/>
    /// it touches: <c>hit.distance</c> is how far the centre got, <c>hit.point</c> the contact on the collider's
    /// surface. Triggers are skipped unless <see cref="queriesHitTriggers"/>; a collider the sphere overlaps at its
    /// start is not hit (as a ray that starts inside one). A radius of 0 is a ray cast.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers)
    {
        hit = default;
        if (!(radius >= 0f) || !PrepareRay(ref direction, maxDistance)) return false;
        if (radius == 0f) return Raycast(origin, direction, out hit, maxDistance, layerMask);
        // The bounds of the whole sweep, to leave out at once what lies nowhere near it.
        var end = origin + direction * (float.IsFinite(maxDistance) ? maxDistance : 1e6f);
        var sweepMin = Vector3.Min(origin, end) - new Vector3(radius);
        var sweepMax = Vector3.Max(origin, end) + new Vector3(radius);
        bool found = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Queryable(c, layerMask)) continue;
            var shape = c.ComputeShape();
            if (!Geometry.BoundsOverlap(shape, sweepMin, sweepMax)) continue;
            if (!Geometry.SphereCast(shape, origin, radius, direction, maxDistance, out float d, out var p, out var n)) continue;
            if (found && d >= hit.distance) continue;
            found = true;
            hit = new RaycastHit { collider = c, distance = d, normal = n, point = p };
        }
        return found;
    }

    static bool PrepareRay(ref Vector3 direction, float maxDistance)
    {
        float len = direction.Length();
        if (!(len > 1e-9f) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        direction /= len;
        return true;
    }

    /// <summary>Colliders overlapping the sphere, in registration order, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllMask)
    {
        results.Clear();
        if (!(radius >= 0f)) return 0;
        var probe = WorldShape.Round(center, center, radius);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Queryable(c, layerMask)) continue;
            if (Geometry.Overlaps(probe, c.ComputeShape())) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>Fills <see cref="MoverObstacles"/> with the live solid colliders inside the box that <paramref name="self"/> does not carry.</summary>
    internal void GatherObstacles(Vector3 min, Vector3 max, GameObject self)
    {
        MoverObstacles.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger || !c.isActive) continue;
            var shape = c.ComputeShape();
            if (!Geometry.BoundsOverlap(shape, min, max)) continue;
            if (FindBody(c.gameObject) == self || !Blocks(self.layer, c)) continue;
            MoverObstacles.Add(shape);
        }
    }
}
