using System.Numerics;
using Halvardo.Platform.SceneGraph;
using Quillmark.Events;

namespace Halvardo.App.Manipulation;

/// <summary>The mirror button: mirrors the current model in x, and its own icon with it, so the icon shows the state.</summary>
public sealed class AutoFlip : Component
{
    private SceneNode? _modelTransform;

    /// <summary>The node of the mirror button's icon.</summary>
    public SceneNode? _flipButton { get; set; }

    /// <summary>Bound to the mirror button.</summary>
    public void ToggleFlip()
    {
        _modelTransform = TransformObjectManager.CurrentObject();
        if (_modelTransform != null) _modelTransform.LocalScale = MirrorX(_modelTransform.LocalScale);
        if (_flipButton != null) _flipButton.LocalScale = MirrorX(_flipButton.LocalScale);
    }

    protected override void OnCreated() => EventDispatcher.AddEventListener(ControlEvents.MODEL_DELETED, OnModelDeleted);

    protected override void OnDestroyed() => EventDispatcher.RemoveEventListener(ControlEvents.MODEL_DELETED, OnModelDeleted);

    private void OnModelDeleted(string type, object? data)
    {
        if (_flipButton is { } icon) icon.LocalScale = icon.LocalScale with { X = MathF.Abs(icon.LocalScale.X) };
    }

    private static Vector3 MirrorX(Vector3 scale) => scale with { X = -scale.X };
}
