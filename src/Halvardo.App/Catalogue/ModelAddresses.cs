using Halvardo.Platform.Net;

namespace Halvardo.App.Catalogue;

/// <summary>
/// The addresses of one model: its OBJ file, the MTL library beside it and the folder its textures are looked for in.
/// A catalogue entry's are made once, from the base address, the list's folder and the name, and checked as they are made.
/// </summary>
public sealed class ModelAddresses
{
    private ModelAddresses(string obj, string? refusal)
    {
        Obj = obj;
        Mtl = ModelFileAddresses.MtlAddress(obj);
        Folder = ModelFileAddresses.FolderAddress(obj);
        Refusal = refusal;
    }

    public string Obj { get; }

    public string Mtl { get; }

    /// <summary>The model's folder, ending in "/", where its textures are looked for.</summary>
    public string Folder { get; }

    /// <summary>Why the names lead out of the catalogue's folder (file bases) or server (http bases); none for an address that may be loaded.</summary>
    public string? Refusal { get; }

    /// <summary>A catalogue entry's addresses: base + folder + "/" + name + "/" + name + ".obj", joined unchanged.</summary>
    public static ModelAddresses OfEntry(string baseAddress, string folderName, string name)
    {
        var names = folderName + "/" + name + "/" + name + ".obj";
        try
        {
            return new ModelAddresses(ModelAddress.Join(baseAddress, names), null);
        }
        catch (UnsafeAddressException e)
        {
            return new ModelAddresses(baseAddress + names, e.Message);
        }
    }

    /// <summary>The addresses of a model given by its OBJ address, which is taken as it is.</summary>
    public static ModelAddresses OfObj(string objAddress) => new(objAddress, null);
}
