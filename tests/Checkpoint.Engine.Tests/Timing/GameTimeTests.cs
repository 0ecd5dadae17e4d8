/*
 * Steps a host with chosen frame lengths and reads its clock back, through the host and through
 * the static Time class.
 */
namespace Checkpoint.Engine.Tests.Timing;

public class GameTimeTests
{
    [Theory]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.3f, 0.25f)]                   // a stall slows the game rather than jumping it
    [InlineData(5f, 0.25f)]
    [InlineData(float.PositiveInfinity, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.5f, 0f)]                     // a clock that went backwards moves nothing
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_frame_lasts_its_delta_capped_and_never_negative(float dt, float expected)
    {
        var host = TestHost.Create();
        // This normal first frame gives the clock a non-zero start, so a zero, negative or NaN
        // second frame must leave the total at 0.1 while still counting as frame 2.
        host.Step(0.1f);
        host.Step(dt);
        Assert.Equal(expected, host.Time.deltaTime);
        Assert.Equal(0.1 + expected, host.Time.timeAsDouble, 6);
        Assert.Equal(2, host.Time.frameCount);
    }

    [Fact]
    public void Game_time_adds_up_the_frames_and_the_static_view_reads_the_current_host()
    {
        var host = TestHost.Create();
        Assert.Equal(0, host.Time.frameCount);
        Assert.Equal(0f, host.Time.time);
        for (int i = 0; i < 120; i++) host.Step(1f / 60f);
        Assert.Equal(2.0, host.Time.timeAsDouble, 5);
        // Time is given no host, so these match only while the host created above is the current
        // one.
        Assert.Equal(120, Time.frameCount);
        Assert.Equal(host.Time.time, Time.time);
        Assert.Equal(1f / 60f, Time.deltaTime);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
    }
}
