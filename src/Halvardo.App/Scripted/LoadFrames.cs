using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Scripted;

/// <summary>
/// Which frames belong to the last load a press started: from the press until <see cref="FramesAfterPlacement"/>
/// frames after its model appeared, the span in which a user would see a hitch.
/// </summary>
public sealed class LoadFrames
{
    public const int FramesAfterPlacement = 30;

    private int pressedAt = -1;
    private int placedAt = -1;
    private SceneNode? shownAtPress;

    /// <summary>A press that may start a load, at the frame time about to be counted, with the model on show then.</summary>
    public void Pressed(int frameIndex, SceneNode? shown)
    {
        pressedAt = frameIndex;
        placedAt = -1;
        shownAtPress = shown;
    }

    /// <summary>Looks, every frame, whether the pressed load's model has appeared.</summary>
    public void Watch(int frameIndex, SceneNode? shown)
    {
        if (pressedAt >= 0 && placedAt < 0 && shown != null && !ReferenceEquals(shown, shownAtPress)) placedAt = frameIndex;
    }

    /// <summary>Whether the pressed load's model has appeared.</summary>
    public bool IsPlaced => placedAt >= 0;

    /// <summary>Whether the frames after a placement have all been counted (true when nothing was placed).</summary>
    public bool Complete(int frameCount) => placedAt < 0 || frameCount > placedAt + FramesAfterPlacement;

    /// <summary>
    /// How long the last load that placed a model kept the user waiting: the frames from its press until the
    /// frame in which the model was placed; none when no press placed one.
    /// </summary>
    public double? PlacedAfterMs(IReadOnlyList<double> frameMs) =>
        placedAt < 0 ? null : frameMs.Skip(pressedAt).Take(placedAt - pressedAt).Sum();

    /// <summary>The frame times of the last load that placed a model; none when no press placed one.</summary>
    public IReadOnlyList<double>? Of(IReadOnlyList<double> frameMs)
    {
        if (placedAt < 0) return null;
        var end = Math.Min(frameMs.Count, placedAt + FramesAfterPlacement + 1);
        return [.. frameMs.Skip(pressedAt).Take(end - pressedAt)];
    }
}
