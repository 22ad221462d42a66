namespace Halvardo.Platform.Scene;

/// <summary>What a drawing backend plugs into the frame loop.</summary>
public interface IFrameRenderer
{
    /// <summary>Draws the frame: each camera, then canvases by sort order, then the GUI pass.</summary>
    /// <returns>The nodes whose cameras rendered, in the order they did; their components' post-render hooks follow.</returns>
    IReadOnlyList<SceneNode> Render(Scene scene);

    /// <summary>Reads back the screen captures requested during the frame; runs before end-of-frame waits resume.</summary>
    void ReadBackCaptures();

    /// <summary>Frees the GPU objects of a node tree destroyed at the end of the frame.</summary>
    void Release(SceneNode destroyed);
}
