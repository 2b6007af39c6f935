/*
 * Checks that waiting for open requests blocks until they are disposed or their time-outs pass,
 * whichever is first. The time limits are loose, so that a busy machine does not fail the tests.
 */
using System.Diagnostics;
using TowerBash.Engine.Platform.Network;

namespace TowerBash.Engine.Tests.Platform.Network;

public class PendingRequestsTests
{
    [Fact]
    public void Waiting_ends_when_the_request_ends_on_another_thread()
    {
        var pending = new PendingRequests();
        var request = pending.Begin(TimeSpan.FromSeconds(20));
        _ = Task.Run(async () =>
        {
            await Task.Delay(100);
            request.Dispose();
        });
        var clock = Stopwatch.StartNew();
        pending.WaitForOpen();
        Assert.Equal(0, pending.Count);
        // Far below the 20 second time-out, so the wait must have ended through Dispose.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void A_request_that_never_ends_holds_no_longer_than_its_time_out()
    {
        var pending = new PendingRequests();
        pending.Begin(TimeSpan.FromMilliseconds(150));
        var clock = Stopwatch.StartNew();
        pending.WaitForOpen();
        // Slightly less than the 150 milliseconds asked for, to allow for timer inaccuracy. The
        // request still counts as open afterwards, because expiring only stops it from holding up
        // a wait.
        Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(100));
        Assert.Equal(1, pending.Count);
        // Expired, it holds nothing any more.
        clock.Restart();
        pending.WaitForOpen();
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1));
    }
}
