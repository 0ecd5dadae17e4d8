/*
 * Turns real save files into damaged or hand-edited ones, each paired with a description of what
 * was done to it. `Cases` draws a save, takes the kind from the case number and hands both to
 * `Make`. There the byte kinds work on a copy of the file, while the others parse it into a fresh
 * tree, let one edit method change that tree in place and return its description, and turn it back
 * into text. The "mixed" kind runs `Make` twice, the second time on the first result. The cases
 * share one random generator, so what a case holds depends on the draws made before it.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Checkpoint.Game.Tests.State;

/// <summary>One damaged or hand-edited save: what was done to which real save, and the bytes.</summary>
public sealed record FuzzCase(int Index, string Kind, string What, byte[] Bytes)
{
    /// <summary>
    /// Gives the size in place of the content, as a case can run to millions of bytes and this text
    /// is meant to be read.
    /// </summary>
    public override string ToString() => $"case {Index} ({Kind}: {What}, {Bytes.Length} bytes)";
}

/// <summary>
/// Makes damaged and hand-edited variants of real saves from a seed: the same seed and saves give the same cases.
/// Byte damage (truncation, flipped bytes, byte-order marks, bad UTF-8) works on the file; edits a person or a
/// broken tool would make (wrong types, missing, extra and repeated keys, huge lists and strings, odd numbers,
/// deep nesting, unusual text) work on the JSON and are written back as text, some of them by hand where JSON
/// itself cannot say it (a key given twice, a bare NaN).
/// </summary>
public sealed class SaveFuzzer
{
    /// <summary>
    /// The order carries meaning. `Cases` walks it by case number (0 is "truncated", 15 is "mixed",
    /// 16 is "truncated" again), and "mixed" must stay last because `Make` leaves out the last
    /// entry when it picks the two kinds to combine. A name added here needs a branch in `Make`, or
    /// its first case throws.
    /// </summary>
    public static readonly string[] Kinds =
    {
        "truncated", "flipped bytes", "wrong type", "missing field", "extra field", "huge list", "odd number",
        "deep nesting", "huge string", "unicode", "byte-order mark", "duplicate key", "odd shape", "renamed key", "out of range",
        "mixed",
    };

    /// <summary>
    /// Drawn from by the case loop and by the edits alike, so adding, dropping or reordering a
    /// single draw changes the later cases of the same seed.
    /// </summary>
    readonly Random random;
    /// <summary>
    /// Kept by reference and reused from case to case, so an edit must work on a copy or on a
    /// parsed tree and leave these arrays as they are.
    /// </summary>
    readonly IReadOnlyList<byte[]> saves;

    public SaveFuzzer(int seed, IReadOnlyList<byte[]> realSaves)
    {
        // Checked here because `Cases` is lazy: without this, an empty list would fail only when
        // the first case is asked for, as an index error.
        if (realSaves.Count == 0) throw new ArgumentException("The fuzzer needs at least one real save.", nameof(realSaves));
        random = new Random(seed);
        saves = realSaves;
    }

    /// <summary><paramref name="count"/> cases, the kinds taken in turn so a short run still has every kind.</summary>
    public IEnumerable<FuzzCase> Cases(int count)
    {
        // An iterator: a case is made when the caller asks for it, so a huge one need not stay in
        // memory with the rest. Enumerating a second time starts the numbers at 0 again but goes
        // on with the same generator, so the cases differ.
        for (int i = 0; i < count; i++)
        {
            var save = saves[random.Next(saves.Count)];
            string kind = Kinds[i % Kinds.Length];
            var (what, bytes) = Make(kind, save);
            yield return new FuzzCase(i, kind, what, bytes);
        }
    }

    (string what, byte[] bytes) Make(string kind, byte[] save)
    {
        // The kinds that return from this switch need the file's raw bytes or do their own
        // parsing; the rest fall through to the shared parse below.
        switch (kind)
        {
            case "truncated":
                {
                    // The cut is below the length, so at least one byte goes, and 0 leaves an
                    // empty file.
                    int at = random.Next(save.Length);
                    return ($"cut at byte {at} of {save.Length}", save[..at]);
                }
            case "flipped bytes":
                {
                    // The array belongs to the shared list of saves; flipping bytes in place would
                    // damage it for later cases.
                    var bytes = (byte[])save.Clone();
                    int n = 1 + random.Next(8);
                    // XOR with 1 to 255 changes the byte it meets, where XOR with 0 would leave it
                    // alone. The places are drawn independently, so two flips can meet on one
                    // byte.
                    for (int k = 0; k < n; k++) bytes[random.Next(bytes.Length)] ^= (byte)(1 + random.Next(255));
                    return ($"{n} bytes changed", bytes);
                }
            case "byte-order mark": return ByteOrderMark(save);
            case "duplicate key": return DuplicateKey(save);
            case "mixed":
                {
                    // The upper bound is exclusive: with 16 kinds this draws 0 to 14, never
                    // "mixed" at 15, which keeps the recursion one level deep.
                    var first = Kinds[random.Next(Kinds.Length - 1)];
                    var (w1, b1) = Make(first, save);
                    var second = Kinds[random.Next(Kinds.Length - 1)];
                    string w2;
                    byte[] b2;
                    // The listed exceptions are how an edit says it found nothing to work on:
                    // `JsonException` when the text no longer parses, `ArgumentException` when
                    // `Pick` gets an empty list. The retry keeps the kind but draws its values
                    // anew.
                    try
                    {
                        (w2, b2) = Make(second, b1);
                    }
                    catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or InvalidCastException)
                    {
                        // The first change left no JSON to edit: the second goes to the real save.
                        (w2, b2) = Make(second, save);
                    }
                    return ($"{first} ({w1}), then {second} ({w2})", b2);
                }
        }

        // Each call gets a tree of its own, so the edits below may change it freely.
        var root = Parse(save);
        // These two return finished bytes, because some of their results are not valid JSON and no
        // tree could hold them.
        if (kind == "odd number") return OddNumber(root);
        if (kind == "odd shape") return OddShape(root);
        string what = kind switch
        {
            "wrong type" => WrongType(root),
            "missing field" => MissingField(root),
            "extra field" => ExtraField(root),
            "huge list" => HugeList(root),
            "deep nesting" => DeepNesting(root),
            "huge string" => HugeString(root),
            "unicode" => Unicode(root),
            "renamed key" => RenamedKey(root),
            "out of range" => OutOfRange(root),
            _ => throw new ArgumentException("No such kind: " + kind),
        };
        // The edit has already changed `root` in place; its return value is just the description.
        return (what, Write(root));
    }

    /// <summary>How deep the tree goes, counted without recursion: a case may nest 20,000 levels.</summary>
    static int Depth(JsonNode root)
    {
        // The root counts as level 1, so {"a":{"b":1}} gives 3. Nulls are skipped and add no
        // level.
        int deepest = 0;
        var open = new Stack<(JsonNode node, int depth)>();
        open.Push((root, 1));
        while (open.Count > 0)
        {
            var (node, depth) = open.Pop();
            deepest = Math.Max(deepest, depth);
            if (node is JsonObject o) foreach (var (_, v) in o) { if (v != null) open.Push((v, depth + 1)); }
            else if (node is JsonArray a) foreach (var v in a) { if (v != null) open.Push((v, depth + 1)); }
        }
        return deepest;
    }

    /// <summary>
    /// The raised depth limit lets a second "mixed" edit read back what "deep nesting" wrote; the
    /// parser's default of 64 would refuse it. A file holding just `null` parses to a null
    /// reference, which becomes a `JsonException` so that "mixed" can fall back to the real save.
    /// </summary>
    static JsonNode Parse(byte[] bytes) =>
        JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { MaxDepth = 100_000 })
        ?? throw new JsonException("The file holds null.");

    /// <summary>The tree as the game writes it (indented), or compact when it nests deeply: indented, 20,000 levels would take most of a gigabyte of spaces.</summary>
    static byte[] Write(JsonNode root) =>
        Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = Depth(root) <= 64, MaxDepth = 100_000 }));

    // ---- where to change ----------------------------------------------------------------------------------------

    /// <summary>Every value of the tree with the object or array that holds it, the root left out.</summary>
    static List<JsonNode> AllNodes(JsonNode root)
    {
        // Parents come before their children, in document order. A JSON null is a null reference
        // in this tree, with no parent to replace it through, so nulls are left out.
        var all = new List<JsonNode>();
        void Walk(JsonNode node)
        {
            if (node is JsonObject o) foreach (var (_, v) in o) { if (v != null) { all.Add(v); Walk(v); } }
            else if (node is JsonArray a) foreach (var v in a) { if (v != null) { all.Add(v); Walk(v); } }
        }
        Walk(root);
        return all;
    }

    /// <summary>
    /// Unlike `AllNodes` this includes the root: it cannot be replaced, but keys can be added to it
    /// or taken from it. The list is empty when the tree holds no object.
    /// </summary>
    List<JsonObject> Objects(JsonNode root)
    {
        var list = new List<JsonObject>();
        if (root is JsonObject top) list.Add(top);
        foreach (var n in AllNodes(root)) if (n is JsonObject o) list.Add(o);
        return list;
    }

    /// <summary>
    /// An empty list throws `ArgumentOutOfRangeException`, which the "mixed" branch of `Make`
    /// catches as an edit that had nothing to change.
    /// </summary>
    T Pick<T>(IReadOnlyList<T> list) => list[random.Next(list.Count)];

    static string PathOf(JsonNode node) => node.GetPath();

    /// <summary>Puts <paramref name="value"/> where <paramref name="node"/> is, in its object or array.</summary>
    static void Replace(JsonNode node, JsonNode? value)
    {
        // The root has no parent, so callers must pass a node that is still in the tree below it,
        // as `AllNodes` returns them.
        var parent = node.Parent!;
        if (parent is JsonObject o) o[node.GetPropertyName()] = value;
        else if (parent is JsonArray a) a[node.GetElementIndex()] = value;
    }

    // ---- JSON edits -------------------------------------------------------------------------------------------

    string WrongType(JsonNode root)
    {
        var node = Pick(AllNodes(root));
        // Read before the swap: once replaced, the node has no parent and its path is lost.
        string path = PathOf(node);
        // The draw does not look at the old value, so a number may become another number (3 or
        // 1.5). The node may also be a whole object or list, which then goes with everything in
        // it.
        JsonNode? value = random.Next(7) switch
        {
            0 => JsonValue.Create("12"),
            1 => JsonValue.Create(3),
            2 => JsonValue.Create(true),
            3 => null,
            4 => new JsonArray(1, 2, 3),
            5 => new JsonObject { ["x"] = 1 },
            _ => JsonValue.Create(1.5),
        };
        Replace(node, value);
        return $"{path} = {value?.ToJsonString() ?? "null"}";
    }

    string MissingField(JsonNode root)
    {
        // Empty objects have no key to remove, so they are filtered out before the draw.
        var objects = Objects(root).Where(o => o.Count > 0).ToList();
        var o = Pick(objects);
        var name = Pick(o.Select(p => p.Key).ToList());
        o.Remove(name);
        return $"{o.GetPath()}.{name} removed";
    }

    string ExtraField(JsonNode root)
    {
        var o = Pick(Objects(root));
        string name = random.Next(3) switch { 0 => "extra_" + random.Next(1000), 1 => "Settings2", _ => "position" };
        // Assigning to a key that exists would overwrite it rather than add a field, so "position"
        // on an entry that has one becomes "position_x".
        if (o.ContainsKey(name)) name += "_x";
        o[name] = random.Next(3) switch
        {
            0 => JsonValue.Create(random.Next()),
            1 => new JsonObject { ["nested"] = new JsonArray("a", 1, null) },
            _ => JsonValue.Create("added by hand"),
        };
        return $"{o.GetPath()}.{name} added";
    }

    string HugeList(JsonNode root)
    {
        var truth = root["GameTruthSave"] as JsonObject;
        // A missing, null or non-object record ends the edit here, and the save is written back
        // with its content unchanged.
        if (truth == null) return "no game record to grow";
        string list = random.Next(2) == 0 ? "refugeeDataList" : "supplyDataList";
        var entries = new JsonArray();
        // One case in three gets 20,000 to 49,999 entries, the others 500 to 5,499.
        int n = random.Next(3) == 0 ? 20_000 + random.Next(30_000) : 500 + random.Next(5_000);
        var template = list == "refugeeDataList" ? RefugeeTemplate() : SupplyTemplate();
        bool junk = random.Next(4) == 0;
        for (int i = 0; i < n; i++)
        {
            // In about one case in four, entries 96, 193, 290 and so on are bare numbers instead
            // of objects; the smallest list, 500 long, holds five of them.
            if (junk && i % 97 == 96) { entries.Add(JsonValue.Create(i)); continue; }
            // A node can have just one parent, so adding the template itself a second time would
            // throw.
            var entry = template.DeepClone();
            // Only the refugee template has this key. Looking up a missing key gives null, so one
            // loop serves both lists.
            if (entry["refugee_unique_id"] != null) entry["refugee_unique_id"] = Guid.NewGuid().ToString();
            if (entry["zone"] != null) entry["zone"] = random.Next(8);
            entries.Add(entry);
        }
        // Takes the place of the save's own list; its earlier entries are gone.
        truth[list] = entries;
        return $"{list} of {n}{(junk ? " with a number among the entries" : "")}";
    }

    static JsonObject RefugeeTemplate()
    {
        var o = new JsonObject
        {
            ["refugee_unique_id"] = "00000000-0000-0000-0000-000000000000",
            ["position"] = new JsonObject { ["x"] = 1.5, ["y"] = 0, ["z"] = -2 },
            ["healthStatus"] = 0,
            ["zone"] = 0,
            ["time_until_infection"] = 30,
            ["day_until_infection"] = 2,
        };
        // Each assignment converts the 0 to a new node, so the fields do not share one.
        foreach (var f in new[] { "beardIndex", "eyebrowsIndex", "glassesIndex", "hairIndex", "hatIndex", "headphonesIndex", "maskIndex",
                     "pantsIndex", "shoesIndex", "torsoIndex", "watchesIndex", "tattooIndex", "mouthBlood", "rottenBody", "highTemp", "lungsSound", "cough" })
            o[f] = 0;
        return o;
    }

    /// <summary>
    /// The zone here is just a starting value: `HugeList` overwrites it with 0 to 7 in each entry.
    /// </summary>
    static JsonObject SupplyTemplate() => new()
    {
        ["position"] = new JsonObject { ["x"] = 0, ["y"] = 0, ["z"] = 0 },
        ["type"] = 0,
        ["zone"] = 6,
    };

    /// <summary>
    /// Raw text put into the file as it stands. Entries with inner quotes become strings; 012, +5,
    /// .5 and 0x10 are not JSON; others are valid JSON that does not fit the type, such as
    /// 2147483648, one more than an int can hold.
    /// </summary>
    static readonly string[] OddNumbers =
    {
        "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "NaN", "Infinity", "-1", "-2147483648", "2147483647", "2147483648",
        "-2147483649", "9223372036854775808", "1e400", "-1e400", "-0", "0.5", "1e10", "1E2", "012", "1.0", "\"12\"",
        "0x10", "+5", ".5", "5.", "1e-400", "99999999999999999999999999999",
    };

    (string, byte[]) OddNumber(JsonNode root)
    {
        var numbers = AllNodes(root).Where(n => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number).ToList();
        var node = Pick(numbers);
        string path = PathOf(node);
        string odd = Pick(OddNumbers);
        // A marker in place of the number, then the odd text put in by hand: some of these are not JSON at all.
        const string marker = "\"@@odd-number@@\"";
        Replace(node, JsonValue.Create("@@odd-number@@"));
        // The marker is replaced together with its quotes, so -0 lands as a bare number while "12"
        // brings quotes of its own.
        var text = Encoding.UTF8.GetString(Write(root)).Replace(marker, odd, StringComparison.Ordinal);
        return ($"{path} = {odd}", Encoding.UTF8.GetBytes(text));
    }

    string DeepNesting(JsonNode root)
    {
        // Three bands: 10 to 59 levels, 60 to 69, which straddles the JSON reader's default limit
        // of 64, and 1,000 to 20,999.
        int depth = random.Next(3) switch { 0 => 10 + random.Next(50), 1 => 60 + random.Next(10), _ => 1000 + random.Next(20_000) };
        bool arrays = random.Next(2) == 0;
        JsonNode inner = JsonValue.Create(1);
        // Built from the inside out, each pass wrapping the last result, so no recursion is
        // needed. Two passes with arrays give [[1]].
        for (int i = 0; i < depth; i++) inner = arrays ? new JsonArray(inner) : new JsonObject { ["a"] = inner };
        var target = Pick(Objects(root));
        target["nested_" + random.Next(100)] = inner;
        return $"{depth} levels of {(arrays ? "arrays" : "objects")} in {target.GetPath()}";
    }

    string HugeString(JsonNode root)
    {
        var strings = AllNodes(root).Where(n => n is JsonValue v && v.GetValueKind() == JsonValueKind.String).ToList();
        // One case in three gets 4 to just under 12 million characters, the others 10,000 to
        // 509,999.
        int length = random.Next(3) == 0 ? 4_000_000 + random.Next(8_000_000) : 10_000 + random.Next(500_000);
        var value = new string((char)('a' + random.Next(26)), length);
        // Two times in three an existing string is replaced, if there is one; otherwise a new key
        // is added, which also works on a save without strings.
        if (strings.Count > 0 && random.Next(3) != 0)
        {
            var node = Pick(strings);
            Replace(node, JsonValue.Create(value));
            return $"{PathOf(node)} of {length} characters";
        }
        var target = Pick(Objects(root));
        target["long_" + random.Next(100)] = value;
        return $"a string of {length} characters added to {target.GetPath()}";
    }

    /// <summary>
    /// Among these are stacked combining marks, zero-width characters, a right-to-left override and
    /// unpaired surrogate halves, which are not valid UTF-16. The last entry is the word null as a
    /// string, not a JSON null.
    /// </summary>
    static readonly string[] OddTexts =
    {
        "Zoë 🧟‍♂️ ☣", "مرحبا", "e\u0301\u0301\u0301", "\u0000", "\u200B\uFEFF", "\uD800", "\uDFFF\uD800", "😀😀😀😀😀😀",
        "\u202Eevil", "Ω≈ç√∫", "\\\"'\t\n", "null",
    };

    string Unicode(JsonNode root)
    {
        string odd = Pick(OddTexts);
        var strings = AllNodes(root).Where(n => n is JsonValue v && v.GetValueKind() == JsonValueKind.String).ToList();
        if (strings.Count > 0 && random.Next(2) == 0)
        {
            var node = Pick(strings);
            Replace(node, JsonValue.Create(odd));
            return $"{PathOf(node)} = {Escape(odd)}";
        }
        // A key spelled in odd text, or an odd text where a number belongs.
        var target = Pick(Objects(root));
        // An empty object has no key to rename and goes on to the number edit below.
        if (random.Next(2) == 0 && target.Count > 0)
        {
            var name = Pick(target.Select(p => p.Key).ToList());
            var value = target[name];
            // Removing and adding again moves the renamed key to the end of its object.
            target.Remove(name);
            target[name + odd] = value?.DeepClone();
            return $"{target.GetPath()}.{name} renamed with {Escape(odd)}";
        }
        var numbers = AllNodes(root).Where(n => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number).ToList();
        var number = Pick(numbers);
        Replace(number, JsonValue.Create(odd));
        return $"{PathOf(number)} = {Escape(odd)}";
    }

    /// <summary>
    /// Returns the text in quotes, with control and non-ASCII characters as escapes, so a
    /// description stays readable on one line. `DuplicateKey` also uses it to write a key into the
    /// file.
    /// </summary>
    static string Escape(string s) => JsonSerializer.Serialize(s);

    string RenamedKey(JsonNode root)
    {
        var target = Pick(Objects(root).Where(o => o.Count > 0).ToList());
        var name = Pick(target.Select(p => p.Key).ToList());
        string renamed = random.Next(3) switch
        {
            0 => name.ToUpperInvariant(),
            1 => name.Length > 1 ? char.ToUpperInvariant(name[0]) + name[1..] : name + "_",
            _ => name + " ",
        };
        // Keeps the edit from doing nothing or overwriting a neighbour: "Settings" with its first
        // letter raised is still "Settings", so it becomes "Settings2".
        if (renamed == name || target.ContainsKey(renamed)) renamed = name + "2";
        var value = target[name];
        target.Remove(name);
        target[renamed] = value?.DeepClone();
        return $"{target.GetPath()}.{name} renamed {renamed}";
    }

    static readonly int[] OutOfRangeValues = { -1, -2, -1000, 4, 8, 99, 100_000, int.MaxValue, int.MinValue, 0 };

    /// <summary>A whole number of the right type but a value no game of ours writes: an edit that still decodes.</summary>
    string OutOfRange(JsonNode root)
    {
        // The parent test must come before the name test, since asking an array element for its
        // property name throws. Coordinates are left out; they can hold fractions, as the refugee
        // template's 1.5 does.
        var numbers = AllNodes(root).Where(n => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number
            && v.Parent is JsonObject && v.GetPropertyName() is not ("x" or "y" or "z" or "Sensitivity")).ToList();
        int n = 1 + random.Next(3);
        var changed = new List<string>();
        for (int k = 0; k < n && numbers.Count > 0; k++)
        {
            var node = Pick(numbers);
            // A replaced node has left the tree, so drawing it again would give `Replace` a node
            // without a parent.
            numbers.Remove(node);
            int value = Pick(OutOfRangeValues);
            changed.Add($"{PathOf(node)} = {value}");
            Replace(node, JsonValue.Create(value));
        }
        return string.Join(", ", changed);
    }

    (string, byte[]) OddShape(JsonNode root)
    {
        string[] shapes = { "", " \n\t ", "null", "[]", "{}", "\"save\"", "42", "true", "{}{}", "[{}]", "{\"GameTruthSave\":null}",
            "{\"GameTruthSave\":{}}", "{\"GameTruthSave\":[]}", "{\"Settings\":null}", "{\"Permissions\":null}", "{\"Settings\":{}}",
            "{\"GameTruthSave\":{\"refugeeDataList\":null}}", "\0\0\0\0", "{\"GameTruthSave\":1}" };
        // Draws from the 19 fixed texts plus three edits of the real save, so 19 times in 22 the
        // save's own content is not used at all.
        int pick = random.Next(shapes.Length + 3);
        if (pick < shapes.Length) return ($"the file is {Escape(shapes[pick])}", Encoding.UTF8.GetBytes(shapes[pick]));
        if (pick == shapes.Length) return ("the real save twice in a row", [.. Write(root), .. Write(root)]);
        if (pick == shapes.Length + 1) return ("the real save with a comment", [.. "// my save\n"u8, .. Write(root)]);
        // In indented text the root's closing brace stands on a line of its own, so it alone is
        // trimmed, and the comma then lands before the new one.
        return ("the real save with a trailing comma", Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(Write(root)).TrimEnd().TrimEnd('}') + ",}"));
    }

    // ---- byte edits -------------------------------------------------------------------------------------------

    (string, byte[]) ByteOrderMark(byte[] save)
    {
        switch (random.Next(5))
        {
            case 0: return ("a UTF-8 byte-order mark", [0xEF, 0xBB, 0xBF, .. save]);
            case 1: return ("two UTF-8 byte-order marks", [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, .. save]);
            // `GetBytes` does not write the mark itself, so the preamble goes in front by hand.
            case 2: return ("UTF-16 with its byte-order mark", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(save))]);
            case 3: return ("a byte-order mark alone", [0xEF, 0xBB, 0xBF]);
            default:
                {
                    // Bad UTF-8 inside a string: a lone continuation byte or a cut sequence.
                    var text = save.ToList();
                    // The search starts somewhere in the first half, so the place varies from case
                    // to case. If no quote follows, the bytes go in after the first byte of the
                    // file.
                    int quote = text.IndexOf((byte)'"', random.Next(Math.Max(1, text.Count / 2)));
                    if (quote < 0) quote = 0;
                    // 0x80 is a continuation byte with nothing to continue; 0xC3 opens a two-byte
                    // sequence that 0x28, an opening bracket, cannot finish.
                    byte[] bad = random.Next(2) == 0 ? [0x80] : [0xC3, 0x28];
                    text.InsertRange(quote + 1, bad);
                    return ("bad UTF-8 in a string", text.ToArray());
                }
        }
    }

    (string, byte[]) DuplicateKey(byte[] save)
    {
        var root = Parse(save);
        var target = Pick(Objects(root).Where(o => o.Count > 0).ToList());
        var name = Pick(target.Select(p => p.Key).ToList());
        // Half the time the second value equals the first, otherwise it is 0. A JSON null reads as
        // a null reference here and is spelled out.
        string value = random.Next(2) == 0 ? target[name]?.ToJsonString() ?? "null" : "0";
        // JSON objects cannot hold a key twice, so the second one is written in by hand after a marker.
        target["@@dup@@"] = 0;
        // The marker was added last, so the repeated key ends its object: for "zone" with the
        // value 0, the marker's pair turns into "zone": 0.
        var text = Encoding.UTF8.GetString(Write(root))
            .Replace("\"@@dup@@\": 0", Escape(name) + ": " + value, StringComparison.Ordinal);
        // The value may be a whole list, so the description keeps just its first 40 characters.
        return ($"{target.GetPath()}.{name} given twice (second {(value.Length > 40 ? value[..40] + "…" : value)})", Encoding.UTF8.GetBytes(text));
    }
}
