using System.Reflection;
using System.Text;
using System.Text.Json;
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.State;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.Autoplay;

/// <summary>A broken rule of the running game, found by the autoplayer; the message says which and where.</summary>
public sealed class AutoplayFault(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// What must hold after every frame of a played game (no error or warning logged, money and energy not below 0,
/// each refugee record in one zone with at most one object and each refugee object with its record, each supply
/// record's crate still there, the zones' capacities, a readable file after each save), what a day must not grow (objects, components, tweens, routines,
/// repeating calls, memory), and what a restart must give back (the state as it was saved).
/// </summary>
public sealed class AutoplayChecks
{
    internal const string SavedLine = "GameTruth saved to file.";

    readonly GameHost host;
    int logSeen;

    public int SavesParsed { get; private set; }

    public AutoplayChecks(GameHost host) => this.host = host;

    /// <summary>Where the run is (day, frame, what the player was doing), for the fault's message.</summary>
    public Func<string> where = () => "";

    Exception Fault(string what) => new AutoplayFault($"{what} ({where()})");

    // ---- every frame -------------------------------------------------------------------------------------

    public void AfterFrame()
    {
        CheckLog();
        var truth = GameTruth.Instance;
        if (truth == null) return; // the loading scene's first frame has not run yet
        if (truth.money_in_hand < 0) throw Fault($"money below 0: {truth.money_in_hand}");
        if (truth.energy_in_hand < 0) throw Fault($"energy below 0: {truth.energy_in_hand}");
        if (host.Scene.buildIndex == Checkpoint.Game.World.Scenes.Game) CheckRefugees(truth);
    }

    void CheckLog()
    {
        var entries = host.Log.Entries;
        if (entries.Count < logSeen) logSeen = 0; // cleared
        bool saved = false;
        for (; logSeen < entries.Count; logSeen++)
        {
            var e = entries[logSeen];
            if (e.Level != LogLevel.Info) throw Fault($"{e.Level} logged: {e.Message}");
            if (e.Message == SavedLine) saved = true;
        }
        if (saved) CheckSaveFile();
    }

    /// <summary>Lets the log go (a long run would keep every line); the lines seen so far were checked.</summary>
    public void ForgetLog()
    {
        CheckLog();
        host.Log.Clear();
        logSeen = 0;
    }

    void CheckSaveFile()
    {
        var path = host.Storage.FilePath;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var key in new[] { "GameTruthSave", "Settings", "Permissions" })
                if (!doc.RootElement.TryGetProperty(key, out _)) throw Fault($"the saved file has no \"{key}\"");
        }
        catch (JsonException e)
        {
            throw Fault($"the saved file does not parse: {e.Message}");
        }
        SavesParsed++;
    }

    readonly HashSet<string> ids = new(StringComparer.Ordinal);
    readonly HashSet<GameObject> objects = new();

    void CheckRefugees(GameTruth truth)
    {
        ids.Clear();
        objects.Clear();
        int queue = 0, quarantine = 0, safe = 0;
        foreach (var r in truth.allRefugees)
        {
            if (r.refugee_unique_id == null || !ids.Add(r.refugee_unique_id))
                throw Fault($"a refugee record twice or without identifier: '{r.refugee_unique_id}'");
            if (!Enum.IsDefined(r.zone)) throw Fault($"refugee {r.refugee_unique_id} in no zone ({(int)r.zone})");
            if (r.refugeeGO != null)
            {
                if (r.refugeeGO.IsDestroyed) throw Fault($"refugee {r.refugee_unique_id} holds a destroyed object");
                if (!objects.Add(r.refugeeGO)) throw Fault($"two records hold the object {r.refugeeGO.name}");
                var npc = r.refugeeGO.GetComponent<NPCController>();
                if (npc == null || npc.refugee_unique_id != r.refugee_unique_id)
                    throw Fault($"refugee {r.refugee_unique_id}'s object {r.refugeeGO.name} names '{npc?.refugee_unique_id}'");
            }
            switch (r.zone)
            {
                case RefugeeZone.Checking or RefugeeZone.CheckingPodium: queue++; break;
                case RefugeeZone.Quarantine or RefugeeZone.QuarantinePodium: quarantine++; break;
                case RefugeeZone.Safe: safe++; break;
            }
        }
        if (queue > truth.max_refugee_on_queue) throw Fault($"{queue} at the checking zone, over {truth.max_refugee_on_queue}");
        if (quarantine > truth.max_refugee_on_quarantine) throw Fault($"{quarantine} in quarantine, over {truth.max_refugee_on_quarantine}");
        if (safe > truth.max_refugee_on_safe_zone) throw Fault($"{safe} in the safe zone, over {truth.max_refugee_on_safe_zone}");
        foreach (var npc in host.Scene.FindObjectsOfType<NPCController>(includeInactive: true))
            if (!objects.Contains(npc.gameObject)) throw Fault($"the refugee object {npc.gameObject.name} has no record");
        // A crate's record may go while the crate stays: the morning's rations take records, never objects, so a
        // crate without a record is the game's own rule. A record's crate, though, must still be there.
        foreach (var s in truth.allSupplies)
            if (s.supplyGO != null && s.supplyGO.IsDestroyed) throw Fault($"supply {s.supply_unique_id} holds a destroyed crate");
    }

    // ---- every day ---------------------------------------------------------------------------------------

    /// <summary>What one day's start left standing, besides the refugees and the crates (which come and go by the rules).</summary>
    public readonly record struct DayCounts(int Day, int Objects, int Refugees, int Crates, int Components, int Tweens,
        int Routines, int RepeatingCalls, long HeapBytes)
    {
        /// <summary>The objects that are not refugees or crates: the scene itself, which must not grow.</summary>
        public int SceneObjects => Objects;
    }

    public DayCounts Count(int day)
    {
        int objects = 0, refugees = 0, crates = 0, components = host.ComponentCount;
        foreach (var root in host.Scene.RootObjects) objects += CountTree(root.transform, ref refugees, ref crates, ref components);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return new DayCounts(day, objects, refugees, crates, components, host.Tweens.RunningCount, host.Routines.Count,
            host.Timers.Count, GC.GetTotalMemory(forceFullCollection: true));
    }

    /// <summary>Counts the objects under <paramref name="t"/>, leaving out refugees' and crates' trees with their components.</summary>
    static int CountTree(Transform t, ref int refugees, ref int crates, ref int components)
    {
        var go = t.gameObject;
        if (go.IsDestroyed) return 0;
        bool refugee = go.GetComponent<NPCController>() != null, crate = go.GetComponent<Checkpoint.Game.Zones.SupplyData>() != null;
        if (refugee || crate)
        {
            if (refugee) refugees++; else crates++;
            components -= ComponentsIn(t);
            return 0;
        }
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += CountTree(t.GetChild(i), ref refugees, ref crates, ref components);
        return n;
    }

    static int ComponentsIn(Transform t)
    {
        int n = t.gameObject.GetComponents<Component>().Count;
        for (int i = 0; i < t.childCount; i++) n += ComponentsIn(t.GetChild(i));
        return n;
    }

    // ---- restarts ----------------------------------------------------------------------------------------

    /// <summary>
    /// The game state as plain lines: every public field of the state, its settings, permissions and records, the
    /// links to objects left out (objects are made again at each start).
    /// </summary>
    public static List<string> Snapshot(GameTruth truth)
    {
        var lines = new List<string>();
        Describe("truth", truth, lines);
        return lines;
    }

    static void Describe(string path, object? value, List<string> lines)
    {
        if (value == null) { lines.Add(path + " = null"); return; }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string) { lines.Add($"{path} = {value}"); return; }
        if (value is System.Collections.IList list)
        {
            lines.Add($"{path}.Count = {list.Count}");
            for (int i = 0; i < list.Count; i++) Describe($"{path}[{i}]", list[i], lines);
            return;
        }
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (typeof(GameObject).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType)) continue;
            if (f.FieldType.IsSubclassOf(typeof(Delegate))) continue;
            // A supply's identifier ties a crate to its record within one run; the file does not keep it.
            if (f.Name == nameof(GameTruth.SupplyData.supply_unique_id)) continue;
            Describe(path + "." + f.Name, f.GetValue(value), lines);
        }
    }

    /// <summary>The first line where two snapshots differ, or null.</summary>
    public static string? FirstDifference(List<string> before, List<string> after)
    {
        for (int i = 0; i < Math.Max(before.Count, after.Count); i++)
        {
            string a = i < before.Count ? before[i] : "(nothing)", b = i < after.Count ? after[i] : "(nothing)";
            if (a != b) return $"saved {a}, loaded {b}";
        }
        return null;
    }

    public static string Describe(DayCounts c)
    {
        var s = new StringBuilder();
        s.Append($"day {c.Day}: {c.Objects} scene objects, {c.Refugees} refugees, {c.Crates} crates, {c.Components} scene components, ");
        s.Append($"{c.Tweens} tweens, {c.Routines} routines, {c.RepeatingCalls} repeating calls, {c.HeapBytes / 1024} KB heap");
        return s.ToString();
    }
}
