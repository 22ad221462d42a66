using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using LumigroveExtensions;

namespace Halvardo.Import;

/// <summary>
/// One pass over a run of whole lines of OBJ text, UTF-8 bytes or UTF-16 chars, into a <see cref="ParsedChunk"/>.
/// Only the values of recognised statements are looked at; a skipped line costs one search for its line feed.
/// The scanned text is the whole input followed by one line feed, so a chunk reads exactly as it would within
/// one pass over the whole text. Values the fast scanners refuse, and names, are decoded as the whole text's
/// decoding gives them: their bounds are ASCII, which no UTF-8 sequence, whole or broken, runs across.
/// </summary>
internal ref struct ChunkScanner<T> where T : unmanaged, IBinaryInteger<T>
{
    private readonly ReadOnlySpan<T> text;
    private readonly int scannedLength;
    private readonly ParsedChunk chunk;

    /// <summary>Where <see cref="text"/> starts in the whole text.</summary>
    private readonly int offset;

    private char[] decoded = [];

    /// <summary>The corners of a face that needs the general parse.</summary>
    private int[] corners = new int[48];

    private ChunkScanner(ReadOnlySpan<T> text, ParsedChunk chunk, int offset)
    {
        this.text = text;
        scannedLength = text.Length + 1;
        this.chunk = chunk;
        this.offset = offset;
    }

    /// <summary>Scans the lines from <paramref name="start"/>, a line start, up to <paramref name="end"/>, just after a line feed or the text's end.</summary>
    public static ParsedChunk Scan(ReadOnlySpan<T> text, int start, int end)
    {
        var chunk = new ParsedChunk();
        var lineFeed = TextUnit.Of<T>('\n');
        // The statement scanners read on to the line feed that ends each line without bounds checks, so a last line
        // without one is scanned from a copy that has it.
        var lastLine = start + text[start..end].LastIndexOf(lineFeed) + 1;
        new ChunkScanner<T>(text, chunk, 0).Run(start, lastLine);
        if (lastLine < end && chunk.FailedAt < 0)
        {
            var line = new T[end - lastLine + 1];
            text[lastLine..end].CopyTo(line);
            line[^1] = lineFeed;
            new ChunkScanner<T>(line, chunk, lastLine).Run(0, line.Length);
        }
        return chunk;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Run(int start, int end)
    {
        var s = text;
        var lineFeed = TextUnit.Of<T>('\n');
        var i = start;
        while (i < end)
        {
            var c = TextUnit.Code(s[i]);
            if (c == ' ' || c == '\t' || c == '\r')
            {
                i++;
                continue;
            }
            if (c != '\n')
            {
                var lineEnd = TryStatement(i, c);
                // A failed face ends the parse.
                if (chunk.FailedAt >= 0) return;
                if (lineEnd < 0)
                {
                    // Not a statement: the rest of the line is skipped.
                    var lf = s[i..].IndexOf(lineFeed);
                    if (lf < 0) break;
                    lineEnd = i + lf;
                }
                i = lineEnd;
                if (i < s.Length && TextUnit.Code(s[i]) == '\r')
                {
                    var lf = s[i..].IndexOf(lineFeed);
                    if (lf < 0) break;
                    i += lf;
                }
            }
            // Here s[i] is a line feed: the next line starts after it.
            i++;
        }
    }

    /// <summary>Handles a statement that starts at i; returns its line end, or -1 when none starts there.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int TryStatement(int i, int c)
    {
        switch (c)
        {
            case 'v':
                if (i < scannedLength - 2)
                {
                    var next = CodeAt(i + 1);
                    if (next == ' ') return Numbers(i + 1, Statement.Position);
                    if (CodeAt(i + 2) == ' ')
                    {
                        if (next == 'n') return Numbers(i + 2, Statement.Normal);
                        if (next == 't') return Numbers(i + 2, Statement.TextureCoordinate);
                    }
                }
                return -1;
            case 'f':
                return i < scannedLength - 2 && CodeAt(i + 1) == ' ' ? Face(i + 1) : -1;
            case 'o':
                return i < scannedLength - 2 && CodeAt(i + 1) == ' ' ? General(i + 2, Statement.Object) : -1;
            case 'g':
                return i < scannedLength - 2 && CodeAt(i + 1) == ' ' ? General(i + 2, Statement.Group) : -1;
            case 'u':
                return i < scannedLength - 7 && IsUsemtl(i) ? General(i + 7, Statement.Material) : -1;
            default:
                return -1;
        }
    }

    private readonly int CodeAt(int index) => index < text.Length ? TextUnit.Code(text[index]) : '\n';

    private readonly bool IsUsemtl(int i)
    {
        foreach (var c in "usemtl ")
        {
            if (TextUnit.Code(text[i++]) != c) return false;
        }
        return true;
    }

    private enum Statement
    {
        Position,
        Normal,
        TextureCoordinate,
        Face,
        Object,
        Group,
        Material,
    }

    /// <summary>A position, normal or texture coordinate statement; returns its line end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Numbers(int valueStart, Statement statement)
    {
        var end = StatementScanner.ScanNumbers(text, valueStart, statement == Statement.TextureCoordinate ? 2 : 3, out var values);
        if (end < 0) return General(valueStart, statement);
        if (statement == Statement.Position) chunk.Positions.Add(values);
        else if (statement == Statement.Normal) chunk.Normals.Add(values);
        else chunk.Uvs.Add(new Vector2(values.X, values.Y));
        return end;
    }

    /// <summary>A face statement, its corners scanned straight into the chunk's faces; returns its line end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Face(int valueStart)
    {
        var end = StatementScanner.ScanFace(text, valueStart, chunk.Faces, out var count);
        if (end < 0) return General(valueStart, Statement.Face);
        chunk.TakeFace(count);
        return end;
    }

    /// <summary>A statement that the fast scanners refuse, or a name, from its decoded value; returns its line end, or -1 when its value is empty.</summary>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private int General(int valueStart, Statement statement)
    {
        var end = EndOfLine(valueStart);
        if (end <= valueStart) return -1;
        var value = Decode(valueStart, end).Trim();
        switch (statement)
        {
            case Statement.Position:
                chunk.Positions.Add(VectorParser.ParseVector3(value));
                break;
            case Statement.Normal:
                chunk.Normals.Add(VectorParser.ParseVector3(value));
                break;
            case Statement.TextureCoordinate:
                chunk.Uvs.Add(VectorParser.ParseVector2(value));
                break;
            case Statement.Face:
                GeneralFace(value, valueStart);
                break;
            case Statement.Object:
                chunk.Add(ChunkStatement.Kind.Object, value.ToString());
                break;
            case Statement.Group:
                chunk.Add(ChunkStatement.Kind.Group, value.ToString());
                break;
            case Statement.Material:
                chunk.Add(ChunkStatement.Kind.Material, value.ToString());
                break;
        }
        return end;
    }

    /// <summary>The line end of the scanned text, which always ends with a line feed.</summary>
    private readonly int EndOfLine(int start)
    {
        if (start >= text.Length) return text.Length;
        var lf = text[start..].IndexOf(TextUnit.Of<T>('\n'));
        var end = lf < 0 ? text.Length : start + lf;
        return end > start && TextUnit.Code(text[end - 1]) == '\r' ? end - 1 : end;
    }

    /// <summary>The text from start to end as chars, as decoding the whole text would give them.</summary>
    private ReadOnlySpan<char> Decode(int start, int end)
    {
        var units = text[start..end];
        if (typeof(T) == typeof(char)) return MemoryMarshal.Cast<T, char>(units);
        var bytes = MemoryMarshal.Cast<T, byte>(units);
        // UTF-8 never decodes to more chars than it has bytes, a replaced broken sequence included.
        if (decoded.Length < bytes.Length) decoded = new char[Math.Max(bytes.Length, 2 * decoded.Length)];
        return decoded.AsSpan(0, Encoding.UTF8.GetChars(bytes, decoded));
    }

    /// <summary>A face statement whose value needs the general corner parse.</summary>
    private void GeneralFace(ReadOnlySpan<char> value, int valueStart)
    {
        var count = 0;
        var pos = 0;
        while (pos < value.Length)
        {
            if (corners.Length < 3 * count + 3) Array.Resize(ref corners, corners.Length * 2);
            var corner = corners.AsSpan(3 * count, 3);
            var scan = FaceCornerScanner.Scan(value, pos, corner, out var end);
            if (scan == FaceCornerScanner.Result.NotPlain)
            {
                var blank = value[pos..].IndexOf(' ');
                end = blank < 0 ? value.Length : pos + blank;
                if (!FaceCornerParser.TryParse(value[pos..end].Trim(), corner)) scan = FaceCornerScanner.Result.TooManyFields;
            }
            if (scan == FaceCornerScanner.Result.TooManyFields)
            {
                // The corners before the bad one are taken in first, so their log lines come out as they always did.
                chunk.AddFace(corners.AsSpan(0, 3 * count));
                var token = value[pos..].Trim();
                var blank = token.IndexOf(' ');
                chunk.FailedCorner = (blank < 0 ? token : token[..blank]).ToString();
                chunk.FailedAt = offset + valueStart;
                return;
            }
            pos = StringExtensions.EndOfCharRepetition(value, end);
            count++;
        }
        chunk.AddFace(corners.AsSpan(0, 3 * count));
    }
}
