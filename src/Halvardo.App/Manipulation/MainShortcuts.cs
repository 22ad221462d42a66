using Halvardo.Platform.Input;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Manipulation;

/// <summary>
/// The keyboard of the catalogue scenes: arrows step through the catalogue, R resets, M mirrors, Tab switches the
/// mode, Esc shows or hides the catalogue (or closes the help), F1 or "?" shows the help. Keys go to a text field while it has the keyboard,
/// and to nothing while a modal layer is shown.
/// </summary>
public sealed class MainShortcuts : Component
{
    public required Action Previous { get; init; }
    public required Action Next { get; init; }
    public required TransformObjectManager Manager { get; init; }
    public required AutoFlip Mirror { get; init; }
    public required ModeSwitcher Modes { get; init; }
    public required SceneNode MenuPanel { get; init; }
    public required SceneNode Help { get; init; }

    protected override void OnUpdate()
    {
        if (!ShortcutGate.IsOpen(Scene)) return;
        if (Input.KeyWentDown(Key.F1) || Input.TypedText.Contains('?')) Help.ActiveSelf = !Help.ActiveSelf;
        if (Input.KeyWentDown(Key.Escape))
        {
            if (Help.ActiveSelf) Help.ActiveSelf = false;
            else MenuPanel.ActiveSelf = !MenuPanel.ActiveSelf;
        }
        if (Input.KeyWentDown(Key.Right)) Next();
        if (Input.KeyWentDown(Key.Left)) Previous();
        if (Input.KeyWentDown(Key.R)) Manager.ResetTransrom();
        if (Input.KeyWentDown(Key.M)) Mirror.ToggleFlip();
        if (Input.KeyWentDown(Key.Tab)) Modes.OnSwitchMoveMode();
    }
}
