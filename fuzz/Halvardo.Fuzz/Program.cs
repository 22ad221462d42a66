using Halvardo.Import;
using SharpFuzz;

// The importer under AFL++: each input is OBJ text (optionally followed by "\n%%MTL%%\n" and MTL text).
// The one failure the importer may raise, a face corner with four index fields, is an expected answer;
// anything else that escapes, a hang or a crash is a finding.
const string MtlMark = "\n%%MTL%%\n";

Fuzzer.OutOfProcess.Run(stream =>
{
    using var reader = new StreamReader(stream);
    var input = reader.ReadToEnd();
    var mark = input.IndexOf(MtlMark, StringComparison.Ordinal);
    var obj = mark < 0 ? input : input[..mark];
    var mtl = mark < 0 ? null : input[(mark + MtlMark.Length)..];
    try
    {
        ObjImporter.Import(obj, mtl, (Dictionary<string, Halvardo.Platform.Rendering.Texture2D>?)null);
    }
    catch (ArgumentOutOfRangeException e) when (e.Message.Contains("more than three index fields", StringComparison.Ordinal))
    {
    }
});
