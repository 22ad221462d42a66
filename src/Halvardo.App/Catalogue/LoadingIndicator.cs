using System.Numerics;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Catalogue;

/// <summary>Shows what the loader is doing and how far it has come: a line of text and a bar fed by the downloads' bytes and the import stages.</summary>
public sealed class LoadingIndicator : Component
{
    public required ObjModelImporter Loader { get; init; }

    public required RectTransform Fill { get; init; }

    public required Text Activity { get; init; }

    protected override void OnLateUpdate()
    {
        var progress = Loader.Progress;
        Activity.Content = progress.Activity.Length == 0 ? "Loading…" : progress.Activity + "…";
        Fill.AnchorMax = new Vector2(Math.Max(progress.Fraction, 0.02f), 1f);
    }
}
