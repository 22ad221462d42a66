using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.App.View;

/// <summary>
/// The viewer's status line at the bottom of the window: what is being loaded with a moving progress bar,
/// the model's size once shown, or the error in red.
/// </summary>
public sealed class StatusPanel : Component
{
    private static readonly Color PanelColor = new(0.09f, 0.1f, 0.12f, 0.82f);
    private static readonly Color ErrorColor = new(0.55f, 0.1f, 0.12f, 0.92f);
    private const float BarSeconds = 1.4f;

    public required ModelLoader Loader { get; init; }
    public required Image Background { get; init; }
    public required Text Message { get; init; }
    public required RectTransform Track { get; init; }
    public required RectTransform Bar { get; init; }

    protected override void OnCreated()
    {
        Loader.StateChanged += Show;
        Show(Loader.State);
    }

    protected override void OnDestroyed() => Loader.StateChanged -= Show;

    protected override void OnUpdate()
    {
        if (!Track.Node.ActiveSelf) return;
        // The import cannot say how far it is, so the bar sweeps across the track while it runs.
        var phase = (float)(Time.TimeSinceStart % BarSeconds / BarSeconds);
        var width = Track.Rect.Width;
        var barWidth = width * 0.3f;
        Bar.SizeDelta = new Vector2(barWidth, Bar.SizeDelta.Y);
        Bar.AnchoredPosition = new Vector2(-barWidth + phase * (width + barWidth), 0f);
    }

    private void Show(LoadState state)
    {
        Message.Content = state.Message;
        Background.Color = state.Stage == LoadStage.Failed ? ErrorColor : PanelColor;
        Track.Node.ActiveSelf = state.IsBusy;
    }
}
