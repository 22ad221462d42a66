using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Catalogue;

/// <summary>
/// Stands in the catalogue's empty lists while there is nothing to show: says that the catalogue is loading, or
/// that it could not be loaded and why, with a button that fetches it again.
/// </summary>
public sealed class CatalogueStatus : Component
{
    public required ICatalogueFetch Catalogue { get; init; }

    /// <summary>The card shown over the empty lists.</summary>
    public required SceneNode Card { get; init; }

    public required Text Title { get; init; }

    public required Text Detail { get; init; }

    public required SceneNode Retry { get; init; }

    protected override void OnLateUpdate()
    {
        var failed = !Catalogue.IsFetching && Catalogue.FetchError != null;
        Card.ActiveSelf = !Catalogue.HasEntries && (Catalogue.IsFetching || failed);
        if (!Card.ActiveSelf) return;
        Title.Content = failed ? "The catalogue could not be loaded." : "Loading the catalogue…";
        Detail.Content = failed ? Catalogue.FetchError! : "";
        Retry.ActiveSelf = failed;
    }
}
