using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.SceneGraph;

/// <summary>What a drawing backend plugs into the frame loop.</summary>
public interface IFrameRenderer
{
    /// <summary>
    /// Draws the frame: each camera, then canvases by sort order, then the GUI pass. Right after each camera
    /// has drawn, while its target is still the current one, <paramref name="cameraDrawn"/> gets its node.
    /// </summary>
    void Render(Scene scene, Action<SceneNode> cameraDrawn);

    /// <summary>
    /// Whether the last <see cref="Render"/> drew the screen. A renderer may leave a picture that would come out the
    /// same as the last one drawn on show, and draw nothing: then the window need not swap its buffers either.
    /// </summary>
    bool DrewScreen => true;

    /// <summary>Copies a rectangle of the current render target (pixels from its bottom-left) into the texture at (x, y).</summary>
    void ReadPixels(PixelRect source, Texture2D destination, int x, int y);

    /// <summary>The whole picture of the frame just drawn on the screen.</summary>
    Texture2D ReadScreen();

    /// <summary>Frees the GPU objects of a node tree destroyed at the end of the frame that nothing left in the scene uses.</summary>
    void Release(Scene scene, SceneNode destroyed);

    /// <summary>
    /// Whether the last frame left out mesh renderers new to the picture, because what they draw with was still on
    /// its way to the GPU: a picture taken now may lack a model that was just placed.
    /// </summary>
    bool HasRenderersWaiting => false;
}
