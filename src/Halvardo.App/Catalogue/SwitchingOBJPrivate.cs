namespace Halvardo.App.Catalogue;

/// <summary>Next and previous in the customers layout: through "Klanten" after a pick there, else through "Modellen".</summary>
public sealed class SwitchingOBJPrivate : CatalogueStepper
{
    private TextFileDownloaderPrivate? textFileDownloader;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        textFileDownloader = GetComponent<TextFileDownloaderPrivate>();
    }

    protected override string[] ActiveList() =>
        textFileDownloader is null ? [] : textFileDownloader.isKlantenActive ? textFileDownloader.KlantenList : textFileDownloader.ModellenList;

    protected override (string BaseAddress, string Folder)? ActiveFolder() =>
        textFileDownloader is null ? null : (textFileDownloader.modelsURL, textFileDownloader.isKlantenActive ? "Klanten" : "Modellen");
}
