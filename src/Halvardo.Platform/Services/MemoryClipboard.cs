namespace Halvardo.Platform.Services;

/// <summary>A clipboard of the program's own, for scenes that run with no window and for tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string text) => this.text = text;
}
