using Halvardo.Platform.Scene;

namespace Halvardo.App.Catalogue;

/// <summary>Next and previous in the customers layout: through "Klanten" after a pick there, else through "Modellen".</summary>
public sealed class SwitchingOBJPrivate : Component
{
    private TextFileDownloaderPrivate? textFileDownloader;
    private ObjModelImporter? objModelImporter;

    public int currentIndex { get; set; }

    protected override void OnFirstFrame()
    {
        textFileDownloader = GetComponent<TextFileDownloaderPrivate>();
        objModelImporter = GetComponent<ObjModelImporter>();
    }

    public void IncreaseCheck() => IncreaseIndex(ActiveList());

    public void DecreaseCheck() => DecreaseIndex(ActiveList());

    public void IncreaseIndex(string[] modelLists) => StepBy(modelLists, 1);

    public void DecreaseIndex(string[] modelLists) => StepBy(modelLists, -1);

    private void StepBy(string[] modelLists, int step)
    {
        if (CatalogueMenu.Step(currentIndex, modelLists.Length, step) is not { } index) return;
        currentIndex = index;
        generateOBJByIndex(currentIndex, modelLists);
    }

    private string[] ActiveList() =>
        textFileDownloader is null ? [] : textFileDownloader.isKlantenActive ? textFileDownloader.KlantenList : textFileDownloader.ModellenList;

    private void generateOBJByIndex(int OBJIndex, string[] modelList)
    {
        if (textFileDownloader is null || objModelImporter is null) return;
        var name = modelList[OBJIndex];
        var folder = textFileDownloader.isKlantenActive ? "Klanten/" : "Modellen/";
        TextFileDownloader.LoadSafely(objModelImporter, textFileDownloader.modelsURL, textFileDownloader.modelsURL + folder + name + "/" + name + ".obj");
    }
}
