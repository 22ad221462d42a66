using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>
/// Marks its node as a modal layer: while it is shown and the topmost of the shown layers, the UI event system sends
/// pointer input only to the elements under it and <see cref="UiEventSystem.TopModal"/> tells the app's shortcuts to keep still.
/// Made by <see cref="Add"/>, the layer fills its canvas with a scrim that dims the screen behind it and catches the
/// presses that miss its elements.
/// </summary>
public sealed class ModalLayer : Component
{
    /// <summary>The scrim of a layer that dims what is behind it.</summary>
    public static readonly Color Dim = new(0.06f, 0.08f, 0.12f, 0.45f);

    /// <summary>Called when the user asks the layer to go (Esc), as its cancel or close button would.</summary>
    public UiEvent OnDismiss { get; } = new();

    /// <summary>
    /// Adds a hidden modal layer filling the canvas under <paramref name="parent"/>, with a scrim of <see cref="Dim"/>, or of
    /// <paramref name="scrim"/> for a layer that must leave the view behind it as it is; the layer's elements go under its node.
    /// </summary>
    public static ModalLayer Add(SceneNode parent, string name, Color? scrim = null)
    {
        var rect = UiPlacement.Fill(parent, name);
        rect.Node.AddComponent(new Image { Color = scrim ?? Dim });
        var layer = rect.Node.AddComponent(new ModalLayer());
        rect.Node.ActiveSelf = false;
        return layer;
    }
}
