/*
 * Pins down when repeating timer calls run, measured in game time, and what ends them. Each test
 * registers Record with a host's timers or through an owning behaviour, advances the host, then
 * counts the times gathered in calls. The host and the list are instance fields, and xUnit builds
 * a new instance for each case, so nothing carries over.
 */
namespace Checkpoint.Engine.Tests.Timing;

public class RepeatingCallTests
{
    readonly GameHost host = TestHost.Create();
    readonly List<double> calls = new();

    void Record() => calls.Add(host.Time.timeAsDouble);

    sealed class Owner : Behaviour { }

    [Theory]
    [InlineData(1f, 0.5f, 2.5f, new[] { 1.0, 1.5, 2.0, 2.5 })]
    [InlineData(0f, 1f, 3f, new[] { 0.0, 1.0, 2.0, 3.0 })]
    [InlineData(0.25f, 0.25f, 1f, new[] { 0.25, 0.5, 0.75, 1.0 })]
    [InlineData(-3f, 1f, 1.5f, new[] { 0.0, 1.0 })]      // a delay in the past means now
    [InlineData(2f, 0.1f, 1.9f, new double[0])]
    public void Calls_come_after_the_first_delay_then_once_per_interval_of_game_time(float firstDelay, float interval, float seconds, double[] dueTimes)
    {
        host.Timers.Repeat(Record, firstDelay, interval);
        // The extra millisecond carries the run past a call due exactly at the end, such as the
        // one at 2.5.
        host.RunFor(seconds + 0.001f);
        Assert.Equal(dueTimes.Length, calls.Count);
        for (int i = 0; i < dueTimes.Length; i++)
            Assert.InRange(calls[i], dueTimes[i], dueTimes[i] + TestHost.Frame + 1e-6); // on the first frame at or after it is due
    }

    [Fact]
    public void A_long_frame_makes_every_call_it_owes()
    {
        // 0.0625 is exact in binary, so the fifth due time equals 0.25 with no rounding and
        // belongs to the first frame.
        host.Timers.Repeat(Record, 0f, 0.0625f);
        host.Step(0.25f);
        Assert.Equal(5, calls.Count); // due at 0, 1/16, 2/16, 3/16 and 4/16
        host.Step(0.25f);
        Assert.Equal(9, calls.Count);
        host.Step(60f); // a stall is cut to the longest frame, and owes no more than that
        Assert.Equal(13, calls.Count);
    }

    [Fact]
    public void Cancel_stops_the_calls_even_from_inside_one_of_them()
    {
        // The lambda captures this variable before Repeat has returned; it is only read on the
        // second call, by which time it is assigned.
        RepeatingCall call = null!;
        call = host.Timers.Repeat(() => { Record(); if (calls.Count == 2) call.Cancel(); }, 0f, 0.0625f);
        var other = host.Timers.Repeat(Record, 10f, 1f);
        host.Step(0.25f); // owes five calls, the second one cancels
        Assert.Equal(2, calls.Count);
        Assert.False(call.IsActive);
        other.Cancel();
        other.Cancel();
        // Twelve seconds goes past the other call's first due time of 10, so an unchanged count
        // shows that it was cancelled too.
        host.RunFor(12f);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void Calls_owned_by_a_destroyed_behaviour_stop_at_once()
    {
        var owner = new GameObject("owner").AddComponent<Owner>();
        var call = owner.InvokeRepeating(Record, 0.1f, 0.1f);
        host.RunFor(0.25f);
        Assert.Equal(2, calls.Count);
        host.Destroy(owner.gameObject);
        host.RunFor(1f);
        Assert.Equal(2, calls.Count);
        Assert.False(call.IsActive);
    }

    [Fact]
    public void A_distant_call_of_a_destroyed_owner_is_dropped_on_the_next_frame()
    {
        var owner = new GameObject("owner").AddComponent<Owner>();
        // Due at 100 seconds, so the single frame below can't reach it: the call has to end
        // because its owner is gone, not because its turn came.
        var call = owner.InvokeRepeating(Record, 100f, 1f);
        host.Destroy(owner);
        host.Step(TestHost.Frame);
        Assert.False(call.IsActive); // nothing holds the owner any more
    }

    /// <summary>
    /// The interval must be above zero and neither value may be NaN. A negative first delay is
    /// accepted elsewhere and runs at once.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(0f, float.NaN)]
    [InlineData(float.NaN, 1f)]
    public void A_call_that_could_never_run_is_refused(float firstDelay, float interval) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Timers.Repeat(Record, firstDelay, interval));

    [Fact]
    public void A_failing_call_is_logged_and_keeps_its_schedule_unless_errors_are_rethrown()
    {
        var lenient = new GameHost(new GameHostOptions { EchoLogToConsole = false, DataDirectory = Path.GetTempPath() });
        int runs = 0;
        lenient.Timers.Repeat(() => { runs++; throw new InvalidOperationException("tick broke"); }, 0f, 0.5f);
        // Calls fall due at 0, 0.5 and 1.0, and each one throws, so three runs and three errors
        // show that a failure doesn't end the series.
        lenient.RunFor(1.1f);
        Assert.Equal(3, runs);
        Assert.Equal(3, lenient.Log.Messages(LogLevel.Error).Count);

        // Another host was created after this one, so this one is made current before it is used.
        host.MakeCurrent();
        host.Timers.Repeat(() => throw new InvalidOperationException("tick broke"), 0f, 1f);
        Assert.Throws<InvalidOperationException>(() => host.Step(TestHost.Frame));
    }
}
