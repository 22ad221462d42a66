using System.Globalization;

namespace LumigroveExtensions;

/// <summary>Reading entries of the importer's keyed records.</summary>
public static class CollectionExtensions
{
    /// <summary>The entry under key as text: booleans as "1" or "0", numbers in invariant form; defaultValue when missing or null.</summary>
    public static string? GetString(this IDictionary<string, object> hash, string key, string? defaultValue = null)
    {
        if (!hash.TryGetValue(key, out var value) || value is null) return defaultValue;
        return value switch
        {
            string text => text,
            bool flag => flag ? "1" : "0",
            IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString(),
        };
    }
}
