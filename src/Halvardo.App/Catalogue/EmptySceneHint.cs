using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Catalogue;

/// <summary>Shows a quiet hint while the screen would otherwise be empty: no model on show or on its way, and the catalogue and help closed.</summary>
public sealed class EmptySceneHint : Component
{
    public const string Words = "Open the catalogue to choose a model";

    public required ObjModelImporter Loader { get; init; }

    public required SceneNode Catalogue { get; init; }

    public required SceneNode Help { get; init; }

    public required SceneNode Hint { get; init; }

    protected override void OnLateUpdate() =>
        Hint.ActiveSelf = Loader.ImportedObject is null && !Loader.Progress.IsRunning && !Catalogue.ActiveSelf && !Help.ActiveSelf;
}
