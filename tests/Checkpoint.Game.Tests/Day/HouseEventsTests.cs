/*
 * Checks when the house's events start to reach a listener. A scene is built with the house and a
 * listener that counts wake-ups and summaries; the events are raised once during the build and
 * again after one step, and the counts are compared each time.
 */
using Checkpoint.Engine;
using Checkpoint.Game.Day;

namespace Checkpoint.Game.Tests.Day;

public class HouseEventsTests
{
    sealed class MorningListener : Behaviour
    {
        public int mornings, summaries;

        protected override void OnFirstFrame()
        {
            HouseUtils.Instance!.OnPlayerWokeup += (sender, e) => mornings++;
            HouseUtils.Instance.OnShowSummary += (sender, e) => summaries++;
        }
    }

    [Fact]
    public void A_listener_that_subscribes_on_its_first_frame_hears_every_later_raise_and_none_before()
    {
        MorningListener? listener = null;
        HouseUtils? house = null;
        var host = GameTestHost.Create();
        host.LoadSceneNow(scene =>
        {
            house = new GameObject("House", scene.host).AddComponent(new HouseUtils());
            listener = new GameObject("Listener", scene.host).AddComponent(new MorningListener());
            // Raised at build time, before any first frame: nobody listens yet, and nothing happens.
            house.RaisePlayerWokeup();
            house.RaiseShowSummary();
        }, 5, "House");
        Assert.Same(house, HouseUtils.Instance);
        Assert.Equal((0, 0), (listener!.mornings, listener.summaries));

        // By the end of this step the listener's first frame has run and it is subscribed, so only
        // the three raises below are counted.
        host.Step(GameTestHost.Frame);
        house!.RaisePlayerWokeup();
        house.RaisePlayerWokeup();
        house.RaiseShowSummary();
        Assert.Equal((2, 1), (listener.mornings, listener.summaries));
    }
}
