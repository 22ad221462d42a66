namespace LumigroveExtensions;

/// <summary>Reading entries of the importer's keyed records.</summary>
public static class CollectionExtensions
{
    public static string? GetString(this IDictionary<string, object> hash, string key, string? defaultValue = null) => throw new NotImplementedException();
}
