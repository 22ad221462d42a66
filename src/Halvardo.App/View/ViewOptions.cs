using System.Globalization;
using Halvardo.App.Commands;

namespace Halvardo.App.View;

/// <summary>The view command's arguments, parsed.</summary>
public sealed record ViewOptions
{
    public string? ObjPath { get; init; }
    public float Scale { get; init; } = 1f;
    /// <summary>Mirrors the file's x on import, as the catalogue's loaders do, since most OBJ files are right-handed; off with --left-handed.</summary>
    public bool RightHanded { get; init; } = true;

    /// <summary>Where to write the window's picture before exiting, if anywhere.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before the picture is taken (it also waits for the model to finish loading).</summary>
    public int Frames { get; init; } = 1;

    /// <summary>Shows the gallery of UI elements instead of a model.</summary>
    public bool UiDemo { get; init; }

    /// <exception cref="UsageException">An unknown option, a missing value or a value that does not parse.</exception>
    public static ViewOptions Parse(IReadOnlyList<string> args)
    {
        var options = new ViewOptions();
        var framesGiven = false;
        string? handedness = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value() => ++i < args.Count ? args[i] : throw new UsageException($"{arg} needs a value.");
            switch (arg)
            {
                case "--ui-demo":
                    options = options with { UiDemo = true };
                    break;
                case "--right-handed" or "--left-handed":
                    if (handedness is { } first && first != arg) throw new UsageException($"{first} and {arg} contradict each other; give one.");
                    handedness = arg;
                    options = options with { RightHanded = arg == "--right-handed" };
                    break;
                case "--scale":
                    options = options with { Scale = ParseScale(Value()) };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = Value() };
                    break;
                case "--frames":
                    options = options with { Frames = ParseFrames(Value()) };
                    framesGiven = true;
                    break;
                case var option when option.StartsWith('-'):
                    throw new UsageException($"unknown option {option}.");
                case var path when options.ObjPath is null:
                    options = options with { ObjPath = path };
                    break;
                default:
                    throw new UsageException($"only one OBJ file may be given; '{arg}' is a second.");
            }
        }
        if (options.UiDemo && options.ObjPath != null)
            throw new UsageException("--ui-demo shows the UI gallery, not a model; leave out the file.");
        if (framesGiven && options.ScreenshotPath is null)
            throw new UsageException("--frames counts the frames before --screenshot; give both.");
        return options;
    }

    private static float ParseScale(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) && scale > 0f && float.IsFinite(scale)
            ? scale
            : throw new UsageException($"--scale takes a positive number; got '{text}'.");

    private static int ParseFrames(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0
            ? frames
            : throw new UsageException($"--frames takes a whole number of at least 1; got '{text}'.");
}
