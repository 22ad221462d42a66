using Halvardo.Platform.Gui;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Catalogue;

/// <summary>The controls of the test-loader scene: a button per shipped model for the test loader, and one for the fixed-address importer.</summary>
public sealed class TestLoaderButtons : Component
{
    private const float Width = 140f;
    private const float Height = 25f;
    private const float Gap = 5f;

    public required TestLoadModel Loader { get; init; }

    public required Importer Importer { get; init; }

    /// <summary>Paths of OBJ files inside the shipped-files folder, one button each, captioned with the file's name.</summary>
    public required IReadOnlyList<string> ModelNames { get; init; }

    protected override void OnGui(ImmediateGui gui)
    {
        for (var i = 0; i < ModelNames.Count; i++)
        {
            var name = ModelNames[i];
            if (gui.Button(new PixelRect(Gap, Gap + i * (Height + Gap), Width, Height), Path.GetFileNameWithoutExtension(name).Replace('_', ' ')))
                Loader.LoadModel(name);
        }
        if (gui.Button(new PixelRect(Gap, Gap + ModelNames.Count * (Height + Gap) + Gap, Width, Height), "Import the house"))
            Importer.Example6();
    }
}
