using System.Collections;
using Halvardo.Platform.Files;
using Halvardo.Platform.Net;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Catalogue;

/// <summary>
/// The catalogue: fetches "HalvardoModels.txt" from the model server, reads it into the models and specials
/// lists with the word typed into the access-word field, and builds one menu button per name. Every change
/// in the length of the typed text fetches it again, so the menus follow what is typed.
/// </summary>
public sealed class TextFileDownloader : Component, ICatalogueFetch
{
    private const float ErrorSeconds = 5f;

    private bool OBJListInProccess;
    private int passwordTextLength;
    private string[] modelLists = [];
    private string? textFromFile;
    private ObjModelImporter? objModelImporter;
    private SwitchingOBJ? switchingOBJ;

    public string[] ModelsList { get; set; } = [];
    public string[] SpecialsList { get; set; } = [];

    /// <summary>The field into which the user types the access word.</summary>
    public InputField? PasswordText { get; set; }

    /// <summary>Shown while the access-word field is empty.</summary>
    public SceneNode? PasswordReminder { get; set; }

    /// <summary>The menu button copied once per name; the first text label in it carries the caption.</summary>
    public SceneNode? buttonTemplate { get; set; }

    public RectTransform? ModelsContent { get; set; }
    public RectTransform? SpecialsContent { get; set; }

    /// <summary>Shown for five seconds after a failed fetch.</summary>
    public SceneNode? ErrorPanel { get; set; }

    /// <summary>The error panel's line saying what failed.</summary>
    public Text? ErrorMessage { get; set; }

    /// <summary>Whether the last model picked from a menu came from the specials list.</summary>
    public bool isSpecialActive { get; set; }

    /// <summary>The model server's base address, ending in "/".</summary>
    public string modelsURL { get; set; } = "";

    /// <summary>Whether a fetch is under way.</summary>
    public bool IsFetching => OBJListInProccess;

    public string? FetchError { get; private set; }

    public string CatalogueAddress => modelsURL + CatalogueFile.FileName;

    public bool HasEntries => ModelsList.Length + SpecialsList.Length > 0;

    protected override void OnFirstFrame()
    {
        isSpecialActive = false;
        OBJListInProccess = false;
        objModelImporter = GetComponent<ObjModelImporter>();
        switchingOBJ = GetComponent<SwitchingOBJ>();
        CreateOBJLists();
    }

    protected override void OnFixedStep()
    {
        var length = PasswordText?.Content.Length ?? 0;
        if (length == passwordTextLength) return;
        passwordTextLength = length;
        if (PasswordReminder != null) PasswordReminder.ActiveSelf = length == 0;
        CreateOBJLists();
    }

    /// <summary>Empties both menus and, unless a fetch is under way, fetches the catalogue and builds them again.</summary>
    public void CreateOBJLists()
    {
        deleteAllChildren();
        if (!OBJListInProccess) StartTask(Check());
    }

    public IEnumerator Check()
    {
        OBJListInProccess = true;
        var address = CatalogueAddress;
        var download = new TextDownload(address);
        yield return download;
        FetchError = download.Error;
        if (download.Error is { } error)
        {
            PlatformLog.Write($"Download of {address} failed: {error}");
            Scene.Notices.Show(ErrorMessage, $"Could not download the catalogue {CatalogueFile.FileName}: {error}");
            StartTask(ErrorFeedback());
        }
        else
        {
            SetActive(ErrorPanel, false);
            textFromFile = download.Text;
        }
        while (textFromFile != null)
        {
            var typed = PasswordText?.Content ?? "";
            var reading = new CatalogueReading(textFromFile, entries => CatalogueFile.Read(entries, typed));
            yield return reading;
            // A word changed while the lists were read is read again, so they show the word typed by the time they are ready.
            if (typed != (PasswordText?.Content ?? "")) continue;
            (modelLists, ModelsList, SpecialsList) = reading.Result;
            break;
        }
        GenerateMenu(ModelsList, ModelsContent, "models");
        GenerateMenu(SpecialsList, SpecialsContent, "specials");
        OBJListInProccess = false;
    }

    public IEnumerator ErrorFeedback()
    {
        deleteAllChildren();
        SetActive(ErrorPanel, true);
        yield return Wait.Seconds(ErrorSeconds);
        SetActive(ErrorPanel, false);
    }

    public void GenerateMenu(string[] modelLists, RectTransform? parentPanel, string folderName) =>
        CatalogueMenu.Build(buttonTemplate, parentPanel, modelLists, modelsURL, folderName, ButtonClicked);

    public void ButtonClicked(ModelAddresses model, string folderName, int currentIndex)
    {
        LoadSafely(objModelImporter, model);
        if (folderName == "models") isSpecialActive = false;
        else if (folderName == "specials") isSpecialActive = true;
        if (switchingOBJ != null) switchingOBJ.currentIndex = currentIndex;
    }

    /// <summary>Loads the model unless its address was refused as it was made; such an address fails as a download error.</summary>
    internal static void LoadSafely(ObjModelImporter? loader, ModelAddresses model)
    {
        if (loader is null) return;
        if (model.Refusal is { } refusal) loader.FailLoad(model.Obj, refusal);
        else loader.LoadModel(model);
    }

    public void deleteAllChildren() => CatalogueMenu.Clear(ModelsContent, SpecialsContent);

    private static void SetActive(SceneNode? node, bool active)
    {
        if (node != null) node.ActiveSelf = active;
    }
}
