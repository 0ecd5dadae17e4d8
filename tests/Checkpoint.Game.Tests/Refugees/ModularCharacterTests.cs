/*
 * Tests how a ModularCharacter draws, applies, saves and reloads a refugee's look, and how it
 * places the bite-mark and rotten-skin decals. Each test builds a host of its own, takes a bare
 * Rig with just the parts it names or a Refugee from the game's template, sets or draws the
 * indices, and reads back indices, active object names, projectors and log entries. Ranges are
 * pinned by sampling thousands of draws, the order of draws by replaying the same seed on a second
 * generator. ReplayDraws and the symptom tables are therefore a second copy of the drawing rules
 * and must change together with them.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using static Checkpoint.Game.Tests.Refugees.Figures;

namespace Checkpoint.Game.Tests.Refugees;

/// <summary>
/// Several tests address an index by its position in Figures.Indices: 0 beard, 1 eyebrows, 2
/// glasses, 3 hair, 4 hat, 5 headphones, 6 mask, 7 pants, 8 shoes, 9 torso, 10 watches, 11 tattoo,
/// 12 mouth blood, 13 rotten skin, 14 temperature, 15 lungs, 16 cough. Reordering that array
/// changes what the numbers here mean.
/// </summary>
public class ModularCharacterTests
{
    const int Unset = 77; // an index no draw gives: a field still holding it was left alone

    // ---- drawing a new look ---------------------------------------------------------------------------

    /// <summary>A range [lo, hi) of a symptom; (-1, 0) is "always -1".</summary>
    public readonly record struct R(int lo, int hi)
    {
        /// <summary>
        /// Half-open like the others, so an absent symptom passes through the same checks as a
        /// drawn one: its lowest and highest value are both -1.
        /// </summary>
        public static readonly R None = new(-1, 0);
        public bool Holds(int v) => v >= lo && v < hi;
    }

    /// <summary>One symptom set: tattoo, rotten skin, mouth blood, temperature, cough, lungs.</summary>
    public sealed record SymptomSet(string name, R tattoo, R rotten, R mouth, R temp, R cough, R lungs)
    {
        /// <summary>
        /// Must match Symptoms(m) position by position, because the test zips the two. It is not
        /// the order of Figures.Indices, which has mouth blood before rotten skin and lungs before
        /// cough.
        /// </summary>
        public R[] Fields => new[] { tattoo, rotten, mouth, temp, cough, lungs };
    }

    /// <summary>
    /// The two rotten sets overlap in skin, blood and temperature, and only the lungs part them: -1
    /// in the second set, 0 or 1 in the third. Rotten 2, mouth 1, temperature 1 and lungs 0 fits
    /// the third row alone.
    /// </summary>
    static readonly SymptomSet[] InfectedSets =
    {
        new("bite", new(0, 4), R.None, R.None, new(0, 2), new(0, 2), new(0, 2)),
        new("rotten, maybe blood", R.None, new(0, 4), new(-1, 3), new(0, 2), R.None, R.None),
        new("rotten and blood", R.None, new(0, 4), new(0, 3), new(0, 3), R.None, new(0, 2)),
    };

    /// <summary>
    /// No outcome fits two rows: mouth blood marks the first and a bite the second. Among the rest
    /// a cough marks the third, a temperature the fifth, and neither of them the fourth.
    /// </summary>
    static readonly SymptomSet[] HealthySets =
    {
        new("mouth blood", R.None, R.None, new(0, 3), new(0, 3), R.None, R.None),
        new("bite", new(0, 4), R.None, R.None, R.None, new(0, 2), R.None),
        new("cough", R.None, R.None, R.None, R.None, new(0, 2), R.None),
        new("nothing", R.None, R.None, R.None, R.None, R.None, R.None),
        new("fever", R.None, R.None, R.None, new(0, 3), R.None, R.None),
    };

    static int[] Symptoms(ModularCharacter m) => new[] { m.tattooIndex, m.rottenBody, m.mouthBlood, m.highTemp, m.cough, m.lungsSound };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_drawn_symptom_set_is_one_row_of_its_table_and_reaches_both_ends_of_every_range(bool isZombie)
    {
        var host = GameTestHost.Create(seed: isZombie ? 11 : 12);
        var m = Rig(host);
        var sets = isZombie ? InfectedSets : HealthySets;
        var seen = new List<int[]>[sets.Length];
        for (int s = 0; s < sets.Length; s++) seen[s] = new List<int[]>();

        for (int n = 0; n < 3000; n++)
        {
            // Shows up a symptom the look fails to write: 77 lies outside all the ranges in both
            // tables, so such a draw would fit no row.
            SetAll(m, Unset);
            m.GenerateRandomCharacter(isZombie);
            var got = Symptoms(m);
            var rows = new List<int>();
            for (int s = 0; s < sets.Length; s++)
                if (sets[s].Fields.Zip(got).All(p => p.First.Holds(p.Second))) rows.Add(s);
            // The sets are told apart by their fields, so an outcome fits exactly one of them.
            Assert.True(rows.Count == 1, $"draw {n}: symptoms [{string.Join(", ", got)}] fit {rows.Count} sets");
            seen[rows[0]].Add(got);
        }

        for (int s = 0; s < sets.Length; s++)
        {
            // With sets chosen evenly, an infected one comes up about 1000 times and a healthy one
            // about 600, so 100 leaves wide room and still catches a set that is hardly ever
            // chosen. Min and Max below also need a list that is not empty.
            Assert.True(seen[s].Count > 100, $"set '{sets[s].name}' came up only {seen[s].Count} times in 3000");
            for (int f = 0; f < 6; f++)
            {
                var range = sets[s].Fields[f];
                // The range excludes hi, so mouth blood (-1, 3) must have shown both -1 and 2.
                // Values beyond the ends were ruled out by the row match above; this catches
                // ranges that are too short.
                Assert.Equal((range.lo, range.hi - 1), (seen[s].Min(v => v[f]), seen[s].Max(v => v[f])));
            }
        }
    }

    [Fact]
    public void The_look_draws_reach_both_ends_of_their_bounds_and_a_failed_coin_leaves_the_index_alone()
    {
        var host = GameTestHost.Create(seed: 5);
        var m = Rig(host);
        var draws = new List<int[]>();
        for (int n = 0; n < 3000; n++)
        {
            SetAll(m, Unset);
            m.GenerateRandomCharacter(n % 2 == 0);
            draws.Add(Indices(m));
        }

        // Coin-guarded kinds: left at their old value, or drawn from -1 up to the bound (excluded).
        foreach (var (field, bound) in new[] { (0, 25), (2, 6), (6, 6), (10, 3) })
        {
            // The pairs are a position and its excluded bound: beard 25, glasses 6, mask 6,
            // watches 3. All lie below 77, so 77 means a failed coin, while -1 is a drawn "show
            // none".
            var values = draws.Select(d => d[field]).ToList();
            Assert.Contains(Unset, values);
            var drawn = values.Where(v => v != Unset).ToList();
            Assert.Equal((-1, bound - 1), (drawn.Min(), drawn.Max()));
        }
        // Always drawn, from 0 up to the bound (excluded).
        foreach (var (field, bound) in new[] { (3, 45), (1, 80), (7, 35), (8, 17), (9, 38) })
            Assert.Equal((0, bound - 1), (draws.Min(d => d[field]), draws.Max(d => d[field])));
        // Hats and headphones are never drawn.
        Assert.All(draws, d => Assert.Equal((Unset, Unset), (d[4], d[5])));
    }

    /// <summary>The draws of one new look, made in the documented order on <paramref name="r"/>, starting from <paramref name="before"/>.</summary>
    static int[] ReplayDraws(Rng r, bool isZombie, ModularCharacter bounds, int[] before)
    {
        var v = (int[])before.Clone();
        // A failed coin costs one number, a won coin a second one for the index. A healthy look
        // with four lost coins and no symptoms takes 4 + 5 + 1 = 10 draws; an infected one with
        // four won coins and a bite takes 8 + 5 + 1 + 4 = 18.
        bool Coin() => r.Range(0, 2) == 1;
        if (Coin()) v[0] = r.Range(-1, bounds.MAX_BEARD_COUNT);
        if (Coin()) v[2] = r.Range(-1, bounds.MAX_GLASS_COUNT);
        if (Coin()) v[6] = r.Range(-1, bounds.MAX_MASK_COUNT);
        if (Coin()) v[10] = r.Range(-1, 3);
        v[3] = r.Range(0, bounds.MAX_HARI_COUNT);
        v[1] = r.Range(0, bounds.MAX_EYEBROW_COUNT);
        v[7] = r.Range(0, bounds.MAX_PANT_COUNT);
        v[8] = r.Range(0, bounds.MAX_SHOE_COUNT);
        v[9] = r.Range(0, bounds.MAX_TORSO_COUNT);
        // Symptoms start from -1 and not from the earlier look, so whatever the chosen case does
        // not draw is cleared.
        int tattoo = -1, mouth = -1, rotten = -1, temp = -1, lungs = -1, cough = -1;
        if (isZombie)
        {
            // The order inside a case matters as much as its ranges: swapping two lines with equal
            // bounds would hand each symptom the other's number.
            switch (r.Range(0, 3))
            {
                case 0:
                    tattoo = r.Range(0, bounds.MAX_BITE_MARK);
                    temp = r.Range(0, 2);
                    cough = r.Range(0, 2);
                    lungs = r.Range(0, 2);
                    break;
                case 1:
                    rotten = r.Range(0, 4);
                    mouth = r.Range(-1, 3);
                    temp = r.Range(0, 2);
                    break;
                default:
                    rotten = r.Range(0, 4);
                    mouth = r.Range(0, 3);
                    temp = r.Range(0, 3);
                    lungs = r.Range(0, 2);
                    break;
            }
        }
        else
        {
            // Value 3 has no case: it is the refugee without symptoms, who keeps -1 in all six and
            // takes no further number.
            switch (r.Range(0, 5))
            {
                case 0:
                    mouth = r.Range(0, bounds.MAX_MOUTH_BLOOD);
                    temp = r.Range(0, 3);
                    break;
                case 1:
                    tattoo = r.Range(0, bounds.MAX_BITE_MARK);
                    cough = r.Range(0, 2);
                    break;
                case 2:
                    cough = r.Range(0, 2);
                    break;
                case 4:
                    temp = r.Range(0, 3);
                    break;
            }
        }
        (v[11], v[12], v[13], v[14], v[15], v[16]) = (tattoo, mouth, rotten, temp, lungs, cough);
        return v;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_new_look_takes_its_random_numbers_in_a_fixed_order_with_the_bounds_it_is_given(bool isZombie, bool smallBounds)
    {
        var host = GameTestHost.Create();
        var m = Rig(host);
        if (smallBounds)
        {
            // The rotten-skin bound and the infected mouth-blood bounds are fixed numbers: these fields do not move them.
            m.MAX_BEARD_COUNT = 3; m.MAX_GLASS_COUNT = 2; m.MAX_MASK_COUNT = 2; m.MAX_HARI_COUNT = 4; m.MAX_EYEBROW_COUNT = 5;
            m.MAX_PANT_COUNT = 6; m.MAX_SHOE_COUNT = 7; m.MAX_TORSO_COUNT = 8; m.MAX_MOUTH_BLOOD = 2; m.MAX_BITE_MARK = 2;
            // MAX_BITE_MARK does move the mark, for infected and healthy alike: with 2 it is 0 or
            // 1. The rotten skin keeps its range of 0 to 3 although this field is set to 1.
            m.MAX_ROTTEN_MARK = 1;
        }
        for (int seed = 1; seed <= 300; seed++)
        {
            SetAll(m, Unset);
            var before = Indices(m);
            // Reseeding right before the look puts both generators at the start of the same
            // sequence, whatever was drawn while the host and rig were built.
            host.Random.Reseed(seed);
            m.GenerateRandomCharacter(isZombie);
            var replay = new Rng(seed);
            var expected = ReplayDraws(replay, isZombie, m, before);
            Assert.True(expected.SequenceEqual(Indices(m)),
                $"seed {seed}: expected [{string.Join(", ", expected)}], got [{string.Join(", ", Indices(m))}]");
            // No draw more and none fewer: the spawner's next draws for the same seed must not shift.
            Assert.True(replay.Range(0, int.MaxValue) == host.Random.Range(0, int.MaxValue), $"seed {seed}: the look took a different number of draws");
        }
    }

    [Fact]
    public void A_new_look_is_applied_and_announced_once()
    {
        var host = GameTestHost.Create();
        var m = Refugee(host);
        m.GenerateRandomCharacter(true);
        // One message, not none and not two: the draw applies the look itself, so a caller need
        // not call ApplyModularSettings after it.
        Assert.Equal(1, host.Log.Messages(LogLevel.Info).Count(l => l == "All settings applied =============="));
        Assert.Contains(ModularCharacter.HeadObject, ShownObjects(m));
        // Torso parts carry a two-digit number one above the index, so index 0 is TORSO_01. Whole
        // names are compared, so the base object _TORSO_01 cannot stand in for it.
        Assert.Contains("TORSO_" + (m.torsoIndex + 1).ToString("00"), ShownObjects(m));
    }

    // ---- showing parts --------------------------------------------------------------------------------

    [Theory]
    [InlineData(0, "EYEBROWS_1")]
    [InlineData(29, "EYEBROWS_30")]
    [InlineData(50, "EYEBROWS_30")] // past the end: the last part
    [InlineData(-1, null)]
    [InlineData(-7, null)]          // any negative index hides the kind
    public void An_index_shows_its_part_and_hides_the_others_of_the_kind(int index, string? shown)
    {
        var host = GameTestHost.Create();
        var m = Rig(host, parts: new[] { ("EYEBROWS_", 30), ("BEARD_", 2) });
        SetAll(m, -1);
        // Another part is showing first, so that the second apply has something to hide in each of
        // the cases.
        m.eyebrowsIndex = 12;
        m.ApplyModularSettings();
        Assert.Contains("EYEBROWS_13", ShownObjects(m));

        m.eyebrowsIndex = index;
        m.ApplyModularSettings();
        var eyebrows = ShownObjects(m).Where(n => n.StartsWith("EYEBROWS_")).ToList();
        Assert.Equal(shown == null ? Array.Empty<string>() : new[] { shown }, eyebrows);
        Assert.DoesNotContain(ShownObjects(m), n => n.StartsWith("BEARD_"));
    }

    [Fact]
    public void The_part_lists_are_made_once_when_the_figure_is_created()
    {
        var host = GameTestHost.Create();
        var m = Rig(host, parts: new[] { ("HAIR_", 2) });
        // A part added to the figure later is not one of its parts: the look neither shows nor hides it.
        var late = new GameObject("HAIR_late", host);
        late.transform.SetParent(m.transform, worldPositionStays: false);
        SetAll(m, 5);
        m.ApplyModularSettings();
        Assert.Contains("HAIR_2", ShownObjects(m));
        Assert.True(late.activeSelf);
        // Hiding the whole kind is the stricter half: were the late part in the list, index -1
        // would switch it off.
        m.hairIndex = -1;
        m.ApplyModularSettings();
        Assert.True(late.activeSelf);
    }

    [Fact]
    public void Kinds_and_base_objects_the_figure_lacks_show_nothing_and_raise_nothing()
    {
        var host = GameTestHost.Create();
        var m = Rig(host, torso: false, baseBody: false, parts: new[] { ("HAIR_", 3) });
        // Index 1 asks for the second part of each kind, and only hair has parts here. It also
        // asks for both decals, which have no torso to sit on; that must not throw either.
        SetAll(m, 1);
        m.ApplyModularSettings();
        m.EnableBody();
        m.DisableBody();
        Assert.Equal(new[] { "Rig", "Parts", "HAIR_2" }, ShownObjects(m));
    }

    [Fact]
    public void Part_lists_take_only_names_that_begin_with_a_prefix_exactly()
    {
        var host = GameTestHost.Create();
        // "hair_" and "xHAIR_" are not hair; the pivots of a limb ("LegL/PANTS_01") are not trousers.
        var m = Rig(host, parts: new[] { ("hair_", 2), ("xHAIR_", 2), ("HAIR_", 2), ("LegL/PANTS_", 2), ("PANTS_", 1) });
        SetAll(m, 5);
        m.ApplyModularSettings();
        var shown = ShownObjects(m);
        Assert.Contains("HAIR_2", shown);
        Assert.Contains("PANTS_1", shown);
        Assert.DoesNotContain(shown, n => n.StartsWith("hair_") || n.StartsWith("xHAIR_") || n.StartsWith("LegL/"));
    }

    [Fact]
    public void Applying_a_look_shows_the_head_and_shoes_and_covers_the_bare_body_until_the_scanner_bares_it()
    {
        var host = GameTestHost.Create();
        var m = Refugee(host);
        // The bare body is switched on first, so that the apply has to cover it and does not just
        // find it hidden.
        m.EnableBody();
        SetAll(m, -1);
        m.ApplyModularSettings();
        var shown = ShownObjects(m);
        Assert.Contains(ModularCharacter.HeadObject, shown);
        Assert.Contains(ModularCharacter.ShoesObject, shown);
        Assert.DoesNotContain(ModularCharacter.TorsoObject, shown);
        Assert.DoesNotContain(ModularCharacter.PantsObject, shown);

        var before = Indices(m);
        m.EnableBody();
        Assert.True(Find(m, ModularCharacter.TorsoObject).activeSelf && Find(m, ModularCharacter.PantsObject).activeSelf);
        m.DisableBody();
        Assert.False(Find(m, ModularCharacter.TorsoObject).activeSelf || Find(m, ModularCharacter.PantsObject).activeSelf);
        Assert.Equal(before, Indices(m));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void A_saved_look_comes_back_exactly_as_it_was_drawn(int seed, bool isZombie)
    {
        var host = GameTestHost.Create(seed);
        var drawn = Refugee(host);
        drawn.GenerateRandomCharacter(isZombie);
        var record = Record(drawn);
        // Drops the message left by the first look's apply, so that the last check can show that
        // loading does not write it.
        host.Log.Clear();

        var again = Refugee(host, new Vector3(3f, 0f, 0f));
        again.LoadCharacterFromSaveFile(record);

        Assert.Equal(Indices(drawn), Indices(again));
        // Equal indices alone would pass if loading only copied numbers; the shown objects and
        // decals prove that it applies them too.
        Assert.Equal(ShownObjects(drawn), ShownObjects(again));
        Assert.Equal(Decals(drawn).Select(d => (d.enabled, d.pivot)), Decals(again).Select(d => (d.enabled, d.pivot)));
        Assert.DoesNotContain("All settings applied ==============", host.Log.Messages());
    }

    // ---- decals ---------------------------------------------------------------------------------------

    static readonly Vector3 Untouched = new(9f, 9f, 9f);

    /// <summary>
    /// The four marks form a grid: even indices sit at height 1 and odd ones at 1.27, while 0 and 1
    /// have z 0.1 and 2 and 3 have z -0.1. A null pivot means it must not move, and that includes
    /// -1, which only switches the decal off. Running each index from both starting states tells
    /// "kept" from "switched on" or "switched off".
    /// </summary>
    public static TheoryData<int, bool, bool, Vector3?> DecalIndexCases()
    {
        var cases = new TheoryData<int, bool, bool, Vector3?>();
        foreach (bool wasOn in new[] { false, true })
        {
            cases.Add(-1, wasOn, false, null);
            cases.Add(0, wasOn, true, new Vector3(0f, 1f, 0.1f));
            cases.Add(1, wasOn, true, new Vector3(0f, 1.27f, 0.1f));
            cases.Add(2, wasOn, true, new Vector3(0f, 1f, -0.1f));
            cases.Add(3, wasOn, true, new Vector3(0f, 1.27f, -0.1f));
            // Out of bounds: the decal stays as it was.
            cases.Add(4, wasOn, wasOn, null);
            cases.Add(5, wasOn, wasOn, null);
            cases.Add(-2, wasOn, wasOn, null);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(DecalIndexCases))]
    public void A_decal_index_places_hides_or_keeps_its_decal(int index, bool wasOn, bool on, Vector3? pivot)
    {
        // Both decals follow the same rules on different projectors: the first on the torso for
        // the bite mark, the second for the rotten skin. A new host each round keeps the warning
        // counts to one update.
        foreach (bool rotten in new[] { false, true })
        {
            var host = GameTestHost.Create();
            var m = Rig(host);
            var decals = Decals(m);
            foreach (var d in decals)
            {
                d.enabled = wasOn;
                d.pivot = Untouched;
            }
            var mine = decals[rotten ? 1 : 0];
            var other = decals[rotten ? 0 : 1];
            if (rotten)
            {
                m.rottenBody = index;
                m.UpdateRottenSkinDecal();
            }
            else
            {
                m.tattooIndex = index;
                m.UpdateBiteMark();
            }

            string which = rotten ? "rotten skin" : "bite mark";
            Assert.True(on == mine.enabled, $"{which} {index}: enabled {mine.enabled}");
            Assert.Equal(pivot ?? Untouched, mine.pivot);
            Assert.Equal((wasOn, Untouched), (other.enabled, other.pivot));
            bool outOfBounds = index < -1 || index > 3;
            // Exactly one warning is due for 4, 5 and -2, with the same text for both decals, and
            // the next line shows that no other joins it. -1 is a valid request to hide and gives
            // none.
            Assert.Equal(outOfBounds ? 1 : 0, host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == "Tattoo index out of bounds. Disabling tattoo."));
            Assert.Equal(outOfBounds ? 1 : 0, host.Log.Messages(LogLevel.Warning).Count);
        }
    }

    /// <summary>
    /// Clears the log first, so the result holds just what act wrote, in order. It is a copy, so
    /// the next call's Clear cannot empty it.
    /// </summary>
    static List<LogEntry> LogOf(GameHost host, Action act)
    {
        host.Log.Clear();
        act();
        return host.Log.Entries.ToList();
    }

    [Fact]
    public void Without_a_torso_both_decals_warn_and_the_rotten_skin_says_it_is_updating_first()
    {
        var host = GameTestHost.Create();
        var m = Rig(host, torso: false);
        m.tattooIndex = 0;
        m.rottenBody = 0;
        Assert.Equal(new[] { new LogEntry(LogLevel.Warning, "Torso object '_TORSO_01' not found.") }, LogOf(host, m.UpdateBiteMark));
        Assert.Equal(new[]
        {
            new LogEntry(LogLevel.Info, "updating rotten skin"),
            new LogEntry(LogLevel.Warning, "Torso object '_TORSO_01' not found."),
        }, LogOf(host, m.UpdateRottenSkinDecal));
    }

    [Fact]
    public void A_torso_without_projectors_warns_for_both_decals()
    {
        var host = GameTestHost.Create();
        var m = Rig(host, projectors: 0);
        // Even hiding a decal needs a projector: with -1 the look still warns when the torso has
        // none.
        m.tattooIndex = -1;
        m.rottenBody = -1;
        Assert.Equal(new[] { new LogEntry(LogLevel.Warning, ModularCharacter.NoProjectors) }, LogOf(host, m.UpdateBiteMark));
        Assert.Equal(new[] { new LogEntry(LogLevel.Info, "updating rotten skin"), new LogEntry(LogLevel.Warning, ModularCharacter.NoProjectors) },
            LogOf(host, m.UpdateRottenSkinDecal));
    }

    [Fact]
    public void A_torso_with_one_projector_shows_the_bite_mark_and_warns_for_the_rotten_skin()
    {
        var host = GameTestHost.Create();
        var m = Rig(host, projectors: 1);
        m.tattooIndex = 3;
        m.rottenBody = 1;
        // Updates both decals. The bite mark finds the only projector and logs nothing; the rotten
        // skin then looks for a second one, and its warning differs from the one for a torso
        // without any.
        var log = LogOf(host, m.UpdateInfections);
        var only = Decals(m).Single();
        Assert.Equal((true, new Vector3(0f, 1.27f, -0.1f)), (only.enabled, only.pivot));
        Assert.Equal(new[] { new LogEntry(LogLevel.Info, "updating rotten skin"), new LogEntry(LogLevel.Warning, ModularCharacter.ProjectorNotFound) }, log);
    }

    [Fact]
    public void Symptoms_show_mouth_blood_and_both_decals_on_the_refugee()
    {
        var host = GameTestHost.Create();
        var m = Refugee(host);
        SetAll(m, -1);
        m.mouthBlood = 2;
        m.tattooIndex = 1;
        m.rottenBody = 2;
        m.UpdateInfections();
        Assert.Equal(new[] { "MouthBlood_03" }, ShownObjects(m).Where(n => n.StartsWith("MouthBlood_")));
        var (bite, rot) = (Decals(m)[0], Decals(m)[1]);
        Assert.Equal((true, new Vector3(0f, 1.27f, 0.1f)), (bite.enabled, bite.pivot));
        Assert.Equal((true, new Vector3(0f, 1f, -0.1f)), (rot.enabled, rot.pivot));

        // Only two of the three symptoms are cleared: rottenBody is still 2, so its decal must
        // stay on while the blood and the bite go.
        m.mouthBlood = -1;
        m.tattooIndex = -1;
        m.UpdateInfections();
        Assert.DoesNotContain(ShownObjects(m), n => n.StartsWith("MouthBlood_"));
        Assert.False(bite.enabled);
        Assert.True(rot.enabled);
    }
}
