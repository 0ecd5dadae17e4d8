using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Bench;

/// <summary>
/// A busy scene of 2,000 objects stepped at 60 frames a second: what one GameHost.Step costs on one core and how
/// much it allocates once everything is warm.
/// </summary>
public static class FrameBench
{
    public const int ObjectCount = 2000;
    public const int BehaviourObjects = ObjectCount / 2;
    public const int MovingColliders = 200;
    public const int TriggerVolumes = 20;
    public const int Tweens = 500;
    const float Frame = 1f / 60f;

    /// <summary>Builds the scene; returns how many objects it made and the tween targets.</summary>
    public static (int objects, List<Transform> tweenTargets) Build(Scene scene)
    {
        var host = scene.host;
        int made = 0;
        var tweenTargets = new List<Transform>();

        // Twenty zones, each a root with a trigger volume that counts what passes through it.
        var zones = new Transform[TriggerVolumes];
        for (int i = 0; i < TriggerVolumes; i++)
        {
            var zone = new GameObject("zone " + i, host);
            zone.transform.position = new Vector3((i % 5) * 20f, 0f, (i / 5) * 20f);
            var volume = zone.AddComponent<BoxCollider>();
            volume.isTrigger = true;
            volume.size = new Vector3(6f, 3f, 6f);
            zone.AddComponent<ContactCounter>();
            zones[i] = zone.transform;
            made++;
        }

        // Two hundred moving colliders: half driven through their body on the physics step, half moved directly.
        for (int i = 0; i < MovingColliders; i++)
        {
            var go = new GameObject("mover " + i, host);
            var zone = zones[i % TriggerVolumes];
            go.transform.position = zone.position + new Vector3(-8f + (i % 7), 0.5f, -3f + (i % 5));
            var box = go.AddComponent<SphereCollider>();
            box.radius = 0.4f;
            if (i % 2 == 0)
            {
                var body = go.AddComponent<Rigidbody>();
                body.useGravity = false;
                body.isKinematic = true;
                // Circles through the volume: in and out about once a lap.
                go.AddComponent(new BodyMover { body = body, centre = zone.position + new Vector3(3f, 0f, 0f), radius = 2.5f + (i % 3), speed = 0.8f + (i % 5) * 0.1f });
            }
            else
            {
                go.AddComponent(new Walker { velocity = new Vector3(2f + (i % 3), 0f, 1f), min = zone.position - new Vector3(9f, 0f, 9f), max = zone.position + new Vector3(9f, 0f, 9f) });
            }
            made++;
        }

        // The rest of the behaviour objects: light per-frame work of the kinds the game does, some deep in a tree.
        int lightWork = BehaviourObjects - MovingColliders - TriggerVolumes;
        Transform? lastParent = null;
        for (int i = 0; i < lightWork; i++)
        {
            var go = new GameObject("prop " + i, host);
            if (i % 4 != 0 && lastParent != null) go.transform.SetParent(lastParent, worldPositionStays: false);
            else go.transform.position = new Vector3(i % 40, 0f, i / 40);
            go.transform.localPosition += new Vector3(0.5f, 0.1f, 0f);
            go.AddComponent(new ShapeRenderer { shape = ShapeKind.Box, size = new Vector3(0.3f) });
            switch (i % 5)
            {
                case 0: go.AddComponent(new Spinner { degreesPerSecond = 30f + i % 90 }); break;
                case 1: go.AddComponent(new Bobber { height = 0.2f, phase = i * 0.1f }); break;
                case 2: go.AddComponent(new Watcher { target = zones[i % TriggerVolumes] }); break;
                case 3: go.AddComponent(new Blinker()); made++; break; // and its lamp
                default: go.AddComponent(new Accumulator { rate = i % 11 }); break;
            }
            lastParent = i % 3 == 0 ? go.transform : lastParent;
            if (tweenTargets.Count < Tweens) tweenTargets.Add(go.transform);
            made++;
        }

        // Plain scenery to make up the count: boxes, some nested, with no behaviour.
        while (made < ObjectCount)
        {
            var go = new GameObject("scenery " + made, host);
            go.transform.position = new Vector3(made % 50, 0f, -5f - made / 50);
            go.AddComponent(new ShapeRenderer { shape = ShapeKind.Box });
            if (made % 10 == 0) go.tag = "Scenery";
            made++;
        }

        return (made, tweenTargets);
    }

