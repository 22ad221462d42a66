using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.App.ScreenLayout;

/// <summary>
/// Moves its element's left edge in by the safe area's left inset and follows changes of the safe area's
/// corner; a change of only its width or height is not noticed.
/// </summary>
public sealed class SafeAreaAdjuster : Component
{
    private RectTransform? _rect;
    private PixelRect _safeArea;

    protected override void OnCreated() =>
        _rect = GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{nameof(SafeAreaAdjuster)} on '{Node.Name}' needs a RectTransform.");

    protected override void OnFirstFrame() => Apply(Scene.Screen.SafeArea);

    protected override void OnUpdate()
    {
        var safeArea = Scene.Screen.SafeArea;
        if (safeArea.X == _safeArea.X && safeArea.Y == _safeArea.Y) return;
        Apply(safeArea);
    }

    private void Apply(PixelRect safeArea)
    {
        _safeArea = safeArea;
        _rect!.OffsetMin = new Vector2(safeArea.X, _rect.OffsetMin.Y);
    }
}
