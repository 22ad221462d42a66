using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Manipulation;

/// <summary>The UI event system's own answer whether the pointer is over a UI element.</summary>
public static class CanvasEventManager
{
    private static bool _isHovering;

    /// <summary>The scene asked; the main scene sets it when it is built.</summary>
    public static Scene? Scene { get; set; }

    public static bool IsHovering
    {
        get
        {
            UpdateHoveringState();
            return _isHovering;
        }
    }

    private static void UpdateHoveringState() =>
        _isHovering = Scene?.FindComponent<UiEventSystem>()?.IsPointerOverUiElement() == true;
}
