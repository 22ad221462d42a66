using System.Numerics;
using Halvardo.Platform.Input;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;
using Quillmark.Events;

namespace Halvardo.App.Manipulation;

/// <summary>
/// Times the first touch and announces a finished one whose duration falls into a tap window; and answers,
/// for the gestures, whether the first touch is over an element of the UI.
/// </summary>
public sealed class TouchInputController : Component
{
    private static GraphicHitTester[] _allUIRaycasters = [];
    private static Scene? activeScene;
    [ThreadStatic] private static List<UiHit>? touchHits;

    private float _currentTouchTime;
    private bool _countTouchTime;

    /// <summary>A touch counts as a short tap when x &lt; duration &lt; y, in seconds.</summary>
    public Vector2 ShortTapBounds { get; set; }

    /// <summary>A touch counts as a long tap when x &lt; duration &lt; y, in seconds.</summary>
    public Vector2 LongTapBounds { get; set; }

    /// <summary>
    /// Whether the first touch is over a UI element on the "UI" sorting layer. The hit-testers are gathered
    /// on the first call that finds any and kept from then on, so canvases made later are not tested.
    /// </summary>
    public static bool TouchingUI()
    {
        if (activeScene is not { } scene) return false;
        if (_allUIRaycasters.Length == 0) _allUIRaycasters = [.. AllHitTesters(scene)];
        if (scene.FindComponent<UiEventSystem>() is null) return false;
        if (scene.Input.TouchCount == 0) return false;
        var position = scene.Input.GetTouch(0).Position;
        // Kept from call to call: a model is turned by asking this every frame of the drag.
        var hits = touchHits ??= [];
        hits.Clear();
        foreach (var tester in _allUIRaycasters)
        {
            tester.Raycast(position, hits);
            foreach (var hit in hits)
            {
                if (hit.SortingLayerName == SortingLayers.Ui) return true;
            }
        }
        return false;
    }

    protected override void OnCreated()
    {
        // The kept hit-testers belong to the scene they were gathered from; a controller in another scene starts afresh.
        if (activeScene != Scene) _allUIRaycasters = [];
        activeScene = Scene;
    }

    protected override void OnDestroyed()
    {
        if (activeScene != Scene) return;
        activeScene = null;
        _allUIRaycasters = [];
    }

    protected override void OnUpdate()
    {
        if (Input.TouchCount == 0) return;
        switch (Input.GetTouch(0).Phase)
        {
            case TouchPhase.Began:
                _countTouchTime = true;
                _currentTouchTime += Time.DeltaTime;
                break;
            case TouchPhase.Ended:
                _countTouchTime = false;
                var duration = _currentTouchTime;
                if (ShortTapBounds.X < duration && duration < ShortTapBounds.Y)
                    EventDispatcher.Dispatch(TouchEvents.TOUCH_SHORT_TAP, duration);
                if (LongTapBounds.X < duration && duration < LongTapBounds.Y)
                    EventDispatcher.Dispatch(TouchEvents.TOUCH_LONG_TAP, duration);
                _currentTouchTime = 0f;
                break;
            default:
                if (_countTouchTime) _currentTouchTime += Time.DeltaTime;
                break;
        }
    }

    private static IEnumerable<GraphicHitTester> AllHitTesters(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            foreach (var tester in root.GetComponentsInChildren<GraphicHitTester>())
            {
                if (tester.Enabled) yield return tester;
            }
        }
    }
}
