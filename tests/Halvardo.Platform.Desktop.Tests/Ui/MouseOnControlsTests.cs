/*
 * Feeds SDL mouse events through PumpedScene into a scene with one button and counts its clicks.
 * The constructor builds the event system, the canvas with its hit tester and the button, which a
 * touch needs to reach OnClick. xUnit makes a new instance for each test, so the count starts at
 * zero.
 */
using Halvardo.Platform.Desktop.Tests.Input;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;
using SDL;
using static Halvardo.Platform.Desktop.Tests.Input.SdlEvents;

namespace Halvardo.Platform.Desktop.Tests.Ui;

/// <summary>The mouse's stand-ins for touches, pumped from SDL events, working a button in the middle of the window (80 to 240 across).</summary>
[Collection(OffscreenWindowCollection.Name)]
public sealed class MouseOnControlsTests
{
    private readonly PumpedScene pumped;
    private int clicks;

    public MouseOnControlsTests(OffscreenWindow fixture)
    {
        pumped = new PumpedScene(fixture.Window);
        var scene = pumped.Scene;
        var events = new SceneNode("event system");
        events.AddComponent<UiEventSystem>();
        scene.Add(events);
        var canvas = new SceneNode("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicHitTester>();
        scene.Add(canvas);
        UiFactory.Button(canvas, "Press").OnClick.AddListener(() => clicks++);
    }

    [Fact]
    public void A_left_click_is_finger_zero_and_clicks_the_button()
    {
        pumped.Frame(Motion(160, 100));
        pumped.Frame(Button(SDLButton.SDL_BUTTON_LEFT, true, 160, 100));
        // The release is 5 pixels away from the press in both directions and must still count as a
        // click.
        pumped.Frame(Button(SDLButton.SDL_BUTTON_LEFT, false, 165, 95));
        pumped.Frame();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_wheel_and_a_right_drag_whose_fingers_land_on_the_button_click_nothing()
    {
        pumped.Frame(Wheel(1, 220, 100));
        // Frames without events give the wheel's fingers time to finish before the right drag
        // starts.
        for (var i = 0; i < 10; i++) pumped.Frame();
        // Both 160 and the wheel's 220 lie within the button's 80 to 240, so a stray click would
        // be counted.
        pumped.Frame(Motion(160, 100), Button(SDLButton.SDL_BUTTON_RIGHT, true, 160, 100));
        pumped.Frame(Motion(180, 100));
        pumped.Frame(Button(SDLButton.SDL_BUTTON_RIGHT, false, 180, 100));
        pumped.Frame();

        Assert.Equal(0, clicks);
    }
}
