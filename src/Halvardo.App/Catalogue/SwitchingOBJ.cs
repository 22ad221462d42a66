using Halvardo.Platform.Scene;

namespace Halvardo.App.Catalogue;

/// <summary>Next and previous: steps through the list the last menu pick came from, wrapping at both ends, and loads the model there.</summary>
public sealed class SwitchingOBJ : Component
{
    private TextFileDownloader? textFileDownloader;
    private ObjModelImporter? objModelImporter;

    /// <summary>Position of the current model in the active list.</summary>
    public int currentIndex { get; set; }

    protected override void OnFirstFrame()
    {
        textFileDownloader = GetComponent<TextFileDownloader>();
        objModelImporter = GetComponent<ObjModelImporter>();
    }

    /// <summary>The "next" control.</summary>
    public void IncreaseCheck() => IncreaseIndex(ActiveList());

    /// <summary>The "previous" control.</summary>
    public void DecreaseCheck() => DecreaseIndex(ActiveList());

    /// <remarks>An empty list has no position to go to, so nothing happens.</remarks>
    public void IncreaseIndex(string[] modelLists) => StepBy(modelLists, 1);

    /// <inheritdoc cref="IncreaseIndex"/>
    public void DecreaseIndex(string[] modelLists) => StepBy(modelLists, -1);

    private void StepBy(string[] modelLists, int step)
    {
        if (CatalogueMenu.Step(currentIndex, modelLists.Length, step) is not { } index) return;
        currentIndex = index;
        generateOBJByIndex(currentIndex, modelLists);
    }

    private string[] ActiveList() =>
        textFileDownloader is null ? [] : textFileDownloader.isSpecialActive ? textFileDownloader.SpecialsList : textFileDownloader.ModelsList;

    private void generateOBJByIndex(int OBJIndex, string[] modelList)
    {
        if (textFileDownloader is null || objModelImporter is null) return;
        var name = modelList[OBJIndex];
        var folder = textFileDownloader.isSpecialActive ? "specials/" : "models/";
        TextFileDownloader.LoadSafely(objModelImporter, textFileDownloader.modelsURL, textFileDownloader.modelsURL + folder + name + "/" + name + ".obj");
    }
}
