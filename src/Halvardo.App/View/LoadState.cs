namespace Halvardo.App.View;

/// <summary>What the viewer is doing with its file, for the status line and the progress indicator.</summary>
public sealed record LoadState(LoadStage Stage, string FileName, string Message)
{
    public static readonly LoadState Idle = new(LoadStage.Idle, "", "Drop an .obj file on the window to open it.");

    public bool IsBusy => Stage is LoadStage.Reading or LoadStage.Importing;
}

public enum LoadStage
{
    Idle,
    Reading,
    Importing,
    Shown,
    Failed,
}
