/*
 * Exercises file writing and the choice of application folders against the real file system. Each
 * test works in a temporary folder of its own, which Dispose removes with everything in it. The
 * tests that need default or private folders make further ones and delete them in a finally block,
 * so a failed assertion leaves nothing behind.
 */
using Halvardo.Platform.Files;

namespace Halvardo.Platform.Tests.Files;

public sealed class FilesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("halvardo-files-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Write_replaces_a_file_in_a_new_folder_leaving_no_temporary_and_delete_tolerates_absence()
    {
        // The "captures" folder does not exist yet, so the first write has to create it.
        var path = Path.Combine(folder, "captures", "screenshot.jpeg");
        PlatformFiles.Write(path, [1, 2, 3]);
        PlatformFiles.Write(path, [4, 5]);

        Assert.True(PlatformFiles.Exists(path));
        Assert.Equal([4, 5], File.ReadAllBytes(path));
        // Listing the whole folder, not just the target, is what would reveal a temporary file
        // left beside it.
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));

        PlatformFiles.Delete(path);
        // The second call finds no file and must return without throwing.
        PlatformFiles.Delete(path);
        Assert.False(PlatformFiles.Exists(path));
    }

    [Fact]
    public void Writers_racing_for_one_new_name_each_get_their_own_file_and_none_is_replaced()
    {
        var album = Path.Combine(folder, "album");
        Directory.CreateDirectory(album);
        // The plain name is taken before the race starts; its single byte 255 matches no writer's
        // content, so an overwrite would show.
        File.WriteAllBytes(Path.Combine(album, "same.jpg"), [255]);

        // Threads without a shared lock race as two programs saving in the same second do.
        var written = new string[16];
        // Writer i fills its file with 4096 copies of the byte i, so a file that two writers
        // shared or that was cut short fails the comparison below.
        Parallel.For(0, written.Length, i => written[i] = PlatformFiles.WriteNew(album, "same.jpg", Enumerable.Repeat((byte)i, 4096).ToArray()));

        // Sixteen new files plus the one that was there first.
        Assert.Equal(17, Directory.GetFiles(album).Length);
        Assert.Equal([255], File.ReadAllBytes(Path.Combine(album, "same.jpg")));
        for (var i = 0; i < written.Length; i++)
            Assert.Equal(Enumerable.Repeat((byte)i, 4096), File.ReadAllBytes(written[i]));
        // Numbering starts at 2 because the unnumbered file counts as the first, so sixteen
        // writers take 2 to 17 without a gap. Both sides are sorted, since which writer gets which
        // number depends on the race.
        Assert.Equal(Enumerable.Range(2, 16).Select(n => $"same ({n}).jpg").Order(), written.Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Overrides_name_the_folders_and_the_data_folder_is_created_when_asked_for()
    {
        var data = Path.Combine(folder, "data");
        var folders = new AppFolders(data, Path.Combine(folder, "shipped"));

        Assert.Equal(data, folders.PersistentDataPath);
        // Nothing in the test creates this folder; reading PersistentDataPath above did.
        Assert.True(Directory.Exists(data));
        Assert.Equal(Path.Combine(folder, "shipped"), folders.ShippedFilesPath);
        // Without an override the shipped files are looked for beside the program, not in the
        // working directory.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "shipped"), new AppFolders().ShippedFilesPath);
    }

    [Fact]
    public void Folders_not_given_are_in_a_scratch_folder_of_the_temporary_folder_never_the_users()
    {
        var folders = new AppFolders();
        var scratch = Path.GetDirectoryName(folders.PersistentDataPath)!;
        // A second instance shows that scratch folders are not shared: each gets its own parent
        // folder.
        var other = Path.GetDirectoryName(new AppFolders().PersistentDataPath)!;
        try
        {
            Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), scratch);
            Assert.True(Directory.Exists(folders.PersistentDataPath));
            Assert.Equal(Path.Combine(scratch, "Pictures"), folders.PicturesPath);
            Assert.NotEqual(scratch, other);
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
            Directory.Delete(other, recursive: true);
        }
    }

    /// <summary>
    /// Only an absolute XDG_DATA_HOME counts; unset, empty and relative values all fall back to
    /// .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/xdg/data/Halvardo")]
    [InlineData(null, "/home/u/.local/share/Halvardo")]
    [InlineData("", "/home/u/.local/share/Halvardo")]
    [InlineData("relative/data", "/home/u/.local/share/Halvardo")]
    public void The_default_data_folder_follows_the_xdg_rules(string? xdgDataHome, string expected)
    {
        Assert.Equal(expected, AppFolders.DefaultPersistentDataPath(xdgDataHome, "/home/u"));
    }

    [Fact]
    public void The_persistent_data_folder_is_made_private_to_its_user()
    {
        var parent = Directory.CreateTempSubdirectory("halvardo-private-").FullName;
        try
        {
            var data = new AppFolders(Path.Combine(parent, "data")).PersistentDataPath;

            // Unix mode bits do not exist on Windows, where File.GetUnixFileMode throws, so the
            // check for mode 0700 is left out there.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
        }
    }
}
