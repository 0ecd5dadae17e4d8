/*
 * Checks the refugee line-up scene by loading it through the scene registry and comparing the
 * standing figures with their rows in RefugeeLineup.Row. It then counts visible shapes over 300
 * random looks and follows the skin tone through changes of top. Each test makes its own host and
 * takes figures apart with the helpers imported from Figures. Order matters: a look is applied
 * first, EnableBody then bares the figure, and only after that are colours or counts compared.
 */
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.World;
using static Checkpoint.Game.Tests.Refugees.Figures;

namespace Checkpoint.Game.Tests.Refugees;

/// <summary>The tool scene that lines refugees up for a person to look at, and what any refugee costs to draw.</summary>
public class RefugeeLineupTests
{
    /// <summary>
    /// A shape counts only if its own component is enabled and its whole chain of parents is
    /// active, so hidden parts and switched-off decals add nothing.
    /// </summary>
    static int VisibleShapes(ModularCharacter m) =>
        m.gameObject.GetComponentsInChildren<ShapeRenderer>().Count(s => s.enabled && s.gameObject.activeInHierarchy);

    [Fact]
    public void The_lineup_is_reached_by_name_and_shows_different_people_bared_infected_turned_and_dead()
    {
        var host = GameTestHost.Create();
        Scenes.Register(host);
        // ToolScene returns an index among all scenes, so FirstLookAt is subtracted to get the
        // place in LookAts. The lookup is case sensitive: the capitalised name gives null.
        int index = Scenes.ToolScene("refugee-lineup")!.Value;
        Assert.Equal("refugee-lineup", Scenes.LookAts[index - Scenes.FirstLookAt].Name);
        Assert.Null(Scenes.ToolScene("Refugee-Lineup"));

        RefugeeLineup.Refs? refs = null;
        host.LoadSceneNow(scene => refs = RefugeeLineup.Build(scene), index, "refugee-lineup");
        host.RunFor(1.5f);
        var everyone = refs!.Standing.Append(refs.Dead).ToList();

        // Each figure's part indices become one string, so two figures with the same look collapse
        // into one and the distinct count falls short.
        Assert.Equal(everyone.Count, everyone.Select(m => string.Join(",", Indices(m))).Distinct().Count());
        for (int i = 0; i < RefugeeLineup.Row.Length; i++)
        {
            var place = RefugeeLineup.Row[i];
            var m = refs.Standing[i];
            Assert.Equal(place.bared, Find(m, ModularCharacter.TorsoObject).activeSelf);
            if (!place.bared) continue;
            // The decals come in a fixed order, bite mark first and rotten skin second. A negative
            // index in the row means that mark must be off.
            var (bite, rot) = (Decals(m)[0], Decals(m)[1]);
            Assert.Equal(place.biteMark >= 0, bite.enabled);
            Assert.Equal(place.rottenSkin >= 0, rot.enabled);
            // Marks on the chest, which faces the camera.
            if (bite.enabled) Assert.True(bite.pivot.Z > 0f);
            if (rot.enabled) Assert.True(rot.pivot.Z > 0f);
        }
        Assert.Contains(refs.Standing, m => m.GetComponent<Animator>()!.currentStateName == "ZombieIdle");
        Assert.Equal("Dead", refs.Dead.GetComponent<Animator>()!.currentStateName);
        Assert.True(refs.Dead.GetComponent<NPCController>()!.bloodSplatter!.activeSelf);

        // The bared body takes the skin of the face that comes with the top.
        var bared = refs.Standing[Array.FindIndex(RefugeeLineup.Row, p => p.bared)];
        Assert.Equal(RefugeeTemplate.SkinToneOf(bared.torsoIndex), Find(bared, ModularCharacter.TorsoObject).GetComponent<ShapeRenderer>()!.color);
    }

    [Fact]
    public void A_refugee_draws_a_modest_number_of_shapes_and_baring_it_adds_only_the_bare_body()
    {
        var host = GameTestHost.Create(seed: 99);
        var m = Refugee(host);
        var clothed = new List<int>();
        for (int n = 0; n < 300; n++)
        {
            SetAll(m, -1); // a fresh refugee each time: a failed coin keeps what the template holds
            m.GenerateRandomCharacter(n % 2 == 0);
            clothed.Add(VisibleShapes(m));
            // The clothed count is stored before this call, so 18 shapes must become exactly 24.
            // The next pass gains six again only if the body has been hidden in between.
            m.EnableBody();
            // Chest, two arms, briefs and two legs.
            Assert.Equal(clothed[^1] + 6, VisibleShapes(m));
        }
        Assert.True(clothed.Max() <= 25, $"up to {clothed.Max()} shapes for one clothed refugee");
        Assert.True(clothed.Average() <= 21, $"{clothed.Average():0.0} shapes for a clothed refugee on average");
    }

    [Fact]
    public void A_bared_refugee_keeps_its_skin_tone_when_its_look_changes_in_the_same_frame_it_is_drawn()
    {
        var host = GameTestHost.Create();
        var m = Refugee(host);
        var chest = Find(m, ModularCharacter.TorsoObject).GetComponent<ShapeRenderer>()!;
        var legs = Find(m, "LegL/" + ModularCharacter.PantsObject).GetComponent<ShapeRenderer>()!;
        // Objects are numbered from one with two digits, so index 3 is looked up as TORSO_04. An
        // index past the last top is clamped to the last one.
        foreach (int top in new[] { 3, 4, 60 })
        {
            var record = Record(m);
            record.torsoIndex = top;
            m.LoadCharacterFromSaveFile(record);
            m.EnableBody();
            host.Step(GameTestHost.Frame);
            var tone = RefugeeTemplate.SkinToneOf(top);
            Assert.Equal((tone, tone), (chest.color, legs.color));
            // The face shown with that top has the same tone.
            var head = Find(m, "TORSO_" + (Math.Min(top, m.MAX_TORSO_COUNT - 1) + 1).ToString("00")).GetComponents<ShapeRenderer>()
                .Single(s => s.shape == ShapeKind.Sphere);
            Assert.Equal(tone, head.color);
        }
    }
}
