/*
 * Guards the list of classes whose static state is cleared between runs, so that one run cannot
 * leak into the next. Two tests use reflection to find classes with a static Instance or
 * changeable static fields that the list lacks. The third plays the real scenes until the
 * instances are filled, resets, and checks that each listed field is back at its type's default.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Checkpoint.Game.Tests.State;

public class GameStaticsTests
{
    /// <summary>
    /// Covers public and private statics, but only those a type declares itself, so each field is
    /// reported under the class that owns it.
    /// </summary>
    const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly Assembly Game = typeof(GameStatics).Assembly;

    /// <summary>The game's own classes, without the compiler's closures and state machines.</summary>
    static IEnumerable<Type> GameTypes() =>
        Game.GetTypes().Where(t => t.GetCustomAttribute<CompilerGeneratedAttribute>() == null && !t.Name.Contains('<'));

    static bool HasStaticInstance(Type t) =>
        t.GetField("Instance", AnyStatic) != null || t.GetProperty("Instance", AnyStatic) != null;

    /// <summary>Static fields that a run can change: not constant, not read-only (auto-properties' backing fields too).</summary>
    static IEnumerable<FieldInfo> MutableStatics(Type t) =>
        t.GetFields(AnyStatic).Where(f => !f.IsLiteral && !f.IsInitOnly);

    [Fact]
    public void Every_class_with_a_static_instance_is_forgotten_between_runs()
    {
        var listed = GameStatics.Types.ToHashSet();
        var missing = GameTypes().Where(HasStaticInstance).Where(t => !listed.Contains(t)).Select(t => t.FullName).ToList();
        Assert.True(missing.Count == 0, "Add to GameStatics: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_static_a_run_can_change_belongs_to_a_class_on_the_list()
    {
        var listed = GameStatics.Types.ToHashSet();
        // Names each field with its class, so that a failure shows directly what has to join the
        // list.
        var loose = GameTypes().Where(t => !listed.Contains(t))
            .SelectMany(t => MutableStatics(t).Select(f => t.FullName + "." + f.Name)).ToList();
        Assert.True(loose.Count == 0, "Static state that no reset forgets: " + string.Join(", ", loose));
    }

    [Fact]
    public void After_a_played_run_the_reset_leaves_every_static_of_the_list_as_a_new_start_has_it()
    {
        // The game's own scenes, so that every manager of the game scene has registered itself.
        using (var game = GameTestHost.Build(scenes: TestScenes.Real).Until(StartPoint.NothingLoaded))
        {
            game.host.LoadSceneNow(Checkpoint.Game.World.Scenes.Loading);
            // RunUntil reports whether the game scene came up within the limit of 10; asserting it
            // stops the test from judging a game that never arrived.
            Assert.True(game.host.RunUntil(() => game.host.Scene.buildIndex == Checkpoint.Game.World.Scenes.Game, 10f));
            game.Step(2);
            // Without filled instances beforehand, the check after the reset would pass even if
            // the reset did nothing.
            Assert.All(GameStatics.Types.Where(HasStaticInstance), t => Assert.NotNull(InstanceOf(t)));
        }

        GameStatics.ResetAll();

        foreach (var t in GameStatics.Types)
            foreach (var f in MutableStatics(t))
            {
                var value = f.GetValue(null);
                // The default is zero or false for plain value types and null for references. A
                // listed class whose static starts at another value, such as 5, would fail here.
                var fresh = f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null;
                Assert.True(Equals(value, fresh), $"{t.Name}.{f.Name} is still {value} after the reset");
            }
    }

    /// <summary>
    /// Tries the field first and turns to a property when there is no such field or it holds null.
    /// </summary>
    static object? InstanceOf(Type t) =>
        t.GetField("Instance", AnyStatic)?.GetValue(null) ?? t.GetProperty("Instance", AnyStatic)?.GetValue(null);
}
