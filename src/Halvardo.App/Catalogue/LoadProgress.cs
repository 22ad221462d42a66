using Halvardo.Platform.Net;

namespace Halvardo.App.Catalogue;

public enum LoadStep
{
    Geometry,
    Materials,
    Textures,
    GeometryAgain,
    Importing,
}

/// <summary>
/// How far a model load has come, for the loading indicator: each step owns a share of the bar, and a
/// running download fills its share by the bytes received against the length announced.
/// </summary>
public sealed class LoadProgress
{
    private static readonly (LoadStep Step, float Start, float End)[] shares =
    [
        (LoadStep.Geometry, 0f, 0.3f),
        (LoadStep.Materials, 0.3f, 0.35f),
        (LoadStep.Textures, 0.35f, 0.6f),
        (LoadStep.GeometryAgain, 0.6f, 0.7f),
        (LoadStep.Importing, 0.7f, 1f),
    ];

    private Download? download;
    private float start;
    private float end;
    private float within;

    /// <summary>What the load is doing, as a short line for the user.</summary>
    public string Activity { get; private set; } = "";

    public bool IsRunning { get; private set; }

    /// <summary>0 to 1.</summary>
    public float Fraction
    {
        get
        {
            if (!IsRunning) return 0f;
            var part = within;
            if (download is { ExpectedLength: > 0 } running)
                part = Math.Clamp((float)running.BytesReceived / running.ExpectedLength.Value, 0f, 1f);
            return start + (end - start) * part;
        }
    }

    public void Start()
    {
        IsRunning = true;
        Enter(LoadStep.Geometry, "Starting");
    }

    public void Download(LoadStep step, string address, Download request)
    {
        Enter(step, step == LoadStep.Materials ? $"Downloading materials of {FileName(address)}" : $"Downloading {FileName(address)}");
        download = request;
    }

    /// <summary>Textures share their step by count, whatever their sizes.</summary>
    public void Textures(int done, int total, string name)
    {
        Enter(LoadStep.Textures, $"Downloading texture {name}");
        within = total == 0 ? 0f : (float)done / total;
    }

    public void Importing() => Enter(LoadStep.Importing, "Importing");

    public void Finish()
    {
        IsRunning = false;
        download = null;
        Activity = "";
    }

    private void Enter(LoadStep step, string activity)
    {
        var share = Array.Find(shares, s => s.Step == step);
        (start, end) = (share.Start, share.End);
        within = 0f;
        download = null;
        Activity = activity;
    }

    private static string FileName(string address) => address.LastIndexOf('/') is var slash and >= 0 ? address[(slash + 1)..] : address;
}
