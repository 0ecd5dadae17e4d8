using System.Reflection;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.State;
using static Checkpoint.Game.Tests.Refugees.Figures;

namespace Checkpoint.Game.Tests.State;

/// <summary>
/// The look is kept as flat fields in three types (the component, the game's record and the saved record) and copied
/// between them as one <see cref="RefugeeLook"/>. A value kept in one type and not in the look would be dropped by
/// every copy without a word, and would never reach the save file or come back from it.
/// </summary>
public class RefugeeLookTests
{
    /// <summary>Each type that holds a look, with the public fields it holds besides the look.</summary>
    public static TheoryData<Type, string[]> Holders => new()
    {
        { typeof(ModularCharacter), ["MAX_BEARD_COUNT", "MAX_EYEBROW_COUNT", "MAX_GLASS_COUNT", "MAX_HARI_COUNT", "MAX_MASK_COUNT",
            "MAX_PANT_COUNT", "MAX_SHOE_COUNT", "MAX_TORSO_COUNT", "MAX_MOUTH_BLOOD", "MAX_BITE_MARK", "MAX_ROTTEN_MARK"] },
        { typeof(GameTruth.RefugeeData), ["refugeeGO", "refugee_unique_id", "zone", "healthStatus", "time_until_infection", "day_until_infection"] },
        { typeof(RefugeeSaveData), ["refugee_unique_id", "position", "healthStatus", "zone", "time_until_infection", "day_until_infection"] },
    };

    [Theory, MemberData(nameof(Holders))]
    public void Every_field_of_a_look_holder_besides_its_own_is_a_value_of_the_look_in_the_looks_order(Type holder, string[] others)
    {
        var fields = holder.GetFields(BindingFlags.Public | BindingFlags.Instance).ToList();
        Assert.All(others, name => Assert.Contains(fields, f => f.Name == name));
        var lookFields = fields.Where(f => !others.Contains(f.Name)).ToList();
        // A field here that the look lacks is never copied; one the look has and this type lacks is never kept.
        Assert.Equal(LookNames, lookFields.Select(f => f.Name));
        Assert.All(lookFields, f => Assert.Equal(typeof(int), f.FieldType));
    }

    [Theory, MemberData(nameof(Holders))]
    public void A_holders_Look_reads_and_writes_each_value_in_its_own_field(Type holder, string[] others)
    {
        Assert.NotEmpty(others);
        object target = Activator.CreateInstance(holder)!;
        var look = holder.GetProperty(nameof(ModularCharacter.Look))!;
        FieldInfo Field(string name) => holder.GetField(name) ?? throw new Xunit.Sdk.XunitException($"{holder.Name} keeps no {name}");

        var written = LookOf(Enumerable.Range(1, LookNames.Length).ToArray());
        look.SetValue(target, written);
        Assert.Equal(Values(written), LookNames.Select(name => (int)Field(name).GetValue(target)!));

        for (int i = 0; i < LookNames.Length; i++) Field(LookNames[i]).SetValue(target, 100 + i);
        Assert.Equal(LookNames.Select((_, i) => 100 + i), Values((RefugeeLook)look.GetValue(target)!));
    }
}
