namespace Halvardo.Platform.Services;

/// <summary>A share sheet of the program's own that keeps the requests, for scenes that run with no desktop and for tests.</summary>
public sealed class RecordedShares : IShareSheet
{
    private readonly List<ShareRequest> requests = [];

    public IReadOnlyList<ShareRequest> Requests => requests;

    /// <summary>What every share is answered with.</summary>
    public ShareResult Answer { get; set; } = ShareResult.Handed;

    public void Share(ShareRequest request, Action<ShareResult> answered)
    {
        requests.Add(request);
        answered(Answer);
    }
}
