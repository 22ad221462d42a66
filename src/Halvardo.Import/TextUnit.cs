using System.Numerics;
using System.Runtime.CompilerServices;

namespace Halvardo.Import;

/// <summary>
/// The code of one unit of OBJ text, a UTF-8 byte or a UTF-16 char. The parser only ever compares units with
/// ASCII characters, which both encodings write as one unit of the same code, so one scan serves both.
/// </summary>
internal static class TextUnit
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Code<T>(T unit) where T : unmanaged, IBinaryInteger<T> =>
        typeof(T) == typeof(byte) ? Unsafe.As<T, byte>(ref unit) : Unsafe.As<T, char>(ref unit);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Of<T>(char ascii) where T : unmanaged, IBinaryInteger<T> => T.CreateTruncating(ascii);
}
