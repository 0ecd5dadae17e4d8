using Checkpoint.Engine;

namespace Checkpoint.Game.State;

/// <summary>Random choices over enumerations, drawn from the game's one random source.</summary>
public static class GameUtils
{
    /// <summary>One of all the values <typeparamref name="T"/> declares, each equally likely.</summary>
    public static T GetRandomEnumValue<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        return values[Rand.Range(0, values.Length)];
    }

    /// <summary>One element of <paramref name="subset"/>, each entry equally likely (an entry listed twice counts twice).</summary>
    public static T GetRandomEnumValueFrom<T>(IEnumerable<T> subset) where T : struct, Enum
    {
        var values = subset.ToArray();
        if (values.Length == 0) throw new ArgumentException("Subset is empty.");
        return values[Rand.Range(0, values.Length)];
    }
}
