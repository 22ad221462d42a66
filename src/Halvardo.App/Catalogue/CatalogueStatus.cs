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

    /// <summary>The card's height while loading, with the title and the address on one line below it.</summary>
    public required float LoadingHeight { get; init; }

    /// <summary>The card's height after a failure, with room for a reason of a few lines and the Retry button.</summary>
    public required float FailedHeight { get; init; }

    protected override void OnLateUpdate()
    {
        var failed = !Catalogue.IsFetching && Catalogue.FetchError != null;
        Card.ActiveSelf = !Catalogue.HasEntries && (Catalogue.IsFetching || failed);
        if (!Card.ActiveSelf) return;
        Title.Content = failed ? "The catalogue could not be loaded." : "Loading the catalogue…";
        Detail.Content = failed ? Catalogue.FetchError! : "from " + Catalogue.CatalogueAddress;
        Retry.ActiveSelf = failed;
        var rect = Card.GetComponent<RectTransform>()!;
        var height = failed ? FailedHeight : LoadingHeight;
        if (rect.SizeDelta.Y != height) rect.SizeDelta = rect.SizeDelta with { Y = height };
    }
}
