using Microsoft.AspNetCore.StaticFiles;

namespace Halvardo.App.Server;

/// <summary>Content types of a catalogue's files: its text formats as UTF-8 text, and images.</summary>
internal static class ModelContentTypes
{
    public static FileExtensionContentTypeProvider Create()
    {
        var types = new FileExtensionContentTypeProvider();
        foreach (var text in new[] { ".obj", ".mtl", ".txt" })
            types.Mappings[text] = "text/plain; charset=utf-8";
        types.Mappings[".tga"] = "image/x-tga";
        return types;
    }
}
