using System.Globalization;
using Halvardo.App.Commands;

namespace Halvardo.App.Scripted;

/// <summary>The options of a run of the main program, including the scripted ones that drive it for checks.</summary>
public sealed record RunOptions
{
    /// <summary>The model server's base address; none starts the embedded server on the sample catalogue.</summary>
    public string? ServerAddress { get; init; }

    /// <summary>Text to type into the first text field on the screen (the main scene's access-word field).</summary>
    public string? Type { get; init; }

    /// <summary>The captions of the buttons to press, in order, each once the scene is idle and shows it.</summary>
    public IReadOnlyList<string> Picks { get; init; } = [];

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool Status { get; init; }

    public string? DataDirectory { get; init; }

    /// <summary>The pictures folder the gallery's albums go into, for this run.</summary>
    public string? PicturesDirectory { get; init; }

    /// <summary>Once the picked model is placed: capture, wait for the preview, save it to the gallery, and end after the save's report.</summary>
    public bool CaptureAndSave { get; init; }

    /// <summary>The scene the window opens; the main scene unless told.</summary>
    public RunScene Scene { get; init; } = RunScene.Main;

    /// <summary>Permissions that the desktop refuses until the user grants them from the in-app prompt.</summary>
    public IReadOnlyList<string> DeniedPermissions { get; init; } = [];

    /// <summary>A picture to use as the only camera.</summary>
    public string? CameraImage { get; init; }

    public bool IsScripted => Type != null || Picks.Count > 0 || Frames != null || ScreenshotPath != null || Status || CaptureAndSave;

    /// <exception cref="UsageException">An unknown option, a missing value or a value that does not parse.</exception>
    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var options = new RunOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value() => ++i < args.Count ? args[i] : throw new UsageException($"{arg} needs a value.");
            options = arg switch
            {
                "--server" => options with { ServerAddress = ServerBase(Value()) },
                "--type" => options with { Type = Value() },
                "--pick" => options with { Picks = [.. options.Picks, Value()] },
                "--frames" => options with { Frames = ParseFrames(Value()) },
                "--screenshot" => options with { ScreenshotPath = Value() },
                "--status" => options with { Status = true },
                "--data-dir" => options with { DataDirectory = Value() },
                "--pictures-dir" => options with { PicturesDirectory = Value() },
                "--capture-and-save" => options with { CaptureAndSave = true },
                "--scene" => options with { Scene = ParseScene(Value()) },
                "--deny-permission" => options with { DeniedPermissions = [.. options.DeniedPermissions, Value()] },
                "--camera-image" => options with { CameraImage = Value() },
                _ => throw new UsageException($"unknown option {arg}."),
            };
        }
        if (options.CaptureAndSave && options.Picks.Count == 0) throw new UsageException("--capture-and-save needs --pick NAME.");
        if (options.CaptureAndSave && options.Scene != RunScene.Main) throw new UsageException("--capture-and-save captures in the main scene only.");
        return options;
    }

    private static RunScene ParseScene(string text) => text switch
    {
        "main" => RunScene.Main,
        "customers" => RunScene.Customers,
        "test-loader" => RunScene.TestLoader,
        "demo" => RunScene.Demo,
        "examples" => RunScene.Examples,
        _ => throw new UsageException($"--scene takes main, customers, test-loader, demo or examples; got '{text}'."),
    };

    /// <summary>An absolute http, https or file address; the catalogue's names are appended to it, so it ends in "/".</summary>
    private static string ServerBase(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "file"))
            throw new UsageException($"--server takes an http, https or file address; got '{text}'.");
        return text.EndsWith('/') ? text : text + "/";
    }

    private static int ParseFrames(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0
            ? frames
            : throw new UsageException($"--frames takes a whole number of at least 1; got '{text}'.");
}
