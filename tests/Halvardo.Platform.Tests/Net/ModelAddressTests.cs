/*
 * Checks which names ModelAddress.Join accepts when it appends them to a base address. Accepted
 * parts are concatenated as they stand, with no escaping or tidying. The boundary depends on the
 * base: a file address confines names to its folder, while an HTTP address confines them only to
 * the same server. A name that crosses it raises UnsafeAddressException with the name and the
 * reason in the message.
 */
using Halvardo.Platform.Net;

namespace Halvardo.Platform.Tests.Net;

public class ModelAddressTests
{
    private const string Folder = "file:///srv/cat/models/Chair/";
    private const string Server = "http://127.0.0.1:5000/models/Chair/";

    /// <summary>
    /// "tex/../wood.png" ends up back inside the folder, and "..obj" only begins with dots. The
    /// server rows may climb or look like full addresses, because after the base's final slash they
    /// are just more path on the same host.
    /// </summary>
    public static TheoryData<string, string> Joined => new()
    {
        { Folder, "wood.png" },
        { Folder, "my wood (2).png" },
        { Folder, "tex/sub/wood.png" },
        { Folder, "tex/../wood.png" },
        { Folder, "..obj" },
        { Server, "my wood (2).png" },
        { Server, "../Table/wood.png" },
        { Server, "//evil.example/x.png" },
        { Server, "http://evil.example/x.png" },
        { Server, "\\\\evil.example\\x.png" },
        { "https://example.com/cat/", "models/Table_Big/Table_Big.obj" },
    };

    [Theory]
    [MemberData(nameof(Joined))]
    public void Names_that_stay_within_the_base_are_joined_unchanged(string baseAddress, string name) =>
        Assert.Equal(baseAddress + name, ModelAddress.Join(baseAddress, name));

    [Fact]
    public void The_parts_are_concatenated_as_they_are()
    {
        Assert.Equal("file:///srv/cat/models/Table Big/Table Big.obj",
            ModelAddress.Join("file:///srv/cat/", "models", "/", "Table Big", "/", "Table Big", ".obj"));
    }

    /// <summary>
    /// Escaped dots and slashes and backslashes count as their plain forms. The last rows have a
    /// base without a final slash, so the name runs into the host part: "0/x.png" turns port 5000
    /// into 50000, and "@" turns the base into user information before another host.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { Folder, "../Table/wood.png", "leads outside the folder /srv/cat/models/Chair/" },
        { Folder, "../../../../etc/passwd", "leads outside the folder" },
        { Folder, "tex/../../x.png", "leads outside the folder" },
        { Folder, "..%2f..%2fsecret.txt", "leads outside the folder" },
        { Folder, "%2e%2e/secret.txt", "leads outside the folder" },
        { Folder, "..\\secret.txt", "leads outside the folder" },
        { Folder, "/etc/passwd", "is an absolute path" },
        { Folder, "C:\\textures\\wood.png", "is an absolute path" },
        { Folder, "\\\\share\\wood.png", "is an absolute path" },
        { "http://127.0.0.1:5000", "@evil.example/x.png", "leads away from the server 127.0.0.1:5000" },
        { "http://localhost", ".evil.example/x.png", "leads away from the server localhost" },
        { "http://127.0.0.1:5000", "0/x.png", "leads away from the server" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Names_that_lead_out_of_the_base_are_refused_with_the_reason(string baseAddress, string name, string reason)
    {
        var refusal = Assert.Throws<UnsafeAddressException>(() => ModelAddress.Join(baseAddress, name));
        Assert.Contains($"'{name}'", refusal.Message);
        Assert.Contains(reason, refusal.Message);
    }

    [Fact]
    public void A_catalogue_name_that_climbs_out_of_its_list_folder_is_refused()
    {
        // The steps up are judged on the joined whole: "models/../../x/../../x.obj" climbs from
        // /srv/cat/ to /x.obj.
        Assert.Throws<UnsafeAddressException>(() => ModelAddress.Join("file:///srv/cat/", "models", "/", "../../x", "/", "../../x", ".obj"));
    }
}
