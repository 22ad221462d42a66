namespace Halvardo.App.Catalogue;

/// <summary>What a catalogue layout's status card needs of its catalogue component: the fetch's state and a way to fetch again.</summary>
public interface ICatalogueFetch
{
    bool IsFetching { get; }

    /// <summary>Why the last fetch failed, or none after a fetch that succeeded and before the first.</summary>
    string? FetchError { get; }

    /// <summary>The address the catalogue file is fetched from.</summary>
    string CatalogueAddress { get; }

    /// <summary>Whether the menus have any name to show.</summary>
    bool HasEntries { get; }

    /// <summary>Empties the menus and fetches the catalogue again.</summary>
    void CreateOBJLists();
}
