using System.Text.Json;
using Halvardo.App.Commands;
using Halvardo.App.Scenes;
using Halvardo.App.Server;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Desktop.Services;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Scene;
using Halvardo.Platform.Services;

namespace Halvardo.App.Scripted;

/// <summary>The program a user starts: the main scene in a window, over the embedded server's sample catalogue unless told another server.</summary>
public sealed class RunCommand : ICommand
{
    public string Name => "run";

    public string Summary => "open the viewer with its catalogue (the default)";

    public string Usage => """
        usage: halvardo [run] [options]

        Opens the viewer. Without --server it serves the sample catalogue itself on 127.0.0.1.

          --server URL          the model server's base address (http, https or file)
          --data-dir DIR        the folder for the program's own files
          --pictures-dir DIR    the pictures folder: saves go into its albums, photos are chosen from it
          --scene NAME          the scene to open: main (the catalogue, the default), customers (the
                                catalogue's customers layout with its two tabs), test-loader (the
                                loader variants), demo (the importer's demo viewer) or
                                examples (the example import scripts)
          --camera-image FILE   use the picture FILE as the only camera, behind the model
          --deny-permission NAME  refuse permission NAME until it is allowed in the app's prompt

        Scripted runs, for checks and tests:
          --type WORD           type WORD into the access-word field
          --pick NAME           press the menu button NAME once the menus are built
          --frames N            end after N frames
          --capture-and-save    once the picked model is placed, capture it, save it to the gallery
                                and end when the save is reported
          --screenshot OUT.png  save the window's picture as the run ends
          --status              print one JSON line about the run at exit

        With --pick the run ends a few frames after the model is placed (or after --frames N, or
        after 60 s). Exit code 0 when the run did what was asked, 1 otherwise. --type, --pick and
        --status drive the main scene; the other scenes end after --frames N (120 with only --screenshot).
        """;

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        RunOptions options;
        try
        {
            options = RunOptions.Parse(args);
        }
        catch (UsageException e)
        {
            error.WriteLine($"halvardo: {e.Message}");
            return 2;
        }
        var folders = new AppFolders(options.DataDirectory, picturesOverride: options.PicturesDirectory);
        ModelServer? server = null;
        try
        {
            var baseAddress = options.ServerAddress;
            if (baseAddress is null)
            {
                var catalogue = Path.Combine(folders.ShippedFilesPath, "catalogue");
                server = ModelServer.StartAsync(catalogue).GetAwaiter().GetResult();
                baseAddress = server.BaseAddress;
            }
            return RunWindow(options, folders, baseAddress, server, output, error);
        }
        catch (Exception e) when (e is DirectoryNotFoundException or IOException or InvalidDataException or SdlException)
        {
            error.WriteLine($"halvardo: {e.Message}");
            return 1;
        }
        finally
        {
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static int RunWindow(RunOptions options, AppFolders folders, string baseAddress, ModelServer? server, TextWriter output, TextWriter error)
    {
        using var window = new DesktopWindow("Halvardo");
        using var current = window.MakeCurrent();
        using var renderer = new GlRenderer(window.Gl);
        using var machineCamera = options.CameraImage is null ? new SdlCamera() : null;
        var scene = new Scene(renderer)
        {
            Folders = folders,
            Permissions = new DesktopPermissions(options.DeniedPermissions),
            DeviceCamera = options.CameraImage is { } picture ? new StillCamera(Texture2D.Decode(File.ReadAllBytes(picture), Path.GetFileName(picture))) : machineCamera!,
        };
        using var gallery = new SdlGalleryImagePicker(scene, folders.PicturesPath);
        scene.GalleryImagePicker = gallery;
        scene.GallerySaver = new FolderGallerySaver(folders.PicturesPath, scene.FrameThread);
        if (options.Scene != RunScene.Main) return RunOtherScene(options, scene, window, baseAddress);
        var parts = MainScene.Build(scene, baseAddress);
        ScriptedRun? script = null;
        if (options.IsScripted)
        {
            script = new ScriptedRun { Options = options, Catalogue = parts.Catalogue, Loader = parts.Loader, Capture = parts.Capture };
            parts.Catalogue.Node.AddComponent(script);
        }
        WindowLoop.Run(window, scene);
        if (options.Status && script != null) output.WriteLine(StatusLine(script, parts, server));
        return script is null || script.Succeeded ? 0 : 1;
    }

    private const int DefaultScriptedFrames = 120;

    private static int RunOtherScene(RunOptions options, Scene scene, DesktopWindow window, string baseAddress)
    {
        var root = options.Scene switch
        {
            RunScene.Customers => CustomersScene.Build(scene, baseAddress + "Test/Halvardo/").Catalogue.Node,
            RunScene.TestLoader => TestLoaderScene.Build(scene, baseAddress).Node,
            RunScene.Demo => DemoScene.Build(scene, baseAddress).Node,
            RunScene.Examples => ExamplesScene.Build(scene, baseAddress).Node,
            _ => throw new ArgumentOutOfRangeException(nameof(options), options.Scene, "no such scene"),
        };
        if (options.IsScripted)
            root.AddComponent(new EndAfterFrames { Frames = options.Frames ?? DefaultScriptedFrames, ScreenshotPath = options.ScreenshotPath });
        WindowLoop.Run(window, scene);
        return 0;
    }

    private static string StatusLine(ScriptedRun script, MainSceneParts parts, ModelServer? server)
    {
        var times = script.FrameMilliseconds.Order().ToArray();
        double At(double fraction) => times.Length == 0 ? 0 : times[Math.Min(times.Length - 1, (int)(fraction * times.Length))];
        return JsonSerializer.Serialize(new
        {
            models = parts.Catalogue.ModelsList.Select(n => n.Replace('_', ' ')),
            specials = parts.Catalogue.SpecialsList.Select(n => n.Replace('_', ' ')),
            model = script.ModelName,
            anchorChildren = parts.Anchor.Children.Count(c => !c.IsDestroyed),
            triangles = script.Triangles,
            saved = script.Saved?.SavedPath,
            requests = server?.Requests.Select(r => r.Path) ?? [],
            frameMs = new { median = Math.Round(At(0.5), 2), p99 = Math.Round(At(0.99), 2), max = Math.Round(times.LastOrDefault(), 2) },
        });
    }
}
