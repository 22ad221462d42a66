/*
 * Checks the state shared between the mode switcher, the mirror button and the static mode flags,
 * by calling the components directly and by dispatching the model-deleted event. Most checks
 * follow a call with no frame between, so the effects must be immediate. Each test starts from the
 * cleared flags and unmirrored model that ManipulationScene sets up.
 */
using System.Numerics;
using Halvardo.App.Manipulation;
using Quillmark.Events;

namespace Halvardo.App.Tests.Manipulation;

[Collection(ProcessWideState.Name)]
public sealed class ModesAndFlagsTests : IDisposable
{
    private readonly ManipulationScene s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void A_model_deleted_event_resets_the_model_the_camera_the_mode_and_the_mirror_icon()
    {
        // Mode, mirror, positions and camera angles are all moved off their resting values first,
        // so that the checks after the event cannot pass by default.
        s.Switcher.OnSwitchMoveMode();
        Assert.True(TransformObjectManager.MovingMode);
        s.Flip.ToggleFlip();
        s.Model.LocalPosition = new Vector3(1, 2, 3);
        s.Camera.LocalPosition = new Vector3(4, 5, 6);
        s.Camera.LocalEulerAngles = new Vector3(10, 20, 0);

        EventDispatcher.Dispatch(ControlEvents.MODEL_DELETED);

        Assert.Equal(Vector3.Zero, s.Model.LocalPosition);
        Assert.Equal(Vector3.One, s.Model.LocalScale);
        // The angle returns to the 210 degrees the model was placed with, not to zero.
        Assert.Equal(210f, s.Model.LocalEulerAngles.Y, 3);
        Assert.Equal(Vector3.Zero, s.Camera.Position);
        Assert.Equal(Quaternion.Identity, s.Camera.Rotation);
        Assert.False(TransformObjectManager.MovingMode);
        Assert.False(s.Switcher.InMoveMode);
        // The visible button offers the other mode: in turn mode Move is shown and Rotate hidden.
        Assert.True(s.MoveButton.ActiveSelf);
        Assert.False(s.RotateButton.ActiveSelf);
        Assert.Equal(1f, s.FlipIcon.LocalScale.X);
    }

    [Fact]
    public void Mirroring_twice_gives_back_the_model_and_the_icon_and_the_next_pinch_unmirrors_only_the_model()
    {
        s.Flip.ToggleFlip();
        Assert.Equal((-1f, -1f), (s.Model.LocalScale.X, s.FlipIcon.LocalScale.X));
        s.Flip.ToggleFlip();
        Assert.Equal((1f, 1f), (s.Model.LocalScale.X, s.FlipIcon.LocalScale.X));

        s.Flip.ToggleFlip();
        // Two fingers landing 100 pixels apart are enough. Neither moves, yet the model's X scale
        // turns positive while the icon keeps its -1, so the two disagree from here on.
        s.Scene.Input.TouchBegan(0, new Vector2(100, 100));
        s.Scene.Input.TouchBegan(1, new Vector2(200, 100));
        s.Frame();

        Assert.True(s.Model.LocalScale.X > 0f);
        Assert.Equal(-1f, s.FlipIcon.LocalScale.X);
    }

    [Fact]
    public void With_move_on_start_the_buttons_show_move_mode_while_the_flag_stays_off_until_the_second_press()
    {
        var switcher = new ModeSwitcher { MoveButton = s.MoveButton, RotateButton = s.RotateButton, MoveOnStart = true };
        // This second switcher shares the scene's buttons and shows move mode as soon as it is
        // added, without a frame.
        s.Camera.AddComponent(switcher);
        Assert.True(s.RotateButton.ActiveSelf);
        Assert.False(TransformObjectManager.MovingMode);

        // The first press leaves the move mode that was only displayed, so the flag stays false;
        // the second enters it for real.
        switcher.OnSwitchMoveMode();
        Assert.False(TransformObjectManager.MovingMode);
        switcher.OnSwitchMoveMode();
        Assert.True(TransformObjectManager.MovingMode);
    }

    [Fact]
    public void The_turn_on_operations_leave_at_most_one_flag_set()
    {
        // The calls follow one another without a reset, so each later one must also clear the flag
        // set before it.
        TransformObjectManager.TurnOnUpDownRotation();
        Assert.Equal((false, false, true), (TransformObjectManager.MovingMode, TransformObjectManager.LeftRightRotationMode, TransformObjectManager.UpDownRotationMode));
        TransformObjectManager.TurnOnMoving();
        Assert.Equal((true, false, false), (TransformObjectManager.MovingMode, TransformObjectManager.LeftRightRotationMode, TransformObjectManager.UpDownRotationMode));
        TransformObjectManager.TurnOnLeftRightRotation();
        Assert.Equal((false, true, false), (TransformObjectManager.MovingMode, TransformObjectManager.LeftRightRotationMode, TransformObjectManager.UpDownRotationMode));
    }
}
