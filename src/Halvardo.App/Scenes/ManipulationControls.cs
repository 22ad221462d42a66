using System.Numerics;
using Halvardo.App.Manipulation;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Scenes;

/// <summary>The manipulation components of a catalogue scene, wired to its toolbar and its keyboard shortcuts.</summary>
internal sealed record ManipulationControls(SceneNode Node, TransformObjectManager Manager, ModeSwitcher Modes, AutoFlip Mirror)
{
    /// <param name="menuPanel">The panel that, while shown, keeps the finger gestures from acting; none where the menu may stay open.</param>
    /// <param name="catalogue">The catalogue's panel, which Esc shows and hides.</param>
    public static ManipulationControls Build(ToolbarButtons toolbar, SceneNode? menuPanel, Action previous, Action next, SceneNode help, SceneNode catalogue)
    {
        var node = new SceneNode("Controls");
        var manager = node.AddComponent(new TransformObjectManager { MenuPanel = menuPanel });
        var modes = node.AddComponent(new ModeSwitcher { MoveButton = toolbar.Turning, RotateButton = toolbar.Moving });
        var mirror = node.AddComponent(new AutoFlip { _flipButton = toolbar.MirrorIcon });
        node.AddComponent(new TouchInputController { ShortTapBounds = new Vector2(0.02f, 0.3f), LongTapBounds = new Vector2(0.8f, 3f) });
        toolbar.Previous.OnClick.AddListener(() => previous());
        toolbar.Next.OnClick.AddListener(() => next());
        toolbar.Move.OnClick.AddListener(modes.OnSwitchMoveMode);
        toolbar.Rotate.OnClick.AddListener(modes.OnSwitchMoveMode);
        toolbar.Mirror.OnClick.AddListener(mirror.ToggleFlip);
        toolbar.Reset.OnClick.AddListener(manager.ResetTransrom);
        toolbar.Help.OnClick.AddListener(() => help.ActiveSelf = !help.ActiveSelf);
        node.AddComponent(new MainShortcuts { Previous = previous, Next = next, Manager = manager, Mirror = mirror, Modes = modes, MenuPanel = catalogue, Help = help });
        return new ManipulationControls(node, manager, modes, mirror);
    }
}
