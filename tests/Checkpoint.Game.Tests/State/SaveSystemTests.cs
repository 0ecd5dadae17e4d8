/*
 * Checks that the game's state survives being written to the save file and read back, and that a
 * file the game cannot read is refused, reported on screen and left as it was. A test builds a
 * game with nothing loaded, may put a save file in place, and then advances it to a start point
 * such as SaveLoaded or FirstFrames. A file has to be in place before that advance, because the
 * load happens on the way. State is changed and read through the static GameTruth, saves are set
 * off by focus changes, quitting or a direct call, and NextRun starts a second game on what the
 * first one saved. Refusals share one checking method, and the table of field ranges feeds both
 * the boundary test and the refugee round trip.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.State;
using Checkpoint.Game.World;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.State;

public class SaveSystemTests
{
    /// <summary>
    /// The log line for a finished save. Tests count its entries to learn how many writes
    /// succeeded, so it has to match the game's message exactly.
    /// </summary>
    const string Saved = "GameTruth saved to file.";

    /// <summary>
    /// Read afresh at each use, so once a second run has started the same expression gives that
    /// run's state. The loading scene must have been loaded first, because the null check is
    /// suppressed here.
    /// </summary>
    static GameTruth Truth => GameTruth.Instance!;

    /// <summary>
    /// Loading the scene creates its objects, but the saved game is only read on the first frame. A
    /// save in that gap would put starting values over a real game, so losing focus, gaining focus
    /// and a direct call must all do nothing while InitialLoad is false. The empty log shows that
    /// they are not even reported as errors.
    /// </summary>
    [Fact]
    public void A_focus_change_before_the_first_load_writes_nothing()
    {
        using var game = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        game.host.LoadSceneNow(Scenes.Loading); // created, first frame not yet run

        game.host.SetFocus(false);
        game.host.SetFocus(true);
        SaveSystem.SaveTruthToFile();

        Assert.False(SaveSystem.InitialLoad);
        Assert.False(game.SaveFileExists);
        Assert.Empty(game.host.Log.Entries);
    }

    /// <summary>
    /// Each case begins with no file on disk, even after the load, so the file found afterwards can
    /// only come from the moment under test. The count of 1 also rules out a moment that saves
    /// twice.
    /// </summary>
    [Theory]
    [InlineData("lose focus")]
    [InlineData("gain focus")]
    [InlineData("quit")]
    public void Each_focus_change_and_quitting_write_all_three_keys_once_the_game_has_loaded(string moment)
    {
        using var game = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        game.Until(StartPoint.SaveLoaded);
        Assert.True(SaveSystem.InitialLoad);
        Assert.False(game.SaveFileExists);

        switch (moment)
        {
            case "lose focus": game.host.SetFocus(false); break;
            case "gain focus": game.host.SetFocus(true); break;
            default: game.host.Quit(); break;
        }

        // The keys are sorted before the comparison, so this checks which records are written and
        // not their order in the file.
        Assert.Equal(new[] { "GameTruthSave", "Permissions", "Settings" }, game.ReadSave().Keys.Order(StringComparer.Ordinal));
        Assert.Equal(1, game.LogCount(LogLevel.Info, Saved));
    }

    /// <summary>
    /// Energy is set to 12 only after the focus save, so the second run can see 12 only if quitting
    /// saved again over the first file. The money of 2345 and day 4 were already in the first save
    /// and must still be there after the second.
    /// </summary>
    [Fact]
    public void Starting_losing_focus_and_quitting_leave_a_save_that_the_next_start_loads_back()
    {
        using var first = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        first.Until(StartPoint.FirstFrames);
        Truth.money_in_hand = 2345;
        Truth.current_day = 4;
        Truth.Settings.Music = false;
        first.host.SetFocus(false);
        Truth.energy_in_hand = 12;
        first.host.Quit();
        Assert.Equal(2, first.LogCount(LogLevel.Info, Saved));

        using var second = first.NextRun();
        second.Until(StartPoint.FirstFrames);
        Assert.Equal((2345, 12, 4), (Truth.money_in_hand, Truth.energy_in_hand, Truth.current_day));
        Assert.False(Truth.Settings.Music);
        Assert.Equal("2345", second.RequireHud().MoneyText.text);
        Assert.Equal("12", second.RequireHud().EnergyText.text);
    }

    [Fact]
    public void Every_field_of_the_game_record_survives_a_save_and_a_load()
    {
        using var first = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        first.Until(StartPoint.SaveLoaded);
        var expected = new Dictionary<string, object>();
        // Integers count up from 100 so that two fields swapped in the save or load code come back
        // with the wrong numbers. With 21 fields, two of them steps with fixed values, at most 19
        // draw from here, which keeps the values between 100 and 118.
        int n = 100;
        foreach (var f in ScalarFieldsOfTheGameRecord())
        {
            // The save record and GameTruth are matched by field name, so a saved field without a
            // public field of the same name fails here. Booleans are flipped from their current
            // value, so one that is never saved cannot pass by keeping its default. A field that
            // is neither a step, an int nor a bool is given a ZoneStatus, and SetValue throws if
            // its type is something else.
            var truthField = typeof(GameTruth).GetField(f.Name)!;
            // The steps take values from their own short ranges; a step past them is damage.
            object value = f.Name == nameof(GameTruthSave.TutorialStep) ? 3
                : f.Name == nameof(GameTruthSave.ObjectiveStep) ? 4
                : truthField.FieldType == typeof(int) ? n++
                : truthField.FieldType == typeof(bool) ? !(bool)truthField.GetValue(Truth)!
                : ZoneStatus.Infected;
            truthField.SetValue(Truth, value);
            expected[f.Name] = value;
        }
        // Pins the number of plain fields in the record. When a field is added or removed, this
        // count has to change with it, and a new field's type needs a fitting value in the choice
        // above.
        Assert.Equal(21, expected.Count);
        first.host.SetFocus(false);

        using var second = first.NextRun();
        second.Until(StartPoint.SaveLoaded);
        foreach (var (name, value) in expected)
            Assert.True(Equals(value, typeof(GameTruth).GetField(name)!.GetValue(Truth)), $"{name} came back as {typeof(GameTruth).GetField(name)!.GetValue(Truth)}, not {value}");
    }

    /// <summary>
    /// The first record has a live object, whose position must reach the file, and the second has
    /// none and must be written at the origin. Neither gets an object from the load alone. The
    /// records must also come back in the order they were added.
    /// </summary>
    [Fact]
    public void Every_field_of_a_refugee_record_survives_a_save_and_a_load_without_its_object()
    {
        using var first = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        first.Until(StartPoint.SaveLoaded);
        var record = new RefugeeData
        {
            refugeeGO = new GameObject("Refugee_1", first.host),
            refugee_unique_id = "0c4f7f3e-12ab-4c3d-9e8f-0123456789ab",
            zone = RefugeeZone.Quarantine,
            healthStatus = HealthStatus.Zombie,
        };
        record.refugeeGO.transform.position = new Vector3(4f, 0.5f, -7f);
        // The filter on the range table keeps one row per look field: the highest index that still
        // loads. The lowest row holds -1 and the other two are marked as refused, so adding 1 to
        // what is left gives the number of parts. A second row for the same name would make
        // ToDictionary throw.
        int n = 1;
        // Each its own value; a look index within its kind's parts, as a game draws it.
        var parts = FieldEnds().Where(c => (bool)c[2] && (int)c[1] >= 0 && ((string)c[0]).EndsWith("Index") && (string)c[0] != "TutorialStep")
            .ToDictionary(c => (string)c[0], c => (int)c[1] + 1);
        foreach (var f in IntFieldsOf<RefugeeData>())
        {
            int value = n++ * 3;
            // Fields get 3, 6, 9 and so on, and a look index is wrapped to stay within its list,
            // since one past the end would have the whole save refused. With 4 parts, for example,
            // a value of 9 becomes 1.
            f.SetValue(record, parts.TryGetValue(f.Name, out int count) ? value % count : value);
        }
        Truth.allRefugees.Add(record);
        Truth.allRefugees.Add(new RefugeeData { refugee_unique_id = "second", zone = RefugeeZone.EvacuvationPoint, healthStatus = HealthStatus.ZombieActive });
        first.host.SetFocus(false);

        var saved = first.ReadSave()["GameTruthSave"].GetProperty("refugeeDataList");
        Assert.Equal(new Vector3(4f, 0.5f, -7f), Position(saved[0]));
        Assert.Equal(Vector3.Zero, Position(saved[1]));

        using var second = first.NextRun();
        second.Until(StartPoint.SaveLoaded);
        Assert.Equal(2, Truth.allRefugees.Count);
        var back = Truth.allRefugees[0];
        Assert.Null(back.refugeeGO);
        Assert.Equal(record.refugee_unique_id, back.refugee_unique_id);
        Assert.Equal((RefugeeZone.Quarantine, HealthStatus.Zombie), (back.zone, back.healthStatus));
        // The record from the first run is still held in memory, so its fields serve as the
        // expected values for the loaded copy.
        foreach (var f in IntFieldsOf<RefugeeData>()) Assert.Equal(f.GetValue(record), f.GetValue(back));
        Assert.Equal(("second", RefugeeZone.EvacuvationPoint, HealthStatus.ZombieActive),
            (Truth.allRefugees[1].refugee_unique_id, Truth.allRefugees[1].zone, Truth.allRefugees[1].healthStatus));
    }

    /// <summary>A game saved by an earlier build on the first day: a queue of drawn refugees, one of them in quarantine.</summary>
    static string SavedGameFromBefore() =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "State", "SavedGames", "first-day-queue.json"));

    /// <summary>
    /// Guards the file format against changes that would shut out existing saves. The stored file
    /// is loaded and saved again, the two are compared member by member, and then the game scene is
    /// started to see that each record's look reaches its character.
    /// </summary>
    [Fact]
    public void A_game_saved_by_an_earlier_build_loads_whole_shows_each_look_and_saves_back_the_same_keys_and_values()
    {
        string before = SavedGameFromBefore();
        // The elements taken from this document stay readable only until it is disposed, and the
        // last loop still uses them, so it must live to the end of the test.
        using var beforeDoc = JsonDocument.Parse(before);
        var savedRefugees = beforeDoc.RootElement.GetProperty("GameTruthSave").GetProperty("refugeeDataList");
        using var game = GameTestHost.Build(scenes: TestScenes.Real).Until(StartPoint.NothingLoaded);
        game.WriteSaveFile(before);

        game.Until(StartPoint.SaveLoaded);
        Assert.True(SaveSystem.InitialLoad);
        Assert.Null(SaveSystem.LoadFailure);
        Assert.Equal(5, Truth.allRefugees.Count);
        Assert.Equal(1234, Truth.money_in_hand);

        // Saved again before any refugee has its object, every record stands at the origin; all else is as it was read.
        game.host.SetFocus(false);
        // Only the values of members named position are skipped. The comparison of names runs over
        // the whole object first, so a save that dropped the position key would still fail.
        using (var again = JsonDocument.Parse(game.ReadSaveBytes()))
            AssertSameJson(beforeDoc.RootElement, again.RootElement, "", skip: "position");

        // The game scene gives each record its object again, showing the look the file holds.
        game.Until(StartPoint.FirstFrames);
        // Refugee i in the file is compared with refugee i in the game, which relies on the load
        // keeping the file's order.
        for (int i = 0; i < savedRefugees.GetArrayLength(); i++)
        {
            var look = Truth.allRefugees[i].refugeeGO!.GetComponent<Checkpoint.Game.Refugees.ModularCharacter>()!;
            int lookKeys = 0;
            foreach (var key in savedRefugees[i].EnumerateObject())
            {
                // Keys are matched to the character's public fields by name, and a key with no
                // such field is not part of the look and is passed over.
                var field = typeof(Checkpoint.Game.Refugees.ModularCharacter).GetField(key.Name);
                if (field == null) continue;
                lookKeys++;
                Assert.True(key.Value.GetInt32() == (int)field.GetValue(look)!, $"refugee {i} shows {key.Name} {field.GetValue(look)}, saved {key.Value}");
            }
            // Without this count, a renamed field would be passed over in silence and its look
            // would go unchecked.
            Assert.Equal(17, lookKeys);
        }
    }

    /// <summary>The same names in the same order, and the same values, all the way down; members named <paramref name="skip"/> only by name.</summary>
    static void AssertSameJson(JsonElement expected, JsonElement actual, string path, string skip)
    {
        // True and false are separate kinds in JsonElement, so a flipped boolean already fails
        // here, with its path in the message.
        Assert.True(expected.ValueKind == actual.ValueKind, $"{path} is {actual.ValueKind}, was {expected.ValueKind}");
        switch (expected.ValueKind)
        {
            case JsonValueKind.Object:
                // Compares the names as a sequence, so a member that is added, missing or moved
                // fails before any value is looked at. It also means GetProperty below finds each
                // name.
                Assert.Equal(expected.EnumerateObject().Select(p => p.Name), actual.EnumerateObject().Select(p => p.Name));
                foreach (var p in expected.EnumerateObject())
                    if (p.Name != skip) AssertSameJson(p.Value, actual.GetProperty(p.Name), path + "." + p.Name, skip);
                break;
            case JsonValueKind.Array:
                // The lengths are compared first, so the loop cannot index past the end of a
                // shorter array.
                Assert.Equal(expected.GetArrayLength(), actual.GetArrayLength());
                for (int i = 0; i < expected.GetArrayLength(); i++) AssertSameJson(expected[i], actual[i], $"{path}[{i}]", skip);
                break;
            default:
                // Raw text is compared, so a number must be written the same way and not merely
                // have the same value: 1 and 1.0 would differ.
                Assert.True(expected.GetRawText() == actual.GetRawText(), $"{path} is {actual.GetRawText()}, was {expected.GetRawText()}");
                break;
        }
    }

    /// <summary>
    /// Record a points at a destroyed object that stood at (9, 9, 9), and record b never had one.
    /// The first run must get through a save with both. The second run stops before the game scene,
    /// so its records have no objects when it saves, and that second file is the one whose
    /// positions are checked.
    /// </summary>
    [Fact]
    public void A_save_made_before_the_refugees_objects_exist_writes_every_record_at_the_origin()
    {
        using var first = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        first.Until(StartPoint.SaveLoaded);
        var dead = new GameObject("Refugee_gone", first.host);
        dead.transform.position = new Vector3(9f, 9f, 9f);
        first.host.Destroy(dead);
        Truth.allRefugees.Add(new RefugeeData { refugee_unique_id = "a", refugeeGO = dead, zone = RefugeeZone.Safe });
        Truth.allRefugees.Add(new RefugeeData { refugee_unique_id = "b", zone = RefugeeZone.Checking });
        first.host.SetFocus(false);

        using var second = first.NextRun();
        second.Until(StartPoint.SaveLoaded);
        second.host.SetFocus(false);
        var saved = second.ReadSave()["GameTruthSave"].GetProperty("refugeeDataList");
        Assert.Equal(2, saved.GetArrayLength());
        Assert.All(saved.EnumerateArray(), r => Assert.Equal(Vector3.Zero, Position(r)));
        Assert.Equal(new[] { "a", "b" }, saved.EnumerateArray().Select(r => r.GetProperty("refugee_unique_id").GetString()));
    }

    /// <summary>
    /// A supply keeps its type, zone and place in the file, but its identifier is not written, so
    /// it comes back as null. The medkit has no object and therefore lands at the origin, like a
    /// refugee without one.
    /// </summary>
    [Fact]
    public void A_food_object_record_is_saved_at_its_place_and_comes_back_without_object_or_identifier()
    {
        using var first = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        first.Until(StartPoint.SaveLoaded);
        var food = new GameObject("Food_0", first.host);
        food.transform.position = new Vector3(1f, 2f, 3f);
        Truth.allSupplies.Add(new SupplyData { supply_unique_id = "f-1", supplyGO = food, type = SupplyType.Food, zone = RefugeeZone.Store });
        Truth.allSupplies.Add(new SupplyData { supply_unique_id = "m-1", type = SupplyType.Medkit, zone = RefugeeZone.Store });
        first.host.SetFocus(false);

        var saved = first.ReadSave()["GameTruthSave"].GetProperty("supplyDataList");
        Assert.Equal(new Vector3(1f, 2f, 3f), Position(saved[0]));
        Assert.Equal(Vector3.Zero, Position(saved[1]));
        Assert.False(saved[0].TryGetProperty("supply_unique_id", out _));

        using var second = first.NextRun();
        second.Until(StartPoint.SaveLoaded);
        Assert.Equal(new[] { (SupplyType.Food, RefugeeZone.Store), (SupplyType.Medkit, RefugeeZone.Store) },
            Truth.allSupplies.Select(s => (s.type, s.zone)));
        Assert.All(Truth.allSupplies, s => Assert.Null(s.supplyGO));
        Assert.All(Truth.allSupplies, s => Assert.Null(s.supply_unique_id));
    }

    /// <summary>
    /// Settings and permissions are stored beside the game record and not inside it, so one part
    /// can be read, or be missing, without the others. AllowAnalytics is not touched by the test
    /// and shows that setting HasRated does not spill over into it.
    /// </summary>
    [Fact]
    public void Settings_and_permissions_come_back_from_their_own_keys()
    {
        using var first = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        first.Until(StartPoint.SaveLoaded);
        Truth.Settings.Music = false;
        Truth.Settings.Sensitivity = 0.7f;
        Truth.Settings.ScreenResolution = 0;
        Truth.Permissions.HasRated = true;
        first.host.SetFocus(false);
        var save = first.ReadSave();
        Assert.False(save["Settings"].GetProperty("Music").GetBoolean());
        Assert.True(save["Permissions"].GetProperty("HasRated").GetBoolean());
        Assert.False(save["GameTruthSave"].TryGetProperty("Settings", out _));

        using var second = first.NextRun();
        second.Until(StartPoint.SaveLoaded);
        Assert.False(Truth.Settings.Music);
        Assert.Equal(0.7f, Truth.Settings.Sensitivity);
        Assert.Equal(0, Truth.Settings.ScreenResolution);
        Assert.True(Truth.Permissions.HasRated);
        Assert.False(Truth.Permissions.AllowAnalytics);
    }

    /// <summary>
    /// The scene is loaded without running a frame, which leaves room to add records before the
    /// saved game is read.
    /// </summary>
    [Fact]
    public void The_load_replaces_records_made_before_it()
    {
        using var first = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        first.Until(StartPoint.SaveLoaded);
        Truth.allRefugees.Add(new RefugeeData { refugee_unique_id = "saved" });
        first.host.SetFocus(false);

        using var second = first.NextRun();
        second.host.LoadSceneNow(Scenes.Loading);
        // Keeps references to the two list objects, so the end of the test can tell whether the
        // load filled these lists or put new ones in their place.
        var lists = (Truth.allRefugees, Truth.allSupplies);
        Truth.allRefugees.Add(new RefugeeData { refugee_unique_id = "made before the load" });
        Truth.allSupplies.Add(new SupplyData { type = SupplyType.Fuel });
        second.Step();

        Assert.Equal(new[] { "saved" }, Truth.allRefugees.Select(r => r.refugee_unique_id));
        Assert.Empty(Truth.allSupplies);
        // The load must empty and refill the existing lists. Code that took a reference to one
        // before the load would otherwise go on using a list that no longer belongs to the state.
        Assert.Same(lists.allRefugees, Truth.allRefugees);
        Assert.Same(lists.allSupplies, Truth.allSupplies);
    }

    /// <summary>
    /// A file with only the Settings key is a valid save. InitialLoad becomes true, while money,
    /// day and permissions keep the values the scene gave them.
    /// </summary>
    [Fact]
    public void A_missing_key_leaves_its_part_of_the_state_as_the_scene_made_it()
    {
        using var game = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        game.WriteSaveFile("""{"Settings":{"Music":false,"Sound":true,"Sensitivity":0.5,"GraphicQuality":1,"TargetFrameRate":0,"ScreenResolution":3}}""");
        game.Until(StartPoint.SaveLoaded);

        Assert.True(SaveSystem.InitialLoad);
        Assert.Equal(StartingValues.Money, Truth.money_in_hand);
        Assert.Equal(1, Truth.current_day);
        Assert.False(Truth.Settings.Music);
        Assert.Equal(3, Truth.Settings.ScreenResolution);
        Assert.False(Truth.Permissions.HasRated);
    }

    /// <summary>
    /// Each row is a label for the failure message and the contents of the file. The two loops run
    /// up to and including the limit, so they add exactly one record more than is allowed. In the
    /// last row the id is serialized as HALF and swapped afterwards for the escape text, so that
    /// the file itself holds the lone half as an escape.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not JSON", "{ this is not a save" },
        { "empty file", "" },
        { "truncated", """{"GameTruthSave":{"current_day":3,"money_in_hand":500,"refugeeDataList":[{"refugee_unique_id":"a","zo""" },
        { "a list of keys", "[1, 2, 3]" },
        { "money as text", """{"GameTruthSave":{"money_in_hand":"plenty"}}""" },
        { "the game as text", """{"GameTruthSave":"hello"}""" },
        { "an empty game", """{"GameTruthSave":null}""" },
        { "settings of the wrong kind", """{"Settings":{"Music":5}}""" },
        { "empty permissions", """{"Permissions":null}""" },
        { "an unknown zone", """{"GameTruthSave":{"refugeeDataList":[{"refugee_unique_id":"a","zone":42}]}}""" },
        { "an unknown supply type", """{"GameTruthSave":{"supplyDataList":[{"type":9,"zone":6}]}}""" },
        { "an empty refugee", """{"GameTruthSave":{"refugeeDataList":[null]}}""" },
        { "no refugee list", """{"GameTruthSave":{"refugeeDataList":null}}""" },
        // Money and energy never go below 0 in a game: a record that has them there was edited or damaged.
        { "money below 0", "{\"GameTruthSave\":" + GameRecordJson(new GameTruthSave { current_day = 1, money_in_hand = -1, energy_in_hand = 50 }) + "}" },
        { "energy below 0", "{\"GameTruthSave\":" + GameRecordJson(new GameTruthSave { current_day = 1, money_in_hand = 1000, energy_in_hand = int.MinValue }) + "}" },
        // Past anything play reaches: thousands of refugees to re-create, or a queue or rack without end.
        { "more refugees than a game holds", "{\"GameTruthSave\":" + GameRecordJson(Edited(r =>
            { for (int i = 0; i <= SaveSystem.MaxSavedRefugees; i++) r.refugeeDataList.Add(new RefugeeSaveData { refugee_unique_id = "r" + i }); })) + "}" },
        { "more supplies than a game holds", "{\"GameTruthSave\":" + GameRecordJson(Edited(r =>
            { for (int i = 0; i <= SaveSystem.MaxSavedSupplies; i++) r.supplyDataList.Add(new SupplySaveData()); })) + "}" },
        { "a queue without end", "{\"GameTruthSave\":" + GameRecordJson(Edited(r => r.max_refugee_on_queue = int.MaxValue)) + "}" },
        { "a rack without end", "{\"GameTruthSave\":" + GameRecordJson(Edited(r => r.food_rack_capacity = SaveSystem.MaxSavedCount + 1)) + "}" },
        { "a capacity below 0", "{\"GameTruthSave\":" + GameRecordJson(Edited(r => r.max_refugee_on_quarantine = -1)) + "}" },
        // Values no game reaches, which would show as garbage: a clock that runs over, "Day -01", a look from no list.
        { "a clock about to run over", "{\"GameTruthSave\":" + GameRecordJson(Edited(r => r.current_time = int.MaxValue)) + "}" },
        { "day -1", "{\"GameTruthSave\":" + GameRecordJson(Edited(r => r.current_day = -1)) + "}" },
        { "a hair of 100000", "{\"GameTruthSave\":" + GameRecordJson(Edited(r => r.refugeeDataList.Add(Refugee(x => x.hairIndex = 100_000)))) + "}" },
        { "a hat of -100", "{\"GameTruthSave\":" + GameRecordJson(Edited(r => r.refugeeDataList.Add(Refugee(x => x.hatIndex = -100)))) + "}" },
        // Half of a character pair, written as an escape: valid JSON, but no text.
        { "a key that is half a character", """{"GameTruthSave\ud800":1}""" },
        { "a refugee id that is half a character", "{\"GameTruthSave\":" + GameRecordJson(new GameTruthSave
            {
                current_day = 1,
                money_in_hand = 1000,
                refugeeDataList = { new RefugeeSaveData { refugee_unique_id = "HALF" } },
            }).Replace("HALF", "\\udc00", StringComparison.Ordinal) + "}" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_save_that_cannot_be_read_is_reported_on_screen_and_never_written_over(string what, string contents)
    {
        using var game = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        game.WriteSaveFile(contents);
        AssertRefusedOnScreenAndKept(game, what);
    }

    /// <summary>
    /// In UTF-8, 0xCE and 0xC3 each begin a two-byte character whose second byte must lie between
    /// 0x80 and 0xBF. The bytes that follow here are 0x54, the letter T, and 0x28, so neither pair
    /// is valid. In the last row 0x80 could only be a second byte, and it has no first.
    /// </summary>
    public static TheoryData<string, byte[]> FilesThatAreNotText => new()
    {
        // A stray byte in a key, as a flipped bit or a bad copy leaves it.
        { "a key with a byte that is not UTF-8", [.. "{\"Game"u8, 0xCE, .. "TruthSave\":1}"u8] },
        { "a value with bytes that are not UTF-8", [.. "{\"Settings\":{\"Music\":true,\"note\":\"a"u8, 0xC3, 0x28, .. "\"}}"u8] },
        { "a lone continuation byte", [.. "{\"Permissions\":{\"HasRated\":true},\""u8, 0x80, .. "\":0}"u8] },
    };

    [Theory]
    [MemberData(nameof(FilesThatAreNotText))]
    public void A_save_that_is_not_utf8_text_is_reported_on_screen_and_never_written_over(string what, byte[] contents)
    {
        using var game = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        // The bytes are written directly because a string could not carry them unchanged.
        // WriteAllBytes does not create folders, so the data folder has to be made first.
        Directory.CreateDirectory(game.DataDirectory);
        File.WriteAllBytes(game.SaveFilePath, contents);
        AssertRefusedOnScreenAndKept(game, what);
    }

    /// <summary>The game starts on the file, refuses it with the notice, and plays, loses focus and quits without touching it.</summary>
    static void AssertRefusedOnScreenAndKept(GameTestHost game, string what)
    {
        // Taken before the game runs, as the reference for the byte comparison at the end. The
        // caller must have written the file by now.
        var before = game.ReadSaveBytes();

        // Goes on to the first frames of the game scene and not just to the load, because the
        // notice is looked up through the HUD there.
        game.Until(StartPoint.FirstFrames);

        Assert.False(SaveSystem.InitialLoad, what);
        Assert.Equal(game.SaveFilePath, SaveSystem.LoadFailure?.FilePath);
        Assert.Contains(game.host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(game.SaveFilePath));

        var hud = game.RequireHud();
        var panel = game.host.Find(Hud.SaveProblemPanel);
        Assert.NotNull(panel);
        var text = hud.SaveNotice.noticeText!.text;
        Assert.StartsWith("The saved game could not be read", text);
        Assert.Contains(game.SaveFilePath, text);

        // Tries the ways a save can be set off: losing focus, gaining it, a direct call, a second
        // of play and quitting. All must hold back, since InitialLoad stayed false after the
        // refusal.
        game.host.SetFocus(false);
        game.host.SetFocus(true);
        SaveSystem.SaveTruthToFile();
        game.RunFor(1f);
        game.host.Quit();

        Assert.Equal(before, game.ReadSaveBytes());
        // The byte comparison alone would miss a write that happened to produce the same contents,
        // and the count of logged saves covers that.
        Assert.Equal(0, game.LogCount(LogLevel.Info, Saved));
    }

    // The keys are read game, settings, permissions: what came before the bad record stays, nothing after it is read.
    [Theory]
    [InlineData("""{"GameTruthSave":GAME,"Settings":{"Music":5},"Permissions":{"HasRated":true}}""", 777, true, false)]
    [InlineData("""{"GameTruthSave":GAME,"Settings":{"Music":false},"Permissions":{"HasRated":"yes"}}""", 777, false, false)]
    [InlineData("""{"GameTruthSave":{"money_in_hand":"plenty"},"Settings":{"Music":false},"Permissions":{"HasRated":true}}""", StartingValues.Money, true, false)]
    public void A_load_stops_at_the_record_that_cannot_be_read(string contents, int money, bool music, bool hasRated)
    {
        using var game = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        // GAME becomes a whole record with 777 in money, and the third row has no such mark and
        // stays as it is. In the first row the game loads, the settings fail, and HasRated stays
        // false although the file says true. In the third nothing loads, so Music stays true
        // although the file says false.
        game.WriteSaveFile(contents.Replace("GAME", GameRecordJson(new GameTruthSave { current_day = 1, money_in_hand = 777 })));
        game.Until(StartPoint.SaveLoaded);

        Assert.False(SaveSystem.InitialLoad);
        Assert.Equal((money, music, hasRated), (Truth.money_in_hand, Truth.Settings.Music, Truth.Permissions.HasRated));
    }

    /// <summary>A whole game record as the game writes it.</summary>
    internal static string GameRecordJson(GameTruthSave record) => JsonSerializer.Serialize(record, SaveJson.Options);

    /// <summary>A game record with the starting values, then changed.</summary>
    static GameTruthSave Edited(Action<GameTruthSave> change)
    {
        // Money, energy and the three refugee limits are spelled out so that the caller's change
        // is the only thing wrong with the record. A refusal can then be put down to that change.
        var record = new GameTruthSave
        {
            current_day = 1,
            money_in_hand = 1000,
            energy_in_hand = 50,
            max_refugee_on_queue = 5,
            max_refugee_on_quarantine = 6,
            max_refugee_on_safe_zone = 10,
        };
        change(record);
        return record;
    }

    /// <summary>A refugee record as a new game's spawner writes it (healthy, queued, an ordinary look), then changed.</summary>
    internal static RefugeeSaveData Refugee(Action<RefugeeSaveData>? change = null)
    {
        var r = new RefugeeSaveData
        {
            refugee_unique_id = "0c4f7f3e-12ab-4c3d-9e8f-0123456789ab",
            zone = RefugeeZone.Checking,
            beardIndex = -1, eyebrowsIndex = 3, glassesIndex = -1, hairIndex = 7, hatIndex = -1, headphonesIndex = -1,
            maskIndex = -1, pantsIndex = 2, shoesIndex = 1, torsoIndex = 5, watchesIndex = -1,
            tattooIndex = -1, mouthBlood = -1, rottenBody = -1, highTemp = -1, lungsSound = -1, cough = -1,
        };
        change?.Invoke(r);
        return r;
    }

    /// <summary>
    /// Each field with a range, at both of its ends: the last value a game can hold loads as it is, one past it is
    /// refused as damage and the file is kept.
    /// </summary>
    public static TheoryData<string, int, bool> FieldEnds()
    {
        // Rows are field name, value and whether it loads. The refugee round trip also reads them
        // by position, to work out how many parts each look has, so the order of the columns
        // matters there too.
        var cases = new TheoryData<string, int, bool>();
        // Adds four rows per field. For current_day that is 1 and MaxSavedDay, which load, and 0
        // and MaxSavedDay + 1, which are refused.
        void Ends(string field, int lowest, int highest)
        {
            cases.Add(field, lowest, true);
            cases.Add(field, lowest - 1, false);
            cases.Add(field, highest, true);
            cases.Add(field, highest + 1, false);
        }
        Ends(nameof(GameTruthSave.current_day), 1, SaveSystem.MaxSavedDay);
        Ends(nameof(GameTruthSave.current_time), 0, SaveSystem.MaxSavedTime);
        Ends(nameof(GameTruthSave.TutorialStep), 0, 4);
        // The upper end follows the length of the objective chain, so adding an objective widens
        // the tested range without a change here.
        Ends(nameof(GameTruthSave.ObjectiveStep), 0, Objectives.Chain().Length + 1);
        // For each look, -1 is the lowest value accepted, and the highest is the last index of its
        // list, one less than its count.
        Ends(nameof(RefugeeSaveData.beardIndex), -1, RefugeeParts.BeardCount - 1);
        Ends(nameof(RefugeeSaveData.eyebrowsIndex), -1, RefugeeParts.EyebrowCount - 1);
        Ends(nameof(RefugeeSaveData.glassesIndex), -1, RefugeeParts.GlassesCount - 1);
        Ends(nameof(RefugeeSaveData.hairIndex), -1, RefugeeParts.HairCount - 1);
        Ends(nameof(RefugeeSaveData.hatIndex), -1, RefugeeParts.HatCount - 1);
        Ends(nameof(RefugeeSaveData.headphonesIndex), -1, RefugeeParts.HeadphonesCount - 1);
        Ends(nameof(RefugeeSaveData.maskIndex), -1, RefugeeParts.MaskCount - 1);
        Ends(nameof(RefugeeSaveData.pantsIndex), -1, RefugeeParts.PantsCount - 1);
        Ends(nameof(RefugeeSaveData.shoesIndex), -1, RefugeeParts.ShoesCount - 1);
        Ends(nameof(RefugeeSaveData.torsoIndex), -1, RefugeeParts.TorsoCount - 1);
        Ends(nameof(RefugeeSaveData.watchesIndex), -1, RefugeeParts.WatchesCount - 1);
        return cases;
    }

    [Theory, MemberData(nameof(FieldEnds))]
    public void A_field_loads_up_to_the_end_of_its_range_and_one_past_it_is_damage(string field, int value, bool loads)
    {
        var record = Edited(r => r.refugeeDataList.Add(Refugee()));
        // The name is looked for in the game record first, and if it is not there it must belong
        // to the refugee record. Only the one field is changed, in a record that otherwise loads.
        var gameField = typeof(GameTruthSave).GetField(field);
        if (gameField != null) gameField.SetValue(record, value);
        else typeof(RefugeeSaveData).GetField(field)!.SetValue(record.refugeeDataList[0], value);
        using var game = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        game.WriteSaveFile("{\"GameTruthSave\":" + GameRecordJson(record) + "}");
        var before = game.ReadSaveBytes();

        game.Until(StartPoint.SaveLoaded);
        // Sets off a save on purpose. After a refusal it must leave the file alone, and after a
        // good load it may rewrite it, which is why the bytes are compared only in the refused
        // case.
        game.host.SetFocus(false);

        Assert.Equal(loads, SaveSystem.InitialLoad);
        if (loads)
        {
            object back = gameField != null ? typeof(GameTruth).GetField(field)!.GetValue(Truth)! : typeof(RefugeeData).GetField(field)!.GetValue(Truth.allRefugees[0])!;
            Assert.Equal(value, back);
            return;
        }
        // The reason must name the field, which shows that this value caused the refusal and not
        // something else in the record.
        Assert.Contains(field, SaveSystem.LoadFailure!.Reason);
        Assert.Equal(before, game.ReadSaveBytes());
    }

    /// <summary>
    /// Closing the notice only takes the panel away. The game goes on from its starting values,
    /// both in the state and in the money shown on the HUD.
    /// </summary>
    [Fact]
    public void The_notice_about_an_unreadable_save_closes_with_its_button_and_the_game_goes_on()
    {
        using var game = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        game.WriteSaveFile("{ broken");
        game.Until(StartPoint.FirstFrames);
        Assert.NotNull(game.host.Find(Hud.SaveProblemPanel));

        game.Tap(Hud.SaveProblemClose);

        Assert.Null(game.host.Find(Hud.SaveProblemPanel));
        Assert.Equal(StartingValues.Money, Truth.money_in_hand);
        Assert.Equal(StartingValues.Money.ToString(), game.RequireHud().MoneyText.text);
    }

    /// <summary>
    /// The counterpart to the refusal tests: a save made by quitting is read at the next start, and
    /// no panel may appear at the same point in play where a refusal shows one.
    /// </summary>
    [Fact]
    public void A_readable_save_shows_no_notice()
    {
        using var first = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        first.Until(StartPoint.FirstFrames);
        first.host.Quit();
        using var second = first.NextRun();
        second.Until(StartPoint.FirstFrames);
        Assert.Null(SaveSystem.LoadFailure);
        Assert.Null(second.host.Find(Hud.SaveProblemPanel));
    }

    [Fact]
    public void A_failed_write_leaves_the_previous_save_as_it_was_and_logs_no_success()
    {
        using var game = GameTestHost.Build(rethrowBehaviourErrors: false).Until(StartPoint.NothingLoaded);
        game.Until(StartPoint.SaveLoaded);
        Truth.money_in_hand = 111;
        game.host.SetFocus(false);
        var before = game.ReadSaveBytes();

        // The store writes beside the file first; a folder in that place makes the write fail.
        var blocker = game.SaveFilePath + ".tmp";
        Directory.CreateDirectory(blocker);
        Truth.money_in_hand = 222;
        game.host.SetFocus(true);

        Assert.Equal(before, game.ReadSaveBytes());
        // The one entry is from the first save. The attempt while the folder was in the way must
        // log an error naming the file, and no success.
        Assert.Equal(1, game.LogCount(LogLevel.Info, Saved));
        Assert.Contains(game.host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(game.SaveFilePath));

        // Once the way is clear again the next save goes through whole.
        Directory.Delete(blocker);
        game.host.SetFocus(false);
        Assert.Equal(222, game.ReadSave()["GameTruthSave"].GetProperty("money_in_hand").GetInt32());
        Assert.Equal(3, game.ReadSave().Count);
    }

    /// <summary>
    /// Leaves out the fields of generic type, such as the refugee and supply lists, which have
    /// tests of their own. GetFields returns public fields only.
    /// </summary>
    static IEnumerable<FieldInfo> ScalarFieldsOfTheGameRecord() =>
        typeof(GameTruthSave).GetFields().Where(f => !f.FieldType.IsGenericType);

    /// <summary>
    /// Matches int exactly, so enum fields such as zone and healthStatus are not included and have
    /// to be compared separately.
    /// </summary>
    static IEnumerable<FieldInfo> IntFieldsOf<T>() => typeof(T).GetFields().Where(f => f.FieldType == typeof(int));

    /// <summary>
    /// GetProperty throws when a name is missing, so a record saved without a position fails the
    /// test and is not taken for one at the origin.
    /// </summary>
    static Vector3 Position(JsonElement record)
    {
        var p = record.GetProperty("position");
        return new Vector3(p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle(), p.GetProperty("z").GetSingle());
    }
}
