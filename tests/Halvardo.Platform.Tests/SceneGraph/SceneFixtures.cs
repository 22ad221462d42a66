/*
 * Shared helpers for the scene tests: short calls that run frames of a set length, a component
 * that logs its hooks and a renderer that logs its calls. Giving the recorders and the renderer
 * the same list puts their entries in one sequence that a test can compare whole.
 */
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Tests.SceneGraph;

internal static class SceneFixtures
{
    /// <summary>
    /// Tests that count frames rest on this value: a wait of 0.1 s takes two frames, and one frame
    /// holds two fixed steps of 0.02 s.
    /// </summary>
    public const double FrameSeconds = 0.05;

    public static void Frame(this Scene scene, double seconds = FrameSeconds) =>
        scene.RunFrame(TimeSpan.FromSeconds(seconds));

    public static void Frames(this Scene scene, int count)
    {
        for (var i = 0; i < count; i++) scene.Frame();
    }
}

/// <summary>Writes every hook call, as "name:Hook", to a journal shared by the components of a test.</summary>
internal class Recorder : Component
{
    /// <summary>
    /// A recorder left with its default list logs to itself; sharing takes assigning the same list
    /// to several.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "";

    protected override void OnCreated() => Note("Created");
    protected override void OnEnabled() => Note("Enabled");
    protected override void OnDisabled() => Note("Disabled");
    protected override void OnFirstFrame() => Note("FirstFrame");
    protected override void OnUpdate() => Note("Update");
    protected override void OnFixedStep() => Note("FixedStep");
    protected override void OnLateUpdate() => Note("LateUpdate");
    protected override void OnPostRender() => Note("PostRender");
    protected override void OnDestroyed() => Note("Destroyed");

    public void Note(string what) => Journal.Add(Label.Length == 0 ? what : $"{Label}:{what}");
}

/// <summary>Stands in for a drawing backend: says which camera nodes rendered and notes each call.</summary>
internal sealed class FakeRenderer(List<string> journal) : IFrameRenderer
{
    public List<SceneNode> Cameras { get; } = [];

    public List<SceneNode> Released { get; } = [];

    /// <summary>The picture <see cref="ReadScreen"/> gives.</summary>
    public Texture2D Screen { get; set; } = new(2, 2, Color.Black);

    public void Render(Scene scene, Action<SceneNode> cameraDrawn)
    {
        journal.Add("render");
        // The callback is what leads the scene to call the post-render hooks of the camera's node,
        // so "render" is noted before them. With no cameras, no such hook runs.
        foreach (var camera in Cameras) cameraDrawn(camera);
    }

    public void ReadPixels(PixelRect source, Texture2D destination, int x, int y) => journal.Add("read pixels");

    public Texture2D ReadScreen()
    {
        journal.Add("read screen");
        return Screen;
    }

    public void Release(Scene scene, SceneNode destroyed)
    {
        journal.Add("release");
        Released.Add(destroyed);
    }
}
