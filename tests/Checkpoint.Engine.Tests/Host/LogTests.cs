/*
 * Checks what a host's log keeps and which host the static Log writes to. Static calls go to the
 * current host, which is the one last created, stepped or made current, so each test creates its
 * host before it logs. The capture is bounded: once over Capacity it lets old lines go and counts
 * them in Dropped.
 */
namespace Checkpoint.Engine.Tests.Host;

public class LogTests
{
    [Fact]
    public void Lines_reach_the_capture_in_order_with_their_level()
    {
        var host = TestHost.Create();
        Log.Info("Day 1");
        Log.Warning("low money");
        // Writing through the host and through the static Log fills the same list, in the order of
        // the calls.
        host.Log.Write(LogLevel.Info, "direct");
        Log.Error("save failed");
        Assert.Equal(new[]
        {
            new LogEntry(LogLevel.Info, "Day 1"),
            new LogEntry(LogLevel.Warning, "low money"),
            new LogEntry(LogLevel.Info, "direct"),
            new LogEntry(LogLevel.Error, "save failed"),
        }, host.Log.Entries);
        Assert.Equal(new[] { "Day 1", "direct" }, host.Log.Messages(LogLevel.Info));
        Assert.Equal(4, host.Log.Messages().Count);
        Assert.True(host.Log.Contains(LogLevel.Warning, "low money"));
        Assert.False(host.Log.Contains(LogLevel.Error, "low money"));
        // Contains wants the whole message at the given level; a part of it is not enough.
        Assert.False(host.Log.Contains(LogLevel.Warning, "low"));
        host.Log.Clear();
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void The_static_log_writes_to_the_host_being_run()
    {
        var first = TestHost.Create();
        var second = TestHost.Create();
        Log.Info("to second");
        first.Step(TestHost.Frame); // stepping a host makes it the current one
        Log.Info("to first");
        second.MakeCurrent();
        Log.Warning("second again");
        Assert.Equal(new[] { "to first" }, first.Log.Messages());
        Assert.Equal(new[] { "to second", "second again" }, second.Log.Messages());
    }


    [Fact]
    public void A_full_capture_lets_its_oldest_lines_go_and_keeps_the_rest_in_order()
    {
        var host = TestHost.Create();
        host.Log.Capacity = 20;
        for (int i = 0; i < 20; i++) Log.Info("line " + i);
        Assert.Equal(0, host.Log.Dropped);
        Log.Info("line 20"); // one over: the oldest tenth goes at once, not one line per write
        Assert.Equal(Enumerable.Range(2, 19).Select(i => "line " + i), host.Log.Messages());
        Assert.Equal(2, host.Log.Dropped);
        host.Log.Capacity = 5;
        Assert.Equal(Enumerable.Range(16, 5).Select(i => "line " + i), host.Log.Messages());
        Assert.Equal(16, host.Log.Dropped);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Log.Capacity = 0);
    }
}
