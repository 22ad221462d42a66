/*
 * Carries the view command from its arguments to an exit code. Run parses the options, checks the
 * file, opens the window and builds either the gallery or the viewer scene, then stays in host.Run
 * until that ends. It returns 2 for bad usage, 1 for a missing file, a window that cannot open or
 * a screenshot run whose load failed, and 0 otherwise.
 */
using Halvardo.App.Catalogue;
using Halvardo.App.Commands;
using Halvardo.App.Scenes;
using Halvardo.Platform.Desktop.Window;

namespace Halvardo.App.View;

/// <summary>Opens a window showing one local OBJ model that the user can turn, zoom and pan.</summary>
public sealed class ViewCommand : ICommand
{
    public string Name => "view";

    public string Summary => "open a window showing an OBJ file";

    public string Usage => """
        usage: halvardo view [FILE.obj] [options]

        Opens a window and shows FILE.obj with its MTL and textures, seen from its front (the
        side facing +z in the file) a little from above. Drop another .obj file on the window to
        open it instead.

          left drag           turn around the model       wheel            zoom
          right/middle drag   pan                         arrow keys       turn in steps
          R                   back to the start view      Esc, Ctrl+Q      close

          The file is read as right-handed (x right, y up, z toward the viewer), as most OBJ
          files are, and as the catalogue reads its models.

          --left-handed         take the coordinates as written, for a model that looks mirrored
          --right-handed        the default, accepted so older command lines still work
          --scale S             scale factor (default 1)
          --screenshot OUT.png  save the window's picture to OUT.png and exit
          --frames N            frames to run before that picture (default 1); it also waits
                                for the model to finish loading
          --ui-demo             show the gallery of UI elements instead of a model

        With no display server, set SDL_VIDEO_DRIVER=offscreen.
        """;

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ViewOptions options;
        try
        {
            options = ViewOptions.Parse(args);
        }
        catch (UsageException e)
        {
            error.WriteLine($"view: {e.Message}");
            return 2;
        }
        // With no file given the check is skipped and the viewer opens empty. File.Exists is also
        // false for a folder, so the branch tells the two cases apart.
        if (options.ObjPath is { } path && !File.Exists(path))
        {
            error.WriteLine(Directory.Exists(path) ? FolderGiven(path) : $"view: {path} does not exist.");
            return 1;
        }

        DesktopHost host;
        // Begun before the window is created, and left out for the gallery, which shows no model.
        if (!options.UiDemo) ImporterWarmUp.Start();
        try
        {
            host = new DesktopHost(new DesktopWindow(options.ObjPath is null ? "Halvardo" : $"{Path.GetFileName(options.ObjPath)} - Halvardo"));
            var (minimumWidth, minimumHeight) = options.UiDemo ? SmallestWindow.Gallery : SmallestWindow.View;
            host.Window.SetMinimumSize(minimumWidth, minimumHeight);
        }
        catch (SdlException e)
        {
            error.WriteLine($"view: {e.Message}");
            return 1;
        }
        // Disposes the host on either return below, and when the scene throws.
        using (host)
        {
            var scene = host.CreateScene();
            if (options.UiDemo)
            {
                UiGalleryScene.Build(scene);
                // No Loader is set, so the picture waits only for the frame count and for
                // renderers still pending.
                if (options.ScreenshotPath is { } shot) scene.Roots[0].AddComponent(new ScreenshotWhenReady { Path = shot, Frames = options.Frames });
                host.Run(scene);
                return 0;
            }
            var loader = ViewerScene.Build(scene, options);
            // Attached before Load, so the title follows from the first "Reading" state on. The
            // idle state has an empty file name and gives the bare title.
            loader.StateChanged += state => host.Window.Title = state.FileName.Length == 0 ? "Halvardo" : $"{state.Message} - Halvardo";
            if (options.ObjPath is { } file) loader.Load(file);
            host.Run(scene);
            // A script that asked for a picture learns from the exit code that its model failed to
            // load; without a screenshot the failure shows only in the window and the log, and the
            // code is 0.
            return options.ScreenshotPath != null && loader.State.Stage == LoadStage.Failed ? 1 : 0;
        }
    }

    /// <summary>Says that a folder is no model, naming an .obj file in it when it holds one.</summary>
    private static string FolderGiven(string path)
    {
        string? example;
        try
        {
            // Sorted because the file system promises no order, so the same folder gives the same
            // example each time. Ordinal order puts capitals first: of "b.obj" and "A.OBJ", the
            // latter is named.
            example = Directory.EnumerateFiles(path, "*.obj", new EnumerationOptions { MatchCasing = MatchCasing.CaseInsensitive })
                .Order(StringComparer.Ordinal).FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed costs only the example; the message still says that
            // the path is a folder.
            example = null;
        }
        return example is null
            ? $"view: {path} is a folder; give an .obj file to show."
            : $"view: {path} is a folder; give an .obj file to show, such as {example}.";
    }
}
