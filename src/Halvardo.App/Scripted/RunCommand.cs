/*
 * Parses the arguments, settles which model server to use, and runs the chosen scene in a window
 * until it ends. Run owns what outlives the window, namely the folders and the embedded server,
 * and turns expected failures into a message and an exit code. RunWindow builds the scene,
 * attaches the scripted run if one was asked for, and afterwards reads the outcome from it.
 */
using Halvardo.App.Catalogue;
using Halvardo.App.Commands;
using Halvardo.App.Scenes;
using Halvardo.App.Server;
using Halvardo.Platform.Desktop.Services;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Files;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Scripted;

/// <summary>The program a user starts: the main scene in a window, over the embedded server's sample catalogue unless told another server.</summary>
public sealed class RunCommand : ICommand
{
    public string Name => "run";

    public string Summary => "open the viewer with its catalogue (the default)";

    /// <summary>
    /// The indentation of the closing quotes is stripped from the whole text, so lines with text
    /// must be indented at least that far or the literal does not compile.
    /// </summary>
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

        Scripted runs of any scene, for checks and tests (input goes in as a finger's would):
          --type WORD           type WORD into the first text field on the screen (the main scene's
                                access-word field, the demo's address field)
          --pick NAME           press the button on the screen whose caption is NAME (an underscore
                                matches a space) once the scene is idle; repeat it to press several
                                buttons in turn
          --frames N            end after N frames
          --capture-and-save    (main scene) once the picked model is placed, capture it, save it to
                                the gallery and end when the save is reported
          --screenshot OUT.png  save the window's picture as the run ends
          --status              print one JSON line about the run at exit: the scene, the captions of
                                the buttons on the screen top to bottom, the last notice or error
                                shown, the model on show and its triangles, the server's requests,
                                the frame times, and the main scene's menus and saved picture

        Without --frames the run ends a few frames after the last press's work (a fetch, a download,
        an import) is done, or after 60 s. Exit code 0 when the run did what was asked, 1 otherwise,
        with the reason on standard error.
        """;

    /// <summary>
    /// Returns 2 when the arguments cannot be parsed, before any folder or server is touched, and 1
    /// for the exception types filtered below. Other exceptions pass to the caller, after the
    /// server has been disposed of.
    /// </summary>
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
        var folders = DesktopFolders.OfThisMachine(options.DataDirectory, options.PicturesDirectory);
        // Declared outside the try so that the finally block can reach it. It stays null when the
        // options name a server.
        ModelServer? server = null;
        try
        {
            var baseAddress = options.ServerAddress;
            if (baseAddress is null)
            {
                var catalogue = Path.Combine(folders.ShippedFilesPath, "catalogue");
                // Blocks because Run is synchronous. GetResult rethrows the original exception
                // instead of wrapping it in an AggregateException, which the type filter below
                // relies on.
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
            // Runs after RunWindow has returned and disposed of its host, so the server outlasts
            // the window that uses it. With no server the whole chain is skipped, the waiting
            // included.
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static int RunWindow(RunOptions options, AppFolders folders, string baseAddress, ModelServer? server, TextWriter output, TextWriter error)
    {
        ImporterWarmUp.Start();
        using var host = new DesktopHost(new DesktopWindow("Halvardo"));
        var (minimumWidth, minimumHeight) = SmallestWindow.Of(options.Scene);
        host.Window.SetMinimumSize(minimumWidth, minimumHeight);
        var scene = host.CreateScene(new DesktopServiceOptions(folders) { CameraImage = options.CameraImage, DeniedPermissions = options.DeniedPermissions });
        var target = ScriptedScenes.Build(options.Scene, scene, baseAddress);
        ScriptedRun? script = null;
        if (options.IsScripted)
        {
            // Needs the target that building the scene returned, so it can only be made after
            // that. Its node joins the scene before the run starts.
            script = new ScriptedRun { Options = options, Target = target };
            var node = new SceneNode("Scripted Run");
            node.AddComponent(script);
            scene.Add(node);
        }
        // Tracing has to be switched on before the run for its frames to be recorded. The result
        // is null when the environment names no file, and then nothing is written.
        var trace = FrameTraceFile.StartFor(scene);
        // Returns when the run is over; the lines below depend on that, as they read the finished
        // trace and the script's outcome.
        host.Run(scene);
        trace?.Write(scene.Trace);
        if (script?.Problem is { } problem) error.WriteLine($"halvardo: {problem}");
        // Printed even when a problem was reported, and while the host and the server still exist:
        // the host is disposed of on return, the server later by the caller.
        if (options.Status && script != null) output.WriteLine(RunStatus.Line(script, scene, server));
        // A run without a script has nothing to fail at, so closing its window gives 0.
        return script is null || script.Succeeded ? 0 : 1;
    }
}
