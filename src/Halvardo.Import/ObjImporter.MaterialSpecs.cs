/*
 * Turns the text of an MTL library into keyed records that the import later completes with
 * textures and makes materials from. ImportMaterialSpecs walks the text once, asks
 * MatchMtlStatement what stands at the first non-blank character of a line, and passes the trimmed
 * value to ApplyMtlStatement, which writes it into the current record. A record is added to the
 * result when the next named material starts or the text ends. Textures are kept by name here, not
 * loaded.
 */
using Halvardo.Platform.Rendering;
using LumigroveExtensions;

namespace Halvardo.Import;

public static partial class ObjImporter
{
    /// <summary>
    /// Reads an MTL library into one material description per "newmtl " statement, in file order.
    /// Statements before the first "newmtl " belong to the material it names.
    /// </summary>
    public static Dictionary<string, object>[] ImportMaterialSpecs(string? mtlString)
    {
        // The added line feed gives the last statement a line end to be found by; null text
        // becomes one empty line and yields an empty array.
        var text = (mtlString ?? "") + "\n";
        var len = text.Length;
        var result = new List<Dictionary<string, object>>();
        var current = NewMaterialSpec();
        var lineStart = true;

        for (var i = 0; i < len; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                lineStart = true;
                continue;
            }

            if (lineStart)
            {
                var (statement, valueStart) = MatchMtlStatement(text, i);
                if (statement != MtlStatement.None)
                {
                    var end = text.IndexOfEndOfLine(valueStart);
                    // A keyword with nothing after it is not applied: the scan falls through,
                    // clears the flag at its first letter and ignores the rest of the line.
                    if (end > valueStart)
                    {
                        var value = text[valueStart..end].Trim();
                        if (statement == MtlStatement.NewMaterial)
                        {
                            // A name already present means the current record is complete. Without
                            // one, the record holds at most the statements before the first name
                            // and is kept: "Kd 1 0 0", "newmtl a", "newmtl b" gives a red a and a
                            // white b.
                            if (current.ContainsKey(MaterialSpecKeys.Name))
                            {
                                result.Add(current);
                                current = NewMaterialSpec();
                            }
                            current[MaterialSpecKeys.Name] = value;
                        }
                        else
                        {
                            ApplyMtlStatement(current, statement, value);
                        }
                        lineStart = false;
                        // Resume at the line end so its line feed sets the flag again.
                        i = end - 1;
                        continue;
                    }
                }
            }

            // Blanks leave the flag set, so an indented statement is still recognised.
            if (c is '\t' or '\r' or ' ') continue;
            lineStart = false;
        }

        // No further name follows the last material to push it out; a record that never got a name
        // is dropped.
        if (current.ContainsKey(MaterialSpecKeys.Name)) result.Add(current);
        return [.. result];
    }

    private enum MtlStatement
    {
        None,
        NewMaterial,
        Diffuse,
        Specular,
        Dissolve,
        Transparency,
        SpecularExponent,
        DiffuseTexture,
        OpacityTexture,
    }

    /// <summary>
    /// The diffuse colour must be there from the start, because an opacity statement reads and
    /// casts it even when no "Kd" came before.
    /// </summary>
    private static Dictionary<string, object> NewMaterialSpec() => new() { [MaterialSpecKeys.Diffuse] = Color.White };

    /// <summary>The statement that starts at i, with the index where its value starts.</summary>
    private static (MtlStatement Statement, int ValueStart) MatchMtlStatement(string text, int i)
    {
        // The length includes the added line feed, so each bound asks for at least one character
        // after the keyword. Keywords are case-sensitive and must be followed by a space, not a
        // tab.
        var len = text.Length;
        if (i < len - 7 && HasAt(text, i, "newmtl ")) return (MtlStatement.NewMaterial, i + 7);
        if (i < len - 3 && HasAt(text, i, "Kd ")) return (MtlStatement.Diffuse, i + 2);
        if (i < len - 3 && HasAt(text, i, "Ks ")) return (MtlStatement.Specular, i + 2);
        if (i < len - 2 && HasAt(text, i, "d ")) return (MtlStatement.Dissolve, i + 2);
        if (i < len - 3 && HasAt(text, i, "Tr ")) return (MtlStatement.Transparency, i + 3);
        if (i < len - 3 && HasAt(text, i, "Ns ")) return (MtlStatement.SpecularExponent, i + 3);
        if (i < len - 7 && HasAt(text, i, "map_Kd ")) return (MtlStatement.DiffuseTexture, i + 7);
        if (i < len - 6 && HasAt(text, i, "map_d ")) return (MtlStatement.OpacityTexture, i + 6);
        return (MtlStatement.None, 0);
    }

    private static bool HasAt(string text, int i, string keyword) => text.AsSpan(i).StartsWith(keyword, StringComparison.Ordinal);

    /// <summary>
    /// Expects a trimmed value and a statement other than NewMaterial, which the caller handles
    /// itself. A repeated statement overwrites the earlier value.
    /// </summary>
    private static void ApplyMtlStatement(Dictionary<string, object> matSpec, MtlStatement statement, string value)
    {
        switch (statement)
        {
            case MtlStatement.Diffuse:
                matSpec[MaterialSpecKeys.Diffuse] = ColorFromObjString(value);
                break;
            case MtlStatement.Specular:
                matSpec[MaterialSpecKeys.Specular] = ColorFromObjString(value);
                break;
            case MtlStatement.Dissolve:
            case MtlStatement.Transparency:
                // Both set the opacity directly; "Tr" is not taken as 1 - d.
                matSpec[MaterialSpecKeys.Diffuse] = ((Color)matSpec[MaterialSpecKeys.Diffuse]).WithAlpha(value.MakeFloat());
                break;
            case MtlStatement.SpecularExponent:
                var exponent = value.MakeFloat();
                // The reciprocal makes a higher exponent a smaller value: 50 gives 0.02. Zero,
                // which is also what unparsable text yields, would divide by zero, so it leaves
                // the key as it was.
                if (exponent > 0f) matSpec[MaterialSpecKeys.Specularity] = 1f / exponent;
                break;
            case MtlStatement.DiffuseTexture:
                matSpec[MaterialSpecKeys.MainTexName] = value;
                break;
            case MtlStatement.OpacityTexture:
                matSpec[MaterialSpecKeys.AlphaTexName] = value;
                break;
        }
    }

    /// <summary>
    /// Missing components are 0, so "0.5" alone gives (0.5, 0, 0); alpha starts at 1 until a later
    /// opacity statement replaces it.
    /// </summary>
    private static Color ColorFromObjString(string value)
    {
        var rgb = VectorParser.ParseVector3(value);
        return new Color(rgb.X, rgb.Y, rgb.Z, 1f);
    }
}
