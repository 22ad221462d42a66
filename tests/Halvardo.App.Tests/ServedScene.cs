using Halvardo.App.Server;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Tests;

/// <summary>
/// A fresh temporary folder served by the real model server on 127.0.0.1, and a headless scene whose frames
/// the test runs. Fixtures that build more into the scene derive from it.
/// </summary>
internal class ServedScene : IAsyncDisposable
{
    /// <summary>How long <see cref="RunUntil"/> waits; downloads and the parse run on other threads.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempFolder folder;

    /// <param name="folder">The test's own folder, deleted at the end; usually also the one served.</param>
    /// <param name="server">The server of the folder the test reads from.</param>
    /// <param name="scene">The scene the test builds into.</param>
    protected ServedScene(TempFolder folder, ModelServer server, Scene scene)
    {
        this.folder = folder;
        Server = server;
        Scene = scene;
    }

    /// <summary>Serves a fresh temporary folder to a new headless scene.</summary>
    /// <param name="makeScene">Makes the scene from the folder's path, for a scene whose services use the folder.</param>
    public static async Task<ServedScene> StartAsync(Func<string, Scene>? makeScene = null)
    {
        var (folder, server) = await ServeNewFolderAsync();
        return new ServedScene(folder, server, makeScene?.Invoke(folder.Path) ?? new Scene());
    }

    protected static async Task<(TempFolder Folder, ModelServer Server)> ServeNewFolderAsync()
    {
        var folder = new TempFolder();
        return (folder, await ModelServer.StartAsync(folder.Path));
    }

    public ModelServer Server { get; }
    public Scene Scene { get; }

    /// <summary>The test's own folder; when it is the one served, what it holds is served.</summary>
    public string FolderPath => folder.Path;

    /// <summary>Writes a file of the served folder, making the folders on its path.</summary>
    public void Serve(string path, string text) => Serve(path, System.Text.Encoding.UTF8.GetBytes(text));

    public void Serve(string path, byte[] bytes)
    {
        var full = Path.Join(folder.Path, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    public string Address(string path) => Server.BaseAddress + path;

    public IReadOnlyList<string> RequestPaths() => [.. Server.Requests.Select(r => r.Path)];

    public void Frame(double seconds = 1 / 60.0) => Scene.RunFrame(TimeSpan.FromSeconds(seconds));

    /// <summary>Runs frames until the condition holds, fails the test if it never does, then runs one frame more.</summary>
    /// <param name="failure">Says what went wrong when the condition never holds; by default, that the scene did not get there.</param>
    public void RunUntil(Func<bool> done, Func<string>? failure = null)
    {
        var started = DateTime.UtcNow;
        while (!done() && DateTime.UtcNow - started < Patience)
        {
            Frame();
            Thread.Sleep(1);
        }
        Assert.True(done(), failure?.Invoke() ?? "the scene did not get there");
        Frame();
    }

    /// <summary>Destroys the scene's nodes first, so nothing of it still runs when the server stops.</summary>
    public async ValueTask DisposeAsync()
    {
        foreach (var root in Scene.Roots.ToList()) root.Destroy();
        Scene.RunFrame(TimeSpan.Zero);
        await Server.DisposeAsync();
        folder.Dispose();
    }
}
