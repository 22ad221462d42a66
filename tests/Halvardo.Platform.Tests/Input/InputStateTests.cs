using System.Numerics;
using Halvardo.Platform.Input;
using Halvardo.Platform.Tests.Scene;

namespace Halvardo.Platform.Tests.Input;

public class InputStateTests
{
    private readonly Platform.Scene.Scene scene = new();

    private InputState Input => scene.Input;

    [Fact]
    public void A_touch_goes_through_its_phases_with_movement_since_the_last_frame()
    {
        Input.TouchBegan(7, new Vector2(10, 10));
        Assert.Equal(new Touch(7, new Vector2(10, 10), Vector2.Zero, TouchPhase.Began), Input.GetTouch(0));
        scene.Frame();

        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        Input.TouchMoved(7, new Vector2(12, 10));
        Input.TouchMoved(7, new Vector2(15, 14));
        Assert.Equal(new Touch(7, new Vector2(15, 14), new Vector2(5, 4), TouchPhase.Moved), Input.GetTouch(0));
        scene.Frame();

        Assert.Equal(new Touch(7, new Vector2(15, 14), Vector2.Zero, TouchPhase.Stationary), Input.GetTouch(0));
        Input.TouchEnded(7, new Vector2(16, 14));
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        scene.Frame();

        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void A_touch_that_begins_and_ends_in_one_frame_is_seen_began_then_ended()
    {
        Input.TouchBegan(1, new Vector2(5, 5));
        Input.TouchBegan(2, new Vector2(50, 5));
        Input.TouchEnded(1, new Vector2(5, 5));
        Input.TouchCancelled(2);
        Assert.Equal([TouchPhase.Began, TouchPhase.Began], Input.Touches.Select(t => t.Phase));
        scene.Frame();

        Assert.Equal([TouchPhase.Ended, TouchPhase.Cancelled], Input.Touches.Select(t => t.Phase));
        scene.Frame();
        Assert.Empty(Input.Touches);
    }

    [Fact]
    public void Keys_count_for_the_frame_they_went_down_in_and_the_pointer_stays()
    {
        Input.KeyPressed(Key.Space);
        Input.PointerMoved(new Vector2(3, 4));
        Assert.True(Input.KeyWentDown(Key.Space));
        Assert.False(Input.KeyWentDown(Key.P));
        scene.Frame();
        Assert.False(Input.KeyWentDown(Key.Space));
        Assert.Equal(new Vector2(3, 4), Input.PointerPosition);
    }

    [Fact]
    public void Reports_about_fingers_that_are_not_down_are_refused()
    {
        Assert.Throws<InvalidOperationException>(() => Input.TouchMoved(3, Vector2.Zero));
        Input.TouchBegan(3, Vector2.Zero);
        Assert.Throws<InvalidOperationException>(() => Input.TouchBegan(3, Vector2.One));
    }
}
