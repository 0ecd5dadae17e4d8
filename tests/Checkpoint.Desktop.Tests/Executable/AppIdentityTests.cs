/*
 * Checks that the version and identifier read from the executable's assembly are exactly 1.0.0 and
 * checkpoint, and that applying them to a host's display settings replaces what stood there.
 */
using Checkpoint.Engine;

namespace Checkpoint.Desktop.Tests.Executable;

/// <summary>The version and identifier the executable gives itself (what --version prints and the display settings carry).</summary>
public class AppIdentityTests
{
    [Fact]
    public void The_version_and_identifier_come_from_the_executable_without_a_build_suffix()
    {
        var desktop = typeof(Program).Assembly;
        Assert.Equal("1.0.0", AppIdentity.Version(desktop));
        Assert.Equal("checkpoint", AppIdentity.Identifier(desktop));
        // An assembly that is not the executable yields null here, not a default name.
        Assert.Null(AppIdentity.Identifier(typeof(AppIdentityTests).Assembly));

        var host = new GameHost(new GameHostOptions
        {
            EchoLogToConsole = false,
            DataDirectory = Path.Combine(Path.GetTempPath(), "checkpoint-desktop-identity-" + Guid.NewGuid().ToString("N")),
        });
        // A different version goes in first, so the equality below can only come from ApplyTo
        // overwriting it.
        host.Services.Display.applicationVersion = "0.0.1";
        AppIdentity.ApplyTo(host.Services.Display, desktop);
        Assert.Equal("1.0.0", host.Services.Display.applicationVersion);
        Assert.Equal("checkpoint", host.Services.Display.applicationIdentifier);
    }
}
