/*
 * Moves a panel by the pointer's travel since the press: the press records both starting
 * positions, and each update while it is held places the node anew and then clamps it. The panel's
 * half extents are measured once, on the first frame, so a later resize is not followed, whereas
 * the parent's rectangle is read on every dragging update. MyRect must be set by the first frame
 * and ParentRT by the first drag, or an InvalidOperationException is thrown.
 */
using System.Numerics;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.App.ScreenLayout;

/// <summary>
/// Lets the pointer drag a panel, keeping its centre half its size plus 2.5 inside the parent's rectangle.
/// Both pivots are taken to be at the centres.
/// </summary>
public sealed class DragUI : Component, IPointerPressHandler, IPointerReleaseHandler
{
    private bool mouseDown;
    private Vector3 startMousePos;
    private Vector3 startPos;
    private bool restrictX;
    private bool restrictY;
    private float fakeX;
    private float fakeY;
    private float myWidth;
    private float myHeight;
    private int pointerId;

    public RectTransform? ParentRT { get; set; }

    public RectTransform? MyRect { get; set; }

    public void OnPointerPressed(PointerEventData data)
    {
        mouseDown = true;
        startPos = Node.Position;
        startMousePos = new Vector3(data.Position, 0f);
        pointerId = data.PointerId;
    }

    public void OnPointerReleased(PointerEventData data) => mouseDown = false;

    protected override void OnFirstFrame()
    {
        var own = Require(MyRect, nameof(MyRect)).Rect;
        myWidth = (own.Width + 5f) * 0.5f;
        myHeight = (own.Height + 5f) * 0.5f;
    }

    protected override void OnUpdate()
    {
        if (!mouseDown) return;
        // Measured from the press, not from the last frame, so after overshooting an edge the
        // pointer must come back by the overshoot before the panel leaves it.
        Node.Position = startPos + (new Vector3(PointerPosition(), 0f) - startMousePos);
        var parent = Require(ParentRT, nameof(ParentRT)).Rect;
        var (w, h) = (parent.Width, parent.Height);
        var x = Node.LocalPosition.X;
        var y = Node.LocalPosition.Y;
        // A panel 200 wide has myWidth 102.5; in a parent 800 wide, x may run from -297.5 to
        // 297.5.
        restrictX = x < myWidth - w / 2 || x > w / 2 - myWidth;
        restrictY = y < myHeight - h / 2 || y > h / 2 - myHeight;
        if (restrictX)
        {
            fakeX = x < 0 ? myWidth - w / 2 : w / 2 - myWidth;
            Node.LocalPosition = new Vector3(fakeX, y, 0f);
        }
        if (restrictY)
        {
            fakeY = y < 0 ? myHeight - h / 2 : h / 2 - myHeight;
            // Reads X back from the node to keep the horizontal clamp made just above.
            Node.LocalPosition = new Vector3(Node.LocalPosition.X, fakeY, 0f);
        }
    }

    /// <summary>The finger that pressed the panel; on a desktop that is the mouse, whose pointer is also tracked between presses.</summary>
    private Vector2 PointerPosition()
    {
        foreach (var touch in Input.Touches)
        {
            if (touch.FingerId == pointerId) return touch.Position;
        }
        return Input.PointerPosition;
    }

    private RectTransform Require(RectTransform? rect, string name) =>
        rect ?? throw new InvalidOperationException($"{nameof(DragUI)} on '{Node.Name}' needs {name}.");
}
