using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using LumigroveExtensions;

namespace Halvardo.Import;

/// <summary>
/// Reads the values of number and face statements written the usual way straight from the OBJ text, without
/// cutting the value out first. Anything unusual (tabs, exponents, long numbers, stray characters) is refused
/// with -1, and the caller parses that line the general way, so both always agree.
/// </summary>
/// <remarks>
/// The text must hold a line feed at or after the value's start. Every read stops at the first unit that is not
/// part of what it reads, a line feed at the latest, and a carriage return is looked past only before one, so no
/// read needs a bounds check.
/// </remarks>
internal static class StatementScanner
{
    /// <summary>
    /// Reads up to <paramref name="count"/> (2 or 3) blank-separated numbers from the blank at <paramref name="start"/>;
    /// missing ones are 0 and further fields are ignored. Returns the index of the line's line feed, or -1 when the
    /// line needs the general parse.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int ScanNumbers<T>(ReadOnlySpan<T> text, int start, int count, out Vector3 values) where T : unmanaged, IBinaryInteger<T>
    {
        ref var s = ref MemoryMarshal.GetReference(text);
        values = default;
        ref var value = ref values.X;
        var p = SkipBlanks(ref s, start);
        for (var k = 0; k < count; k++)
        {
            if (LineEndAt(ref s, p) is var end and >= 0) return end;
            var q = FastNumber.ScanFloatAt(ref s, p, out Unsafe.Add(ref value, k));
            if (q < 0) return -1;
            if (LineEndAt(ref s, q) is var after and >= 0) return after;
            if (Code(ref s, q) != ' ') return -1;
            p = SkipBlanks(ref s, q);
        }
        return p + text[p..].IndexOf(TextUnit.Of<T>('\n'));
    }

    /// <summary>
    /// Reads the face corners from the blank at <paramref name="start"/> into the room of <paramref name="faces"/>,
    /// from its second place on, three zero-based indices each (-1 for a missing field), taking a larger room as
    /// needed; nothing is taken. Returns the index of the line's line feed, or -1 when the line needs the general parse.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int ScanFace<T>(ReadOnlySpan<T> text, int start, BlockList<int> faces, out int count)
        where T : unmanaged, IBinaryInteger<T>
    {
        ref var s = ref MemoryMarshal.GetReference(text);
        var room = faces.Room(FirstFaceRoom);
        var read = 0;
        var p = SkipBlanks(ref s, start);
        while (true)
        {
            var c = Code(ref s, p);
            if (c == '\n' || c == '\r')
            {
                count = read;
                return c == '\n' ? p : Code(ref s, p + 1) == '\n' ? p + 1 : -1;
            }
            var at = 1 + 3 * read;
            if (room.Length < at + 3) room = faces.Room(2 * room.Length, at);
            ref var corner = ref room[at];
            p = FastNumber.ScanIntAt(ref s, p, out var value);
            if (p < 0) break;
            corner = ZeroBased(value);
            Unsafe.Add(ref corner, 1) = -1;
            Unsafe.Add(ref corner, 2) = -1;
            // A separator at the very end of the corner opens no field.
            if (Code(ref s, p) == '/' && !EndsCorner(Code(ref s, ++p)))
            {
                p = FastNumber.ScanIntAt(ref s, p, out value);
                if (p < 0) break;
                Unsafe.Add(ref corner, 1) = ZeroBased(value);
                if (Code(ref s, p) == '/' && !EndsCorner(Code(ref s, ++p)))
                {
                    p = FastNumber.ScanIntAt(ref s, p, out value);
                    if (p < 0) break;
                    Unsafe.Add(ref corner, 2) = ZeroBased(value);
                    if (Code(ref s, p) == '/' && !EndsCorner(Code(ref s, ++p))) break;
                }
            }
            read++;
            c = Code(ref s, p);
            if (c == ' ') p = SkipBlanks(ref s, p);
            else if (c != '\n' && c != '\r') break;
        }
        count = 0;
        return -1;
    }

    /// <summary>The room a face is first given: the count and sixteen corners.</summary>
    private const int FirstFaceRoom = 1 + 3 * 16;

    /// <summary>Indices count from one, and from the end when negative; 0 reads as 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int ZeroBased(int index) => index >= 1 ? index - 1 : index;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool EndsCorner(int c) => c == ' ' || c == '\n' || c == '\r';

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Code<T>(ref T text, int p) where T : unmanaged, IBinaryInteger<T> => TextUnit.Code(Unsafe.Add(ref text, p));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int SkipBlanks<T>(ref T text, int p) where T : unmanaged, IBinaryInteger<T>
    {
        while (Code(ref text, p) == ' ') p++;
        return p;
    }

    /// <summary>
    /// Where the statement's value ends at p: p itself at a line feed, the line feed after a carriage return that
    /// ends the line; -1 when the line goes on.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int LineEndAt<T>(ref T text, int p) where T : unmanaged, IBinaryInteger<T>
    {
        var c = Code(ref text, p);
        if (c == '\n') return p;
        if (c != '\r') return -1;
        return Code(ref text, p + 1) == '\n' ? p + 1 : -1;
    }
}
