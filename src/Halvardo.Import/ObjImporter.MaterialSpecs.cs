namespace Halvardo.Import;

public static partial class ObjImporter
{
    public static Dictionary<string, object>[] ImportMaterialSpecs(string? mtlString) => throw new NotImplementedException();
}
