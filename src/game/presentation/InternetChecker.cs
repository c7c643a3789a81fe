using Nestwick.Platform.Scenes;

namespace Nestwick.Presentation;

/// <summary>Shows <see cref="panel"/> while the device has no internet connection; its button quits the game.</summary>
public sealed class InternetChecker : Behaviour
{
    // Reading the machine's network interfaces allocates and costs system calls, so the real state is read once a second;
    // a state set by the host (tests, flight mode on a device) is seen on the very next frame.
    const double InterfaceReadInterval = 1.0;

    /// <summary>The panel shown while offline.</summary>
    public SceneObject panel = null!;

    double nextRead = double.NegativeInfinity;
    bool reachable = true;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var r = World.Device.Reachability;
        if (r.Override is bool set) reachable = set;
        else if (Time.RealTime >= nextRead)
        {
            reachable = r.IsReachable;
            nextRead = Time.RealTime + InterfaceReadInterval;
        }
        if (panel.ActiveSelf == reachable) panel.SetActive(!reachable);
    }

    /// <summary>Asks the platform to close the game.</summary>
    public void quit() => World.Device.Quit();
}
