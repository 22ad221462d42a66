/*
 * Builds a catalogue folder on disk in which nearly every entry has one fault, then runs the check
 * over it once with JSON output. The constructor writes the catalogue text, then a model folder
 * per entry through Model, and runs the check last because the check reads what was written. Tests
 * share the outcome through Result and can look at the same files through Root until Dispose gives
 * the folder up.
 */
using Halvardo.Platform.Rendering;
using static Halvardo.App.Tests.Check.CheckFixture;

namespace Halvardo.App.Tests.Check;

/// <summary>A small catalogue folder with one fault per entry, and the check's JSON report of it.</summary>
public sealed class BrokenCatalogue : IDisposable
{
    public const string Catalogue = """
        // one fault per entry
        Good
        Case_Texture
        No_Mtl
        Bad#Name
        Huge_Texture
        Four_Field
        Tiny
        Options
        Missing_Corner
        Backslash

        #Specials
        Hidden,Secret

        """;

    private readonly TempFolder folder = new();

    /// <summary>
    /// Bad#Name gets no folder, as its fault lies in the name alone. Good is the entry to compare
    /// the others with.
    /// </summary>
    public BrokenCatalogue()
    {
        Write(Root, "HalvardoModels.txt", Catalogue);
        Model("models/Good", SquareObj(), Mtl("wood.png"), ("wood.png", Png(Color.White)));
        Model("models/Case_Texture", SquareObj(), Mtl("Wood.PNG"), ("wood.png", Png(Color.White)));
        Model("models/No_Mtl", SquareObj(), null);
        Model("models/Huge_Texture", SquareObj(), Mtl("huge.png"), ("huge.png", PngWiderThanTheLimit()));
        Model("models/Four_Field", SquareObj().Replace("f 1/1 2/2 3/3 4/4", "f 1/1/1/1 2/2/2/2 3/3/3/3"), Mtl("wood.png"), ("wood.png", Png(Color.White)));
        Model("models/Tiny", SquareObj(side: 0.6f), Mtl("wood.png"), ("wood.png", Png(Color.White)));
        Model("models/Options", SquareObj(), Mtl("-s 1 1 1 wood.png"), ("wood.png", Png(Color.White)));
        // The added face uses position 9 where the square has four. The replaced text ends in a
        // line feed, so this file and the fixture need LF line ends for it to match.
        Model("models/Missing_Corner", SquareObj().Replace("4/4\n", "4/4\nf 1/1 3/3 9/1\n"), Mtl("wood.png"), ("wood.png", Png(Color.White)));
        Model("models/Backslash", SquareObj(), Mtl(".\\textures\\wood.png"), ("textures/wood.png", Png(Color.White)));
        Model("specials/Hidden", SquareObj(), Mtl("wood.png"), ("wood.png", Png(Color.White)));
        Result = Halvardo.Run("check", Root, "--json");
    }

    public string Root => folder.Path;

    public Halvardo.Result Result { get; }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Both file names come from the last path segment, so "models/Good" gives models/Good/Good.obj
    /// and Good.mtl. A null mtl writes no MTL at all.
    /// </summary>
    private void Model(string path, string obj, string? mtl, params (string Name, byte[] Bytes)[] textures)
    {
        var name = Path.GetFileName(path);
        Write(Root, $"{path}/{name}.obj", obj);
        if (mtl != null) Write(Root, $"{path}/{name}.mtl", mtl);
        foreach (var (file, bytes) in textures) Write(Root, $"{path}/{file}", bytes);
    }
}
