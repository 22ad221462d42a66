using System.Globalization;

namespace Halvardo.Samples.Output;

/// <summary>Numbers as OBJ and MTL files write them: a point for the decimals, no trailing zeros, never "-0".</summary>
public static class NumberText
{
    public static string Of(float value, int decimals)
    {
        var rounded = Math.Round((double)value, decimals, MidpointRounding.AwayFromZero);
        var text = rounded.ToString("0." + new string('#', decimals), CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }
}
