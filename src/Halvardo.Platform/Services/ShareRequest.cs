namespace Halvardo.Platform.Services;

/// <summary>What goes to the share sheet: files, a subject and the sheet's title.</summary>
public sealed class ShareRequest
{
    private readonly List<string> files = [];

    public IReadOnlyList<string> Files => files;

    public string Subject { get; set; } = "";

    public string Title { get; set; } = "";

    public ShareRequest AddFile(string path)
    {
        files.Add(path);
        return this;
    }
}
