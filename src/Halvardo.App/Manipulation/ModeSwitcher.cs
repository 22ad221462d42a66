using Halvardo.Platform.SceneGraph;
using Quillmark.Events;

namespace Halvardo.App.Manipulation;

/// <summary>The two mode buttons, one visible at a time; a press toggles the mode and announces it.</summary>
public sealed class ModeSwitcher : Component
{
    private bool _inMoveMode;

    /// <summary>Shown in turn mode; pressing it switches to move mode.</summary>
    public SceneNode? MoveButton { get; set; }

    /// <summary>Shown in move mode; pressing it switches to turn mode.</summary>
    public SceneNode? RotateButton { get; set; }

    public bool MoveOnStart { get; set; }

    public bool InMoveMode => _inMoveMode;

    /// <summary>Bound to both mode buttons.</summary>
    public void OnSwitchMoveMode()
    {
        _inMoveMode = !_inMoveMode;
        EventDispatcher.Dispatch(ControlEvents.SWITCH_MOVE_MODE, _inMoveMode);
        ShowButtons();
    }

    protected override void OnCreated()
    {
        _inMoveMode = MoveOnStart;
        ShowButtons();
        EventDispatcher.AddEventListener(ControlEvents.MODEL_DELETED, OnModelDeleted);
    }

    protected override void OnDestroyed() => EventDispatcher.RemoveEventListener(ControlEvents.MODEL_DELETED, OnModelDeleted);

    private void OnModelDeleted(string type, object? data)
    {
        _inMoveMode = false;
        EventDispatcher.Dispatch(ControlEvents.SWITCH_MOVE_MODE, false);
        ShowButtons();
    }

    private void ShowButtons()
    {
        if (MoveButton != null) MoveButton.ActiveSelf = !_inMoveMode;
        if (RotateButton != null) RotateButton.ActiveSelf = _inMoveMode;
    }
}
