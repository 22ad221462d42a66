namespace Halvardo.Platform.Services;

/// <summary>The system's share sheet.</summary>
public interface IShareSheet
{
    /// <summary>Opens the sheet for the request; nothing comes back.</summary>
    void Share(ShareRequest request);
}
