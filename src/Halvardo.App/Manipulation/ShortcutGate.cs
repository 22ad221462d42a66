using Halvardo.Platform.Ui;

namespace Halvardo.App.Manipulation;

/// <summary>When the scene's keyboard shortcuts may act: not while a text field takes the keys, nor while a modal layer has the screen.</summary>
internal static class ShortcutGate
{
    public static bool IsOpen(Platform.SceneGraph.Scene scene) =>
        !scene.Input.TextFieldHasKeyboard && scene.FindComponent<UiEventSystem>()?.TopModal == null;
}
