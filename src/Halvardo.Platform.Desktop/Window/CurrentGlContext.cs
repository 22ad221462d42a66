namespace Halvardo.Platform.Desktop.Window;

/// <summary>
/// A window's GL context made current on the calling thread. Disposing it, on the same thread, lets another
/// thread make the context current; a context can be current on one thread only.
/// </summary>
public sealed class CurrentGlContext : IDisposable
{
    private DesktopWindow? toRelease;

    internal CurrentGlContext(DesktopWindow? toRelease) => this.toRelease = toRelease;

    public void Dispose()
    {
        toRelease?.ReleaseContext();
        toRelease = null;
    }
}
