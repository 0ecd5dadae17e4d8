/*
 * Exercises the in-app review service, whose requests and launches finish on a later host frame. A
 * client from CreateClient asks for a flow, the host is stepped once, and the finished request
 * then carries an error code and, on success, a handle to launch with. RequestOutcome and
 * LaunchOutcome on the service decide how the two stages end, and both give Unsupported unless a
 * test sets them.
 */
using System.Collections;

namespace Checkpoint.Engine.Tests.Services;

public class ReviewServiceTests
{
    [Fact]
    public void On_the_desktop_a_request_ends_unsupported_on_a_later_frame()
    {
        var host = TestHost.Create();
        var client = host.Services.Review.CreateClient();

        var request = client.RequestReviewFlow();
        Assert.False(request.isDone);
        host.Step(TestHost.Frame);

        Assert.True(request.isDone);
        Assert.Equal(ReviewErrorCode.Unsupported, request.Error);
        Assert.Null(request.Result);
        Assert.Equal(1, host.Services.Review.RequestCount);
    }

    [Fact]
    public void A_routine_waiting_on_a_request_resumes_in_the_frame_it_ends()
    {
        var host = TestHost.Create();
        var client = host.Services.Review.CreateClient();
        var log = new List<string>();

        // Start runs the routine up to its first yield at once, so the first entry carries frame
        // 0. One step then ends the request and resumes the routine within the same frame, which
        // gives frame 1.
        host.Routines.Start(Wait());
        Assert.Equal(new[] { "asked@0" }, log);
        host.Step(TestHost.Frame);
        Assert.Equal(new[] { "asked@0", "Unsupported@1" }, log);

        IEnumerator Wait()
        {
            var request = client.RequestReviewFlow();
            log.Add("asked@" + host.Time.frameCount);
            yield return request;
            log.Add(request.Error + "@" + host.Time.frameCount);
        }
    }

    [Fact]
    public void Where_review_works_a_handle_launches_once()
    {
        var host = TestHost.Create();
        var review = host.Services.Review;
        review.RequestOutcome = ReviewErrorCode.NoError;
        review.LaunchOutcome = ReviewErrorCode.NoError;
        var client = review.CreateClient();

        var request = client.RequestReviewFlow();
        host.Step(TestHost.Frame);
        Assert.NotNull(request.Result);

        // The first launch uses up the handle, so a second launch with it is an InvalidRequest, as
        // is one with null.
        var first = client.LaunchReviewFlow(request.Result);
        var again = client.LaunchReviewFlow(request.Result);
        var none = client.LaunchReviewFlow(null);
        Assert.False(first.isDone);
        host.Step(TestHost.Frame);

        Assert.Equal(ReviewErrorCode.NoError, first.Error);
        Assert.Equal(ReviewErrorCode.InvalidRequest, again.Error);
        Assert.Equal(ReviewErrorCode.InvalidRequest, none.Error);
        // Refused launches count too: one good, one repeated and one null make three.
        Assert.Equal(3, review.LaunchCount);
    }

    [Fact]
    public void A_launch_can_be_made_to_fail_so_the_store_page_path_runs()
    {
        var host = TestHost.Create();
        // LaunchOutcome keeps its default, so the request succeeds and the launch after it ends
        // Unsupported.
        host.Services.Review.RequestOutcome = ReviewErrorCode.NoError;
        var client = host.Services.Review.CreateClient();
        var request = client.RequestReviewFlow();
        host.Step(TestHost.Frame);

        var launch = client.LaunchReviewFlow(request.Result);
        host.Step(TestHost.Frame);

        Assert.Equal(ReviewErrorCode.Unsupported, launch.Error);
    }
}
