using Halvardo.App.Scenes;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Scripted;

/// <summary>What a scripted run looks at in the scene it drives: its name, whether it is still at work, and the model it placed.</summary>
public sealed record ScriptedScene
{
    /// <summary>The scene's name, as the run command's --scene takes it.</summary>
    public required string Name { get; init; }

    /// <summary>Whether a fetch, a download or an import the user started is still under way.</summary>
    public required Func<bool> IsBusy { get; init; }

    /// <summary>The model the scene placed last, or none; not set for a scene that places no models.</summary>
    public Func<SceneNode?>? Model { get; init; }

    /// <summary>The main scene's parts, for the capture and the catalogue's lists; none in the other scenes.</summary>
    public MainSceneParts? Main { get; init; }
}
