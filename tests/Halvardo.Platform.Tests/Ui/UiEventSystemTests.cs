/*
 * Checks which elements the UI event system notifies, and in what order, when fingers, the mouse
 * and the wheel act on a small scene. Each test puts probes on some elements, scripts input frame
 * by frame and compares the journal they share with the expected list. Because the probes write to
 * one list, the order between elements is tested too. The test class is created anew for each
 * test, so the scene and the journal start fresh.
 */
using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Tests.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Tests.Ui;

public class UiEventSystemTests
{
    /// <summary>
    /// These points follow from the areas set in the constructor: a spans x 100 to 200, b spans x
    /// 300 to 400, both y 100 to 200, and the panel reaches from 0,0 to 600,300.
    /// </summary>
    private static readonly Vector2 OnA = new(150, 150);
    private static readonly Vector2 OnB = new(350, 150);
    private static readonly Vector2 OnPanel = new(250, 250);
    private static readonly Vector2 Outside = new(700, 500);

    private readonly Scene scene = UiFixtures.SceneOfSize(800, 600);
    private readonly List<string> journal = [];
    private readonly UiEventSystem events;
    private readonly SceneNode panel;
    private readonly SceneNode a;
    private readonly SceneNode b;

    /// <summary>A panel holding two elements side by side, a and b; the mouse pointer starts outside the panel.</summary>
    public UiEventSystemTests()
    {
        events = scene.AddEventSystem();
        var canvas = scene.AddTouchCanvas();
        panel = canvas.Node.AddImage("panel", new PixelRect(0, 0, 600, 300)).Node;
        a = panel.AddImage("a", new PixelRect(100, 100, 100, 100)).Node;
        b = panel.AddImage("b", new PixelRect(300, 100, 100, 100)).Node;
        // Parks the mouse off the panel and runs a frame before any probe exists, so that later
        // enter notices come from the test's own input.
        scene.Input.PointerMoved(Outside);
        scene.Frame();
    }

    /// <summary>
    /// Handing over the shared journal is what puts the notices of different elements in one order.
    /// </summary>
    private T Listen<T>(SceneNode node) where T : Probe, new() => node.AddComponent(new T { Journal = journal });

    [Fact]
    public void A_tap_enters_presses_releases_and_clicks_the_element_under_the_finger()
    {
        Listen<Probe>(a);
        Listen<Probe>(panel);

        scene.Down(OnA);
        scene.Up(OnA);

        // Entering is told to the element and its ancestors, but the press, release and click stop
        // at the first handler, so the panel's probe gets none of them.
        Assert.Equal(["enter a", "enter panel", "press a", "release a", "click a"], journal);
    }

    [Fact]
    public void A_release_away_from_the_pressed_element_releases_it_without_a_click()
    {
        Listen<Probe>(a);
        Listen<Probe>(b);

        scene.Down(OnA);
        scene.Move(OnB);
        scene.Up(OnB);

        // The release goes to a, where the press began, although the finger is over b by then.
        Assert.Equal(["enter a", "press a", "exit a", "enter b", "release a"], journal);
    }

    [Fact]
    public void A_notification_goes_to_the_nearest_ancestor_that_handles_it()
    {
        var icon = a.AddImage("icon", new PixelRect(10, 10, 20, 20)).Node;
        Listen<Probe>(panel);

        // The icon covers 110 to 130 both ways, so this point hits it. Neither it nor a has a
        // probe, which leaves the panel as the nearest handler.
        scene.Tap(new Vector2(115, 115));

        Assert.Equal(["enter panel", "press panel", "release panel", "click panel"], journal);
        Assert.Empty(icon.Components.OfType<Probe>());
    }

