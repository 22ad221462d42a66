/*
 * Tests the resolving of symbolic links in a path and the check that a path really ends up inside
 * a folder. The constructor builds a small tree with links that stay inside "model", leave it or
 * loop, and the tests then address it by name.
 */
using Halvardo.Platform.Files;

namespace Halvardo.Platform.Tests.Files;

public sealed class RealPathTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("halvardo-real-").FullName;

    public RealPathTests()
    {
        Directory.CreateDirectory(Path.Join(root, "model", "maps"));
        Directory.CreateDirectory(Path.Join(root, "elsewhere", "deep"));
        File.WriteAllText(Path.Join(root, "model", "maps", "wood.png"), "");
        File.WriteAllText(Path.Join(root, "secret.png"), "");
        // A relative target is resolved from the folder that holds the link, so this one stays
        // within "model" while the next climbs out of it.
        File.CreateSymbolicLink(Path.Join(root, "model", "alias.png"), "maps/wood.png");
        File.CreateSymbolicLink(Path.Join(root, "model", "out.png"), "../secret.png");
        Directory.CreateSymbolicLink(Path.Join(root, "model", "away"), Path.Join(root, "elsewhere", "deep"));
        // The link names itself, so following it never reaches a file.
        File.CreateSymbolicLink(Path.Join(root, "model", "loop"), "loop");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The two "x.png" results name files that do not exist: a missing last part is no error.
    /// </summary>
    [Theory]
    [InlineData("maps/wood.png", "model/maps/wood.png")]
    [InlineData("alias.png", "model/maps/wood.png")]
    [InlineData("./maps/../maps/wood.png", "model/maps/wood.png")]
    [InlineData("out.png", "secret.png")]
    [InlineData("away/x.png", "elsewhere/deep/x.png")]
    // The ".." steps out of where the link leads, not back to the folder that holds the link.
    [InlineData("away/../x.png", "elsewhere/x.png")]
    public void Every_link_along_the_path_is_followed_before_the_parts_after_it(string name, string real)
    {
        Assert.Equal(Path.Join(root, real), RealPath.Of(Path.Join(root, "model", name)));
    }

    /// <summary>
    /// The check goes by the resolved path, so "model/out.png" is outside despite its spelling.
    /// "model2" guards against a bare text prefix: it begins with "model" but is a different
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("model/maps/wood.png", true)]
    [InlineData("model/alias.png", true)]
    [InlineData("model/out.png", false)]
    [InlineData("model/away/x.png", false)]
    [InlineData("model/../secret.png", false)]
    [InlineData("model2/x.png", false)]
    public void A_path_is_inside_the_folder_only_where_it_really_leads_inside(string name, bool inside)
    {
        Assert.Equal(inside, RealPath.IsInside(Path.Join(root, name), Path.Join(root, "model")));
    }

    [Fact]
    public void Links_that_go_round_in_a_loop_are_an_error()
    {
        Assert.Throws<IOException>(() => RealPath.Of(Path.Join(root, "model", "loop")));
    }
}
