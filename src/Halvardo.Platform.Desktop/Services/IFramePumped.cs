namespace Halvardo.Platform.Desktop.Services;

/// <summary>A desktop service whose news from SDL is handed over on the frame-loop thread, before each frame runs.</summary>
public interface IFramePumped
{
    void Pump();
}
