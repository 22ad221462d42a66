/*
 * Gives a test a uniquely named folder under the system's temporary folder, with helpers that
 * write files into it, and deletes it with everything inside on Dispose.
 */
namespace Halvardo.App.Tests;

/// <summary>A fresh folder for one test's fixture files, deleted afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Directory.CreateTempSubdirectory("halvardo-test-").FullName;
    }

    public string Path { get; }

    public string Write(string name, string text)
    {
        // Spelled out in full because the Path property hides the class here.
        var path = System.IO.Path.Join(Path, name);
        File.WriteAllText(path, text);
        return path;
    }

    public string Write(string name, byte[] bytes)
    {
        var path = System.IO.Path.Join(Path, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
