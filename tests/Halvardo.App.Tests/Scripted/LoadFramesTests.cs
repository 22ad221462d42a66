/*
 * Checks which frames count as a model's load, from the press, through the frame where another
 * model is seen, to thirty frames after it. Pressed comes first with the model then shown, and
 * Watch follows once per frame.
 */
using Halvardo.App.Scripted;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Tests.Scripted;

public class LoadFramesTests
{
    /// <summary>
    /// Each frame's time equals its number, so a slice shows which frames it holds.
    /// </summary>
    private static readonly double[] Frames = [.. Enumerable.Range(0, 100).Select(i => (double)i)];

    [Fact]
    public void The_load_runs_from_the_press_until_thirty_frames_after_a_new_model_appears()
    {
        var old = new SceneNode("old");
        var placed = new SceneNode("new");
        var load = new LoadFrames();
        load.Pressed(10, old);
        for (var f = 10; f < 20; f++) load.Watch(f, old);
        load.Watch(20, placed);

        // The model appears in frame 20, so the load lasts through frame 50 and needs 51 frames
        // recorded. With only 40 recorded, Of returns what there is.
        Assert.False(load.Complete(50));
        Assert.True(load.Complete(51));
        Assert.Equal(Frames[10..51], load.Of(Frames));
        Assert.Equal(Frames[10..40], load.Of(Frames[..40]));
        // Frames 10 to 19 add up to 145; the frame in which the model appears is not counted.
        Assert.Equal(Frames[10..20].Sum(), load.PlacedAfterMs(Frames));
    }

    [Fact]
    public void A_press_that_places_nothing_has_no_load()
    {
        var shown = new SceneNode("shown");
        var load = new LoadFrames();
        load.Pressed(3, shown);
        // The old model vanishing at frame 30 is not a new one appearing.
        for (var f = 3; f < 60; f++) load.Watch(f, f < 30 ? shown : null);

        Assert.True(load.Complete(4));
        Assert.Null(load.Of(Frames));
        Assert.Null(load.PlacedAfterMs(Frames));
    }
}
