namespace Halvardo.Platform.Services;

/// <summary>The system's share sheet.</summary>
public interface IShareSheet
{
    /// <summary>Opens the sheet for the request; <paramref name="answered"/> hears what became of it, on the frame-loop thread, maybe frames later.</summary>
    void Share(ShareRequest request, Action<ShareResult> answered);
}
