using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Catalogue;

/// <summary>
/// Next and previous through the list the last menu pick came from, wrapping at both ends; the two catalogue
/// layouts say which list and folder that is. An empty list has no position to go to, so nothing happens.
/// </summary>
public abstract class CatalogueStepper : Component
{
    private ObjModelImporter? objModelImporter;

    /// <summary>Position of the current model in the active list.</summary>
    public int currentIndex { get; set; }

    protected override void OnFirstFrame() => objModelImporter = GetComponent<ObjModelImporter>();

    /// <summary>The "next" control.</summary>
    public void IncreaseCheck() => IncreaseIndex(ActiveList());

    /// <summary>The "previous" control.</summary>
    public void DecreaseCheck() => DecreaseIndex(ActiveList());

    public void IncreaseIndex(string[] modelLists) => StepBy(modelLists, 1);

    public void DecreaseIndex(string[] modelLists) => StepBy(modelLists, -1);

    /// <summary>The list of the last pick, chosen at the moment of the step.</summary>
    protected abstract string[] ActiveList();

    /// <summary>The catalogue's base address and the active list's folder, or none before the catalogue is found.</summary>
    protected abstract (string BaseAddress, string Folder)? ActiveFolder();

    private void StepBy(string[] modelLists, int step)
    {
        if (CatalogueMenu.Step(currentIndex, modelLists.Length, step) is not { } index) return;
        currentIndex = index;
        generateOBJByIndex(currentIndex, modelLists);
    }

    private void generateOBJByIndex(int OBJIndex, string[] modelList)
    {
        if (objModelImporter is null || ActiveFolder() is not { } active) return;
        var (baseAddress, folder) = active;
        TextFileDownloader.LoadSafely(objModelImporter, ModelAddresses.OfEntry(baseAddress, folder, modelList[OBJIndex]));
    }
}
