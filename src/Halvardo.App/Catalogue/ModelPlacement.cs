using System.Numerics;
using Halvardo.App.Manipulation;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Catalogue;

/// <summary>How the catalogue loaders place a model: under the anchor, turned 210 degrees, with the collider and handle the gestures need.</summary>
internal static class ModelPlacement
{
    public static void Place(SceneNode model, SceneNode? anchor)
    {
        model.SetParent(anchor);
        model.LocalPosition = Vector3.Zero;
        model.LocalEulerAngles = new Vector3(0f, 210f, 0f);
        model.LocalScale = Vector3.One;
        model.AddComponent(new BoxCollider()).Size = new Vector3(20f, 20f, 20f);
        model.AddComponent(new TransformObject()).rotationSpeed = 90f;
    }
}
