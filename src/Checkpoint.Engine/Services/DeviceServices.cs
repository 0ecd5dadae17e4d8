namespace Checkpoint.Engine;

/// <summary>
/// The desktop's stand-ins for the phone's platform services: rewarded ads (simulated, on screen as an overlay),
/// the store's review flow (unsupported here), the link opener and the display settings.
/// Every answer of a service arrives on a later frame than the call that asked for it, never inside that call.
/// </summary>
public sealed class DeviceServices
{
    readonly GameHost host;
    readonly List<(long due, Action action)> callbacks = new();

    internal DeviceServices(GameHost host)
    {
        this.host = host;
        Ads = new SimulatedAdService(this);
        Review = new ReviewService(this);
        Links = new LinkOpener(host.Log, () => host.Time.frameCount);
        Display = new DisplaySettings(host);
    }

    public SimulatedAdService Ads { get; }
    public ReviewService Review { get; }
    public LinkOpener Links { get; }
    public DisplaySettings Display { get; }

    internal LogCapture Log => host.Log;
    internal long Frame => host.Time.frameCount;

    /// <summary>Runs <paramref name="action"/> in the services' update of the next frame (or a later one).</summary>
    internal void Later(Action action) => callbacks.Add((host.Time.frameCount + 1, action));

    /// <summary>Each frame, before routines: delivers answers that are due, moves the ad's countdown on, tells links that failed.</summary>
    internal void Update(float dt)
    {
        long frame = host.Time.frameCount;
        // In the order asked; an answer queued while delivering is due on a later frame and waits for it.
        int i = 0;
        while (i < callbacks.Count)
        {
            var (due, action) = callbacks[i];
            if (due > frame) { i++; continue; }
            callbacks.RemoveAt(i);
            try
            {
                action();
            }
            catch (Exception e)
            {
                host.Log.Write(LogLevel.Error, "A platform service callback failed: " + e);
            }
        }
        Ads.Update(dt);
        Links.Update();
    }
}