    /// <summary>
    /// Starts a scale pulse on every target that restarts from its own completion action, so the same number of
    /// tweens runs for the whole measurement.
    /// </summary>
    public static int AddTweens(GameHost host, List<Transform> targets)
    {
        host.Tweens.Capacity = Math.Max(host.Tweens.Capacity, targets.Count + 100);
        foreach (var t in targets) new Pulse(host, t).Next();
        return targets.Count;
    }

    sealed class Pulse
    {
        readonly GameHost host;
        readonly Transform target;
        readonly Action next;
        bool up;

        public Pulse(GameHost host, Transform target)
        {
            this.host = host;
            this.target = target;
            next = Next;
        }

        public void Next()
        {
            up = !up;
            host.Tweens.ScaleTo(target, up ? new Vector3(1.2f) : Vector3.One, 0.5f).SetEase(Ease.OutQuad).SetOnComplete(next);
        }
    }

    public static Result Run(int warmupFrames, int frames, int churnPerFrame)
    {
        var host = new GameHost(new GameHostOptions
        {
            Seed = 1,
            EchoLogToConsole = false,
            RethrowBehaviourErrors = true,
            DataDirectory = Path.Combine(Path.GetTempPath(), "checkpoint-bench-" + Environment.ProcessId),
        });
        int objects = 0;
        List<Transform> targets = null!;
        host.LoadSceneNow(scene => (objects, targets) = Build(scene));
        int tweens = AddTweens(host, targets);

        Template crate = h =>
        {
            var go = new GameObject("crate", h);
            go.AddComponent(new ShapeRenderer { shape = ShapeKind.Box });
            go.AddComponent(new Spinner { degreesPerSecond = 45f });
            return go;
        };
        var spawned = new Queue<GameObject>();
        void Churn()
        {
            for (int i = 0; i < churnPerFrame; i++)
            {
                spawned.Enqueue(host.Instantiate(crate, new Vector3(i, 0f, 50f)));
                if (spawned.Count > 100) host.Destroy(spawned.Dequeue());
            }
        }

        // Warm up: enough frames and wall time for the JIT to settle on its optimised code.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < warmupFrames || warm.ElapsedMilliseconds < 2000; i++)
        {
            Churn();
            host.Step(Frame);
        }

        long entriesBefore = ContactCounter.Entries;
        var ticks = new long[frames];
        var bytes = new long[frames];
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Churn(); // inside the window: a frame that spawns pays for it
            host.Step(Frame);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            ticks[i] = t1 - t0;
            bytes[i] = a1 - a0;
        }
        gen0 = GC.CollectionCount(0) - gen0;

