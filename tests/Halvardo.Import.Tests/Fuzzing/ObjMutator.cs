/*
 * Turns one seed into a repeatable chain of damage to a text. Mutate sends the text through
 * MutateOnce one to four times, each round taking the last round's output, so different kinds of
 * damage stack up. All helpers draw from the one Random, so a replay needs a fresh instance and
 * the same calls in the same order.
 */
using System.Globalization;
using System.Text;

namespace Halvardo.Import.Tests.Fuzzing;

/// <summary>
/// Makes hostile variants of good OBJ and MTL texts from a seed: byte flips, cuts, spliced statements,
/// absurd indices and numbers, very long lines and faces, slash fields, binary noise and broken UTF-8.
/// The same seed always gives the same input, so a failure can be replayed.
/// </summary>
internal sealed class ObjMutator(int seed)
{
    /// <summary>
    /// Picked by position, so adding, removing or moving an entry changes what existing seeds
    /// produce.
    /// </summary>
    private static readonly string[] Statements =
    [
        "v 1 2 3", "v nan inf -inf", "v NaN Infinity -Infinity", "v 1e39 -1e39 1e-50", "v 1e30 -3e38 1e20", "vt 0.5 0.5", "vn 0 0 1", "f 1 2 3", "f -1 -2 -3", "f 0 0 0",
        "f 2147483647 -2147483648 3", "f 1/1/1 2/2/2 3/3/3", "f 1//1 2//2 3//3", "f 1/1/1/1 2 3", "f 1///2 3", "f", "f /", "f ///",
        "o", "o \u00e9\u00f1", "g", "g a b c", "usemtl", "usemtl missing", "mtllib x.mtl", "s off", "#", "v", "vt", "vn",
        "newmtl", "Kd", "Kd nan", "d -5", "Tr 7", "Ns -1", "Ns 0", "map_Kd", "map_Kd ../../etc/passwd", "map_d \0",
    ];

    private readonly Random random = new(seed);

    public string Mutate(string text)
    {
        var result = text;
        var rounds = 1 + random.Next(4);
        for (var i = 0; i < rounds; i++) result = MutateOnce(result);
        return result;
    }

    private string MutateOnce(string text) => random.Next(10) switch
    {
        0 => FlipBytes(text),
        1 => text[..random.Next(text.Length + 1)],
        2 => Splice(text),
        3 => InsertLines(text, Statements[random.Next(Statements.Length)], 1 + random.Next(20)),
        4 => text + "\nf " + string.Join(' ', Enumerable.Range(0, 1000 + random.Next(100_000)).Select(i => (i % 7 + 1).ToString(CultureInfo.InvariantCulture))) + "\n",
        5 => text + "\nv " + new string('9', 10_000 + random.Next(200_000)) + " 0 0\n",
        6 => InsertLines(text, "f " + string.Join(' ', Enumerable.Range(0, 3 + random.Next(5)).Select(_ => string.Join('/', Enumerable.Range(0, 1 + random.Next(6)).Select(_ => Index())))), 1),
        7 => text + Noise(1 + random.Next(5000)),
        8 => BrokenUtf8(text),
        _ => InsertLines(text, $"f {Index()} {Index()} {Index()}", 1 + random.Next(5)),
    };

    /// <summary>
    /// The number has twenty digits, more than a 64-bit integer holds. The upper bounds are
    /// exclusive, so the small indices run from 1 to 49 and from -49 to -1.
    /// </summary>
    private string Index() => random.Next(6) switch
    {
        0 => "0",
        1 => int.MaxValue.ToString(CultureInfo.InvariantCulture),
        2 => int.MinValue.ToString(CultureInfo.InvariantCulture),
        3 => "99999999999999999999",
        4 => (-random.Next(1, 50)).ToString(CultureInfo.InvariantCulture),
        _ => random.Next(1, 50).ToString(CultureInfo.InvariantCulture),
    };

    private string FlipBytes(string text)
    {
        var chars = text.ToCharArray();
        // Replaces one character plus one for every full 50: 120 characters get 3 draws. The
        // length test keeps an empty text from being indexed.
        for (var i = 0; i < 1 + chars.Length / 50 && chars.Length > 0; i++)
            chars[random.Next(chars.Length)] = (char)random.Next(0, 128);
        return new string(chars);
    }

    private string Splice(string text)
    {
        var lines = text.Split('\n').ToList();
        if (lines.Count < 2) return text;
        var from = random.Next(lines.Count);
        // The cap keeps the range inside the list: from the last line, Math.Min gives 1 and the
        // count can only be 1. The piece is copied, so the lines also stay where they were.
        var count = random.Next(1, Math.Min(20, lines.Count - from) + 1);
        var piece = lines.GetRange(from, count);
        lines.InsertRange(random.Next(lines.Count + 1), piece);
        return string.Join('\n', lines);
    }

    private string InsertLines(string text, string line, int times)
    {
        var lines = text.Split('\n').ToList();
        // The place is drawn anew for each copy, and the + 1 lets a copy land after the last line.
        for (var i = 0; i < times; i++) lines.Insert(random.Next(lines.Count + 1), line);
        return string.Join('\n', lines);
    }

    private string Noise(int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        // Latin-1 maps each byte to one character, so the noise is exactly as long as asked.
        return Encoding.Latin1.GetString(bytes);
    }

    /// <summary>Text as a download would hand it over after decoding invalid UTF-8: replacement characters and stray surrogates.</summary>
    private string BrokenUtf8(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text).ToList();
        // The bound is redrawn before each pass, but at least one byte from 0x80 to 0xFF goes in.
        for (var i = 0; i < 1 + random.Next(20); i++) bytes.Insert(random.Next(bytes.Count + 1), (byte)(0x80 + random.Next(0x80)));
        return Encoding.UTF8.GetString([.. bytes]) + "\ud800";
    }
}
