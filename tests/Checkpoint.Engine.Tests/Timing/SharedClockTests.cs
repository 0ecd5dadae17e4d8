/*
 * Starts a coroutine wait, a value tween, a delayed call and a repeating timer on one host, each
 * due after one second, and notes the frame in which each fires. The four frame numbers must agree
 * at 50, 60 and 30 fps.
 */
using System.Collections;

namespace Checkpoint.Engine.Tests.Timing;

/// <summary>Waits, repeating calls and tweens read one clock with one tolerance: things due together land together.</summary>
public class SharedClockTests
{
    [Theory]
    [InlineData(50f)]
    [InlineData(60f)]
    [InlineData(30f)]
    public void A_one_second_wait_tween_delayed_call_and_tick_fall_due_in_the_same_frame(float fps)
    {
        var host = TestHost.Create();
        long waitFrame = -1, tweenFrame = -1, delayedFrame = -1, tickFrame = -1;
        host.LoadSceneNow(_ => { });
        host.Routines.Start(Wait());
        host.Tweens.Value(0f, 1f, 1f, _ => { }).SetOnComplete(() => tweenFrame = host.Time.frameCount);
        host.Tweens.DelayedCall(1f, () => delayedFrame = host.Time.frameCount);
        // The guard keeps the first firing, so a later repeat could not overwrite the frame being
        // compared.
        var tick = host.Timers.Repeat(() => { if (tickFrame < 0) tickFrame = host.Time.frameCount; }, 1f, 1f);
        host.RunFor(1.5f, fps);
        tick.Cancel();

        Assert.Equal(waitFrame, tweenFrame);
        Assert.Equal(waitFrame, delayedFrame);
        Assert.Equal(waitFrame, tickFrame);
        // Pins the shared frame to a real count, such as 50 at 50 fps; four values still at -1
        // would pass the equalities above.
        Assert.Equal((long)Math.Round(fps), waitFrame);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(1f);
            waitFrame = host.Time.frameCount;
        }
    }
}