        return new Result(objects, tweens, frames, ticks, bytes, gen0, host.Scene.FindObjectsOfType<Behaviour>().Count,
            ContactCounter.Entries - entriesBefore);
    }

    public sealed record Result(int Objects, int Tweens, int Frames, long[] Ticks, long[] Bytes, int Gen0Collections, int Behaviours, long TriggerEntries)
    {
        static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        public double MeanMs => Ms((long)Ticks.Average());
        public double Percentile(double p)
        {
            var sorted = (long[])Ticks.Clone();
            Array.Sort(sorted);
            return Ms(sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)]);
        }
        public double MaxMs => Ms(Ticks.Max());
        public double BytesPerFrame => Bytes.Average();
        public int FramesAllocating => Bytes.Count(b => b > 0);
    }

    // ---- the scene's behaviours: small, allocation-free per frame, like the game's own -----------------------

    /// <summary>Counts bodies entering and leaving its volume.</summary>
    sealed class ContactCounter : Behaviour
    {
        /// <summary>Every entry into any volume, so the table can show the contacts really happen.</summary>
        public static long Entries;
        public int inside;
        protected override void OnTriggerEnter(Collider other) { inside++; Entries++; }
        protected override void OnTriggerExit(Collider other) => inside--;
    }

    /// <summary>Circles a zone centre through its body on each physics step.</summary>
    sealed class BodyMover : Behaviour
    {
        public Rigidbody body = null!;
        public Vector3 centre;
        public float radius, speed;
        float angle;
        protected override void OnPhysicsStep()
        {
            angle += speed * GameTime.FixedDeltaTime;
            body.MovePosition(centre + new Vector3(MathF.Cos(angle) * radius, 0.5f, MathF.Sin(angle) * radius));
        }
    }

    /// <summary>Walks in a straight line and bounces off the edges of a box.</summary>
    sealed class Walker : Behaviour
    {
        public Vector3 velocity, min, max;
        protected override void OnFrame()
        {
            var p = transform.position + velocity * host.Time.deltaTime;
            if (p.X < min.X || p.X > max.X) velocity.X = -velocity.X;
            if (p.Z < min.Z || p.Z > max.Z) velocity.Z = -velocity.Z;
            transform.position = Vector3.Clamp(p, min, max);
        }
    }

    sealed class Spinner : Behaviour
    {
        public float degreesPerSecond;
        protected override void OnFrame() => transform.Rotate(new Vector3(0f, degreesPerSecond * host.Time.deltaTime, 0f));
    }

    sealed class Bobber : Behaviour
    {
        public float height, phase;
        Vector3 rest;
        protected override void OnFirstFrame() => rest = transform.localPosition;
        protected override void OnFrame() =>
            transform.localPosition = rest + new Vector3(0f, MathF.Sin(host.Time.time * 2f + phase) * height, 0f);
    }

    /// <summary>Turns to face a target: world positions through its parents, a look rotation.</summary>
    sealed class Watcher : Behaviour
    {
        public Transform target = null!;
        protected override void OnFrame() => transform.LookAt(target.position);
    }

    /// <summary>
    /// Blinks a lamp (a child object switched on and off) on a routine that waits on a cached wait, and counts on a
    /// repeating call.
    /// </summary>
    sealed class Blinker : Behaviour
    {
        static readonly WaitForSeconds Wait = new(0.25f);
        GameObject lamp = null!;
        Action tick = null!;
        public int Ticks { get; private set; }
        protected override void OnCreate()
        {
            lamp = new GameObject("lamp", host);
            lamp.transform.SetParent(transform, worldPositionStays: false);
            lamp.AddComponent(new ShapeRenderer { shape = ShapeKind.Sphere, emissive = true });
        }
        protected override void OnFirstFrame()
        {
            tick = () => Ticks++;
            StartRoutine(Blink());
            InvokeRepeating(tick, 0.5f, 0.5f);
        }
        IEnumerator Blink()
        {
            while (true)
            {
                lamp.SetActive(!lamp.activeSelf);
                yield return Wait;
                yield return null;
            }
        }
    }

    /// <summary>Adds up a rate and looks things up the way game code does: a component below it, an object by name.</summary>
    sealed class Accumulator : Behaviour
    {
        public float rate;
        float total;
        int frames;
        protected override void OnFrame()
        {
            total += rate * host.Time.deltaTime;
            if (total > 100f) total -= 100f;
            var shape = GetComponentInChildren<ShapeRenderer>();
            if (shape != null) shape.color = shape.color with { g = total / 100f };
            if (++frames % 60 == 0 && host.Find("zone 3") == null) throw new InvalidOperationException("zone 3 went missing");
        }
    }
}
