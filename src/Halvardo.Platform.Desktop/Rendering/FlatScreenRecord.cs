using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// What the last picture drawn on the screen with nothing 3D in it was made of, besides its canvases: the scene's
/// screen with its size and how often the window system had asked for the picture again by then, and the colour
/// clears of the cameras drawing on the screen, in order. A frame that matches it, with the same canvases, would
/// draw the same picture.
/// </summary>
internal sealed class FlatScreenRecord
{
    private readonly List<(bool Clears, Color Color)> clears = [];
    private Screen? screen;
    private int width;
    private int height;
    private int exposures;

    public bool Matches(Screen screen, IReadOnlyList<Camera> cameras)
    {
        if (screen != this.screen || screen.Width != width || screen.Height != height || screen.Exposures != exposures) return false;
        var next = 0;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture is not null) continue;
            if (next == clears.Count || clears[next] != (camera.ClearsColor, camera.ClearColor)) return false;
            next++;
        }
        return next == clears.Count;
    }

    public void Remember(Screen screen, IReadOnlyList<Camera> cameras)
    {
        (this.screen, width, height, exposures) = (screen, screen.Width, screen.Height, screen.Exposures);
        clears.Clear();
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].TargetTexture is null) clears.Add((cameras[i].ClearsColor, cameras[i].ClearColor));
        }
    }

    /// <summary>After a picture with 3D in it: the next flat one is drawn whatever it holds.</summary>
    public void Forget() => screen = null;
}