    [Fact]
    public void Hovering_enters_and_exits_the_element_and_its_ancestors()
    {
        Listen<Probe>(a);
        Listen<Probe>(b);
        Listen<Probe>(panel);

        scene.Hover(OnA);
        scene.Hover(OnB);
        scene.Hover(OnPanel);
        scene.Hover(Outside);

        // Going from a to b does not exit the panel, since it is an ancestor of both; it is left
        // when the pointer goes outside.
        Assert.Equal(["enter a", "enter panel", "exit a", "enter b", "exit b", "exit panel"], journal);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_ends_after_the_release_and_the_click()
    {
        Listen<DragProbe>(a);

        scene.Down(OnA);
        // Five pixels stay below the threshold of eight, so this move writes nothing.
        scene.Move(OnA + new Vector2(5, 0));
        scene.Move(OnA + new Vector2(20, 0));
        scene.Move(OnA + new Vector2(30, 0));
        scene.Up(OnA + new Vector2(40, 0));

        // The move that begins the drag also gives a first drag notice at the same place. Lifting
        // at 190 moves the finger once more, hence a drag before the release. The click still
        // comes, as a itself takes the drag and the finger is still on it.
        Assert.Equal(
            ["enter a", "press a", "begin drag a at 170", "drag a at 170", "drag a at 180", "drag a at 190", "release a", "click a", "end drag a at 190"],
            journal);
    }

    /// <summary>
    /// The threshold is 8 times the density in pixels, so 16 at density 2, and a distance equal to
    /// it already begins the drag.
    /// </summary>
    [Theory]
    [InlineData(1f, 7.9f, false)]
    [InlineData(1f, 8f, true)]
    [InlineData(2f, 15.9f, false)]
    [InlineData(2f, 16f, true)]
    public void The_drag_threshold_is_eight_points_of_the_screen(float density, float distance, bool drags)
    {
        scene.Screen.Resize(800, 600, density, new PixelRect(0, 0, 800, 600));
        Listen<DragProbe>(a);

        scene.Down(OnA);
        // Moves straight up, so the x in the expected notice stays that of OnA.
        scene.Move(OnA + new Vector2(0, distance));

        Assert.Equal(drags, journal.Contains($"begin drag a at {OnA.X}"));
    }

    [Fact]
    public void A_drag_taken_by_an_ancestor_releases_the_pressed_element_which_then_is_not_clicked()
    {
        Listen<Probe>(a);
        Listen<DragProbe>(panel);

        scene.Down(OnA);
        scene.Move(OnA + new Vector2(0, 20));
        scene.Up(OnA + new Vector2(0, 20));

        // Here a has no drag handler, so the panel takes the drag. The element a is released
        // before the drag begins and gets no click when the finger lifts.
        Assert.Equal(["enter a", "enter panel", "press a", "release a", "begin drag panel at 150", "drag panel at 150", "end drag panel at 150"], journal);
    }

    [Fact]
    public void A_second_finger_takes_the_press_away_and_fingers_that_come_down_together_press_nothing()
    {
        Listen<Probe>(a);

        scene.Down(OnA);
        scene.Down(Outside, id: 1);
        // No frame runs here; the next call runs it, so both fingers lift in the same frame.
        scene.Input.TouchEnded(1, Outside);
        scene.Up(OnA);
        scene.Frame();
        // Both touches are entered before one frame runs, so they come down together. The journal
        // holds a single press, that of the first finger, and no click.
        scene.Input.TouchBegan(0, OnA);
        scene.Input.TouchBegan(1, OnA + new Vector2(10, 0));
        scene.Frame();
        scene.Input.TouchEnded(0, OnA);
        scene.Input.TouchEnded(1, OnA + new Vector2(10, 0));
        scene.Frame();

        Assert.Equal(["enter a", "press a", "release a", "exit a", "enter a"], journal);
    }

    [Fact]
    public void The_wheel_scrolls_the_nearest_scroll_handler_under_the_pointer()
    {
        Listen<Probe>(panel);
        scene.Input.PointerMoved(OnA);
        scene.Input.Scrolled(new Vector2(0, -2));
        scene.Frame();
        // The second frame shows that a turn of the wheel is reported once and not carried over.
        scene.Frame();

        Assert.Equal(["enter panel", "scroll -2 panel"], journal);
    }

    [Fact]
    public void A_press_gives_the_focus_to_the_selectable_element_under_it_and_a_press_elsewhere_takes_it()
    {
        a.AddComponent(new Focus { Journal = journal });
        b.AddComponent(new Focus { Journal = journal });

        scene.Tap(OnA);
        var first = events.CurrentSelected;
        // Still inside a, which already has the focus, so no second "select a" is written.
        scene.Tap(new Vector2(185, 185));
        scene.Tap(OnB);
        var second = events.CurrentSelected;
        // The panel has no select handler, so pressing it clears the focus.
        scene.Tap(OnPanel);

        Assert.Same(a, first);
        Assert.Same(b, second);
        Assert.Null(events.CurrentSelected);
        Assert.Equal(["select a", "deselect a", "select b", "deselect b"], journal);
    }

    [Fact]
    public void The_pointer_and_each_finger_tell_whether_they_are_over_the_ui()
    {
        scene.Input.PointerMoved(OnA);
        scene.Input.TouchBegan(3, Outside);
        scene.Input.TouchBegan(4, OnB);

        // No frame has run since the input was set, so the answers come from the current
        // positions. Without an id the question is about the mouse; finger 5 never came down and
        // is over nothing.
        Assert.True(events.IsPointerOverUiElement());
        Assert.False(events.IsPointerOverUiElement(3));
        Assert.True(events.IsPointerOverUiElement(4));
        Assert.False(events.IsPointerOverUiElement(5));
        scene.Input.PointerMoved(Outside);
        Assert.False(events.IsPointerOverUiElement());
    }

    [Fact]
    public void The_handlers_run_before_the_other_updates_of_the_frame()
    {
        var watcher = new SceneNode("watcher");
        watcher.AddComponent(new Watcher { Journal = journal });
        scene.Add(watcher);
        events.Node.SetParent(watcher);
        Listen<Probe>(a);

        // A tap is two frames, one down and one up, so the watcher writes "update" twice, after
        // the notices of each frame.
        scene.Tap(OnA);

        // The watcher comes before the event system in tree order, and still updates after it.
        Assert.Equal(["enter a", "press a", "update", "release a", "click a", "update"], journal);
    }

    /// <summary>
    /// Can take the focus simply by handling selection; it needs no control on its element.
    /// </summary>
    private sealed class Focus : Component, ISelectHandler, IDeselectHandler
    {
        public List<string> Journal { get; set; } = [];

        public void OnSelected() => Journal.Add($"select {Node.Name}");

        public void OnDeselected() => Journal.Add($"deselect {Node.Name}");
    }

    private sealed class Watcher : Component
    {
        public List<string> Journal { get; set; } = [];

        protected override void OnUpdate() => Journal.Add("update");
    }
}
