/*
 * Exercises the log from three sides: what a host's capture keeps and drops, which host the static
 * Log writes to, and what happens when a console stream fails. The current host is shared state
 * that creating, stepping or MakeCurrent switches, so the order of calls in a test decides where a
 * line lands. BrokenWriter plays the failing stream, first against a ConsoleLog alone and then
 * beneath a running GameHost, where Chatty supplies lines from its first frame, its frames and its
 * quit.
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
        // Contains compares the whole message, so a mere part of "low money" is not found.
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
        // Create makes the new host current, which is why the first line went to the second host
        // without a MakeCurrent.
        Assert.Equal(new[] { "to second", "second again" }, second.Log.Messages());
    }


    [Fact]
    public void A_full_capture_lets_its_oldest_lines_go_and_keeps_the_rest_in_order()
    {
        var host = TestHost.Create();
        host.Log.Capacity = 20;
        for (int i = 0; i < 20; i++) Log.Info("line " + i);
        // Twenty lines fill the capacity exactly; only a write beyond it drops anything.
        Assert.Equal(0, host.Log.Dropped);
        Log.Info("line 20"); // one over: the oldest tenth goes at once, not one line per write
        Assert.Equal(Enumerable.Range(2, 19).Select(i => "line " + i), host.Log.Messages());
        Assert.Equal(2, host.Log.Dropped);
        // Lowering the capacity trims at once, without waiting for a write: of the 19 lines the
        // newest 5 stay. Dropped keeps adding up, 2 + 14 = 16.
        host.Log.Capacity = 5;
        Assert.Equal(Enumerable.Range(16, 5).Select(i => "line " + i), host.Log.Messages());
        Assert.Equal(16, host.Log.Dropped);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Log.Capacity = 0);
    }

    /// <summary>A console stream that fails as a full disk, a closed terminal or a pipe without a reader does.</summary>
    sealed class BrokenWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public int Attempts;
        public override void Write(char value) => Fail();
        public override void Write(string? value) => Fail();
        public override void Flush() => Fail();
        /// <summary>
        /// Counts before throwing, so a test can still read how often the stream was tried after
        /// ConsoleLog has swallowed the exception.
        /// </summary>
        void Fail()
        {
            Attempts++;
            throw new IOException("No space left on device");
        }
    }

    public static TheoryData<bool, bool> BrokenStreams => new() { { true, false }, { false, true }, { true, true } };

    [Theory, MemberData(nameof(BrokenStreams))]
    public void A_console_stream_that_cannot_be_written_is_dropped_once_and_said_once_on_the_other(bool outputBroken, bool errorBroken)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var brokenOut = new BrokenWriter();
        var brokenErr = new BrokenWriter();
        // Each function hands back the same writer however often it is called, so the text and the
        // Attempts add up in one place.
        var console = new ConsoleLog(() => outputBroken ? brokenOut : output, () => errorBroken ? brokenErr : error) { Speaker = "Checkpoint" };

        for (int i = 0; i < 3; i++)
        {
            // The result tells whether the line was written, and stays false on the calls after
            // the stream was dropped.
            Assert.Equal(!outputBroken, console.OutLine("out " + i));
            Assert.Equal(!errorBroken, console.ErrorLine("err " + i));
        }

        Assert.Equal(outputBroken, console.OutputDropped);
        Assert.Equal(errorBroken, console.ErrorDropped);
        // A broken stream is tried once, then left alone (the notice for the other stream may try it once more).
        Assert.InRange(brokenOut.Attempts, 0, 2);
        Assert.InRange(brokenErr.Attempts, 0, 2);
        string nl = Environment.NewLine;
        // "out 0" is written before the first ErrorLine fails, so the notice about the error
        // stream falls between "out 0" and "out 1".
        if (!outputBroken)
            Assert.Equal($"out 0{nl}" + (errorBroken ? Notice("error") : "") + $"out 1{nl}out 2{nl}", output.ToString());
        // Here the output stream is broken in every case that gets this far, and it fails before
        // the first ErrorLine, so its notice comes first.
        if (!errorBroken)
            Assert.Equal(Notice("output") + $"err 0{nl}err 1{nl}err 2{nl}", error.ToString());
    }

    /// <summary>
    /// The text in brackets is the message of BrokenWriter's exception and the prefix is the
    /// Speaker set in the test; change them together.
    /// </summary>
    static string Notice(string stream) =>
        $"Checkpoint: the standard {stream} could not be written (No space left on device); nothing more is written to it.{Environment.NewLine}";

    /// <summary>Logs from each moment of a frame, as the game's managers do at their start.</summary>
    sealed class Chatty : Behaviour
    {
        public int frames;
        protected override void OnFirstFrame() => Log.Info("started");
        protected override void OnFrame()
        {
            frames++;
            Log.Warning("frame " + frames);
            Log.Error("still here");
        }
        protected override void OnQuit() => Log.Info("saved");
    }

    [Fact]
    public void A_host_whose_console_cannot_be_written_runs_and_keeps_its_log()
    {
        var host = new GameHost(new GameHostOptions
        {
            Seed = 1,
            EchoLogToConsole = true,
            RethrowBehaviourErrors = true, // a log that threw would fail the step here
            DataDirectory = Path.Combine(Path.GetTempPath(), "checkpoint-tests-" + Guid.NewGuid().ToString("N")),
        });
        // Set before the first step, so that Chatty's very first line already meets a broken
        // console.
        host.Log.EchoTo = new ConsoleLog(() => new BrokenWriter(), () => new BrokenWriter());
        var chatty = new GameObject("chatty").AddComponent<Chatty>();

        for (int i = 0; i < 3; i++) host.Step(TestHost.Frame);
        host.Quit();

        Assert.Equal(3, chatty.frames);
        Assert.True(host.HasQuit);
        // The capture holds the lines of all three levels although none could be echoed, with
        // "saved" last because it is logged during Quit.
        Assert.Equal(new[] { "started", "frame 1", "still here", "frame 2", "still here", "frame 3", "still here", "saved" }, host.Log.Messages());
        Assert.True(host.Log.EchoTo.OutputDropped);
        Assert.True(host.Log.EchoTo.ErrorDropped);
    }
}
