using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Services;
using static SDL.SDL3;

namespace Halvardo.Platform.Desktop.Services;

/// <summary>The desktop's clipboard through SDL; it needs SDL's video, which a <see cref="DesktopWindow"/> starts.</summary>
public sealed class SdlClipboard : IClipboard
{
    public string GetText() => SDL_GetClipboardText() ?? "";

    /// <exception cref="SdlException">SDL could not put the text on the clipboard.</exception>
    public void SetText(string text)
    {
        if (!SDL_SetClipboardText(text)) throw new SdlException("put text on the clipboard");
    }
}
