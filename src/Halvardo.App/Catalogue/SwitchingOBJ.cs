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

    /// <remarks>
    /// An empty list has no position to go to, so nothing happens; an index left beyond a list that a later
    /// catalogue made shorter is first brought back inside it.
    /// </remarks>
    public void IncreaseIndex(string[] modelLists)
    {
        if (modelLists.Length == 0) return;
        currentIndex = Math.Clamp(currentIndex, 0, modelLists.Length - 1) + 1;
        if (currentIndex >= modelLists.Length) currentIndex = 0;
        generateOBJByIndex(currentIndex, modelLists);
    }

    /// <inheritdoc cref="IncreaseIndex"/>
    public void DecreaseIndex(string[] modelLists)
    {
        if (modelLists.Length == 0) return;
        currentIndex = Math.Clamp(currentIndex, 0, modelLists.Length - 1) - 1;
        if (currentIndex < 0) currentIndex = modelLists.Length - 1;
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
