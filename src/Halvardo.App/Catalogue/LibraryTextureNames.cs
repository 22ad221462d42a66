namespace Halvardo.App.Catalogue;

/// <summary>
/// The textures a material library names, each once, in the order the materials first name them. A texture named by many
/// materials (lost_empire names two pictures in 45) is then fetched and decoded once per load, and counts once against
/// the model's texture budget instead of spending it on copies.
/// </summary>
public static class LibraryTextureNames
{
    public static List<string> Of(IEnumerable<Dictionary<string, object>> materials)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var names = new List<string>();
        foreach (var material in materials)
        {
            if (material.TryGetValue("mainTexName", out var value) && value is string name && seen.Add(name)) names.Add(name);
        }
        return names;
    }
}
