namespace LumigroveExtensions;

/// <summary>Text scanning and number conversion for the OBJ and MTL parsers.</summary>
public static class StringExtensions
{
    public static int IndexOfEndOfLine(this string str, int startAt) => throw new NotImplementedException();

    public static int EndOfCharRepetition(this string str, int startAt) => throw new NotImplementedException();

    public static float MakeFloat(this string? str) => throw new NotImplementedException();

    public static int MakeInt(this string? str) => throw new NotImplementedException();
}
