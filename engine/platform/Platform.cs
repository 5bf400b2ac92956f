namespace Stiltway.Engine;

/// <summary>Desktop stand-ins for the device's services: quit, open an address, share, network reachability.</summary>
public sealed class Platform
{
    private readonly Runtime runtime;

    internal Platform(Runtime runtime) => this.runtime = runtime;

    /// <summary>Set by <see cref="Quit"/>; the host loop ends after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The on-screen ad service, once <see cref="AdLayer.Install"/> has run; null before.</summary>
    public AdLayer? Ads { get; internal set; }

    public void Quit()
    {
        runtime.Log.Info("quit requested");
        QuitRequested = true;
    }
}
