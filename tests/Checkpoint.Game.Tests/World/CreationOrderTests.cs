using System.Reflection;
using Checkpoint.Engine;
using Xunit.Sdk;

namespace Checkpoint.Game.Tests.World;

/// <summary>
/// First frames run in creation order, and listeners subscribe on their own first frames: so the game scene must make
/// each listener before whatever announces on its first frame, and each service before what reads it on its first
/// frame. These tests pin that order on the scene as built.
/// </summary>
public class CreationOrderTests
{
    [Theory]
    [CreatedBefore("ObjectiveUI", "ObjectiveManager",
        "the objective overlay subscribes on its first frame; the manager announces its first step on its own")]
    [CreatedBefore("TutorialUI", "TutorialManager",
        "the tutorial overlay subscribes on its first frame; the manager announces its first step on its own")]
    [CreatedBefore("SettingsController", "SettingsUI",
        "the settings service binds the saved settings on its first frame; the settings panel reads them on its own")]
    [CreatedBefore("SafeZoneUtils", "TabletPC",
        "on waking up the safe zone serves the morning's supplies before the tablet counts what is left")]
    [CreatedBefore("SafeZoneUtils", "AppRatingManager",
        "on waking up the rating prompt comes after the safe zone has served the morning's supplies")]
    [CreatedBefore("TabletPC", "AppRatingManager",
        "on waking up the rating prompt comes after the tablet has its new figures")]
    public void Each_listener_is_made_before_what_it_listens_to(string earlier, string later, string why)
    {
        var host = GameTestHost.WithGameScene(out _);
        var first = Span(host, earlier);
        var second = Span(host, later);
        Assert.True(first.count > 0, $"The game has a {earlier} but the game scene makes none.");
        Assert.True(second.count > 0, $"The game has a {later} but the game scene makes none.");
        Assert.True(first.last < second.first,
            $"Every {earlier} (the last made {first.last}th) must be made before any {later} (the first made {second.first}th): {why}.");
    }

    [Fact]
    public void The_game_scene_is_built_services_first_then_screens_then_areas_then_the_player()
    {
        var host = GameTestHost.WithGameScene(out var refs);
        var phases = new (string name, GameObject[] roots)[]
        {
            ("services", new[] { refs.Audio.Manager.gameObject, refs.Settings.gameObject, refs.Services.Ads.gameObject, refs.Services.Bank.gameObject }),
            ("screens and overlays", new[] { refs.Hud.Canvas.gameObject, refs.Hud.MessagesCanvas.gameObject, refs.Guidance.Canvas.gameObject, refs.DaySummary.Canvas.gameObject,
                refs.Bank.Canvas.gameObject, refs.RateUs.Canvas.gameObject, refs.SettingsPanel.Canvas.gameObject, refs.Tablet.Canvas.gameObject,
                refs.Fader.transform.parent!.gameObject }),
            ("areas and their managers", new[]
            {
                refs.Compound.Root, refs.Checking.Root, refs.Quarantine.Root, refs.Liquidation.Root, refs.SafeZone.Root,
                refs.Store.Root, refs.House.Root, refs.Clock.gameObject, refs.Statistics.gameObject, refs.Objectives.gameObject,
                refs.Tutorial.gameObject, refs.Spawner.gameObject, refs.Interaction.Tablet.gameObject, refs.Interaction.Switches.gameObject,
                refs.Rating.gameObject,
            }),
            ("the player", new[] { refs.Player.Root, refs.Player.Rig.camera.gameObject }),
        };

        for (int i = 1; i < phases.Length; i++)
        {
            var before = Span(phases[i - 1].roots);
            var after = Span(phases[i].roots);
            Assert.True(before.count > 0 && after.count > 0);
            Assert.True(before.last < after.first, $"Something of {phases[i].name} is made before the last of {phases[i - 1].name}.");
        }
        // The phases hold everything the build made (the game state, made by the loading scene, came before it).
        long start = Span(phases[0].roots).first;
        var made = host.Scene.AllObjects(includeInactive: true).SelectMany(go => go.Components).Count(c => c.CreationIndex >= start);
        Assert.Equal(made, phases.Sum(p => Span(p.roots).count));
    }

    /// <summary>The creation indices of the components of one class (by its name) in the loaded scene: how many, the first and the last.</summary>
    static (int count, long first, long last) Span(GameHost host, string typeName)
    {
        var span = (count: 0, first: long.MaxValue, last: long.MinValue);
        foreach (var go in host.Scene.AllObjects(includeInactive: true))
            foreach (var c in go.Components)
                if (c.GetType().Name == typeName) span = Add(span, c.CreationIndex);
        return span;
    }

    /// <summary>The same over every component of the trees under <paramref name="roots"/>.</summary>
    static (int count, long first, long last) Span(GameObject[] roots)
    {
        var span = (count: 0, first: long.MaxValue, last: long.MinValue);
        var trees = new List<GameObject>();
        foreach (var root in roots)
        {
            trees.Clear();
            root.transform.CollectHierarchy(trees);
            foreach (var go in trees)
                foreach (var c in go.Components)
                    span = Add(span, c.CreationIndex);
        }
        return span;
    }

    static (int count, long first, long last) Add((int count, long first, long last) span, long index) =>
        (span.count + 1, Math.Min(span.first, index), Math.Max(span.last, index));
}

/// <summary>
/// One pair of the creation-order table: the class named first must be made before the one named second. While the
/// game lacks either class the row is skipped, saying what it waits for; the row runs from the day the class is added.
/// </summary>
[DataDiscoverer("Xunit.Sdk.DataDiscoverer", "xunit.core")]
sealed class CreatedBeforeAttribute : DataAttribute
{
    readonly string earlier, later, why;

    public CreatedBeforeAttribute(string earlier, string later, string why)
    {
        (this.earlier, this.later, this.why) = (earlier, later, why);
        var missing = new[] { earlier, later }.Where(name => !GameHas(name)).ToArray();
        if (missing.Length > 0) Skip = $"Pending until the game has {string.Join(" and ", missing)} ({why}).";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod)
    {
        yield return new object[] { earlier, later, why };
    }

    static bool GameHas(string typeName) => typeof(GameStatics).Assembly.GetTypes().Any(t => t.Name == typeName);
}
