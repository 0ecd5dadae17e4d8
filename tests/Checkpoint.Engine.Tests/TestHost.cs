/*
 * Builds hosts that let behaviour errors reach the test, each with its own uniquely named temp
 * data path unless the caller passes a directory.
 */
namespace Checkpoint.Engine.Tests;

/// <summary>A quiet, seeded host for one test.</summary>
public static class TestHost
{
    public static GameHost Create(int seed = 1234, string? dataDir = null) => new(new GameHostOptions
    {
        Seed = seed,
        EchoLogToConsole = false,
        RethrowBehaviourErrors = true,
        DataDirectory = dataDir ?? Path.Combine(Path.GetTempPath(), "checkpoint-tests-" + Guid.NewGuid().ToString("N")),
    });

    public const float Frame = 1f / 60f;
}
