namespace Halvardo.App.Catalogue;

/// <summary>Next and previous in the main layout: through the specials after a pick there, else through the models.</summary>
public sealed class SwitchingOBJ : CatalogueStepper
{
    private TextFileDownloader? textFileDownloader;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        textFileDownloader = GetComponent<TextFileDownloader>();
    }

    protected override string[] ActiveList() =>
        textFileDownloader is null ? [] : textFileDownloader.isSpecialActive ? textFileDownloader.SpecialsList : textFileDownloader.ModelsList;

    protected override (string BaseAddress, string Folder)? ActiveFolder() =>
        textFileDownloader is null ? null : (textFileDownloader.modelsURL, textFileDownloader.isSpecialActive ? "specials" : "models");
}
