namespace Halvardo.Platform.Ui;

/// <summary>
/// The scene's sorting layers, lowest first: canvases on a later layer draw over those on an earlier one,
/// and hit testing finds them first. "Default" and "UI" are always there; a name not in the list sorts as "Default".
/// </summary>
public sealed class SortingLayers
{
    public const string Default = "Default";
    public const string Ui = "UI";

    private readonly List<string> names = [Default, Ui];

    public IReadOnlyList<string> Names => names;

    /// <summary>Adds a layer above all the others.</summary>
    /// <exception cref="ArgumentException">The name is empty or already a layer.</exception>
    public void Add(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (names.Contains(name)) throw new ArgumentException($"'{name}' is a sorting layer already.", nameof(name));
        names.Add(name);
    }

    /// <summary>The layer's place from the bottom.</summary>
    public int Position(string name)
    {
        var index = names.IndexOf(name);
        return index < 0 ? 0 : index;
    }
}
