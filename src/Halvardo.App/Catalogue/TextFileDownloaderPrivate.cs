using System.Collections;
using Halvardo.Platform.Files;
using Halvardo.Platform.Net;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Catalogue;

/// <summary>
/// The catalogue of the customers layout: the same file, read into a "Modellen" list and, after the section
/// mark, a "Klanten" list, without access words; a fetch on the first frame and on every call of <see cref="CreateOBJLists"/>.
/// </summary>
public sealed class TextFileDownloaderPrivate : Component, ICatalogueFetch
{
    private const float ErrorSeconds = 5f;

    private string[] modelLists = [];
    private string? textFromFile;
    private ObjModelImporter? objModelImporter;
    private SwitchingOBJPrivate? switchingOBJ;
    private int fetches;

    public string[] ModellenList { get; set; } = [];
    public string[] KlantenList { get; set; } = [];
    public SceneNode? buttonTemplate { get; set; }
    public RectTransform? ModellenContent { get; set; }
    public RectTransform? KlantenContent { get; set; }
    public SceneNode? ErrorPanel { get; set; }

    /// <summary>The error panel's line saying what failed.</summary>
    public Text? ErrorMessage { get; set; }

    /// <summary>Whether the last model picked from a menu came from the "Klanten" list.</summary>
    public bool isKlantenActive { get; set; }

    public string modelsURL { get; set; } = "";

    /// <summary>Whether a fetch is under way; a second call of <see cref="CreateOBJLists"/> may run beside the first.</summary>
    public bool IsFetching => fetches > 0;

    public string? FetchError { get; private set; }

    public string CatalogueAddress => modelsURL + CatalogueFile.FileName;

    public bool HasEntries => ModellenList.Length + KlantenList.Length > 0;

    protected override void OnFirstFrame()
    {
        isKlantenActive = false;
        objModelImporter = GetComponent<ObjModelImporter>();
        switchingOBJ = GetComponent<SwitchingOBJPrivate>();
        CreateOBJLists();
    }

    /// <summary>Empties both menus and fetches the catalogue again; a second call during a fetch starts a second fetch.</summary>
    public void CreateOBJLists()
    {
        deleteAllChildren();
        StartTask(Check());
    }

    public IEnumerator Check()
    {
        fetches++;
        var address = CatalogueAddress;
        var download = new TextDownload(address);
        yield return download;
        fetches--;
        FetchError = download.Error;
        if (download.Error is { } error)
        {
            PlatformLog.Write($"Download of {address} failed: {error}");
            Scene.Notices.Show(ErrorMessage, $"Could not download the catalogue {CatalogueFile.FileName}: {error}");
            StartTask(ErrorFeedback());
        }
        else
        {
            if (ErrorPanel != null) ErrorPanel.ActiveSelf = false;
            textFromFile = download.Text;
        }
        if (textFromFile != null)
        {
            var reading = new CatalogueReading(textFromFile, CatalogueFile.ReadWithoutAccessWords);
            yield return reading;
            (modelLists, ModellenList, KlantenList) = reading.Result;
        }
        GenerateMenu(ModellenList, ModellenContent, "Modellen");
        GenerateMenu(KlantenList, KlantenContent, "Klanten");
    }

    public IEnumerator ErrorFeedback()
    {
        deleteAllChildren();
        if (ErrorPanel != null) ErrorPanel.ActiveSelf = true;
        yield return Wait.Seconds(ErrorSeconds);
        if (ErrorPanel != null) ErrorPanel.ActiveSelf = false;
    }

    public void GenerateMenu(string[] modelLists, RectTransform? parentPanel, string folderName) =>
        CatalogueMenu.Build(buttonTemplate, parentPanel, modelLists, modelsURL, folderName, ButtonClicked);

    public void ButtonClicked(ModelAddresses model, string folderName, int currentIndex)
    {
        TextFileDownloader.LoadSafely(objModelImporter, model);
        if (folderName == "Modellen") isKlantenActive = false;
        else if (folderName == "Klanten") isKlantenActive = true;
        if (switchingOBJ != null) switchingOBJ.currentIndex = currentIndex;
    }

    public void deleteAllChildren() => CatalogueMenu.Clear(ModellenContent, KlantenContent);
}
