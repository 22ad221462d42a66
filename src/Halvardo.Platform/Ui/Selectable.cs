using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>
/// A control the pointer works: it shows whether it is hovered, pressed or not interactable by the colour of its
/// target graphic, fading to each new state's colour in <see cref="SelectableColors.FadeSeconds"/>. The target's
/// colour is the selectable's to set while it runs.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerPressHandler, IPointerReleaseHandler
{
    private readonly ColorFade fade = new();
    private bool hovered;
    private bool pressed;

    /// <summary>Whether it reacts to the pointer and keys; one that is not still takes presses, so they do not reach what lies below.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state, usually the control's background image.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectableColors Colors { get; set; } = UiTheme.AccentColors;

    /// <summary>Pressed only while the pressing finger is over it: one that moves off will not click.</summary>
    public SelectionState State =>
        !Interactable ? SelectionState.Disabled
        : pressed && hovered ? SelectionState.Pressed
        : hovered ? SelectionState.Hover
        : SelectionState.Normal;

    /// <summary>The control's rectangle; added to its node when missing.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? Node.AddComponent(new RectTransform());

    /// <summary>Called when a finger comes down on the control, after its state has turned pressed.</summary>
    protected virtual void OnPressed(PointerEventData data)
    {
    }

    protected internal override void OnFirstFrame()
    {
        fade.Snap(Colors.For(State));
        if (TargetGraphic != null) TargetGraphic.Color = fade.Target;
    }

    protected internal override void OnUpdate()
    {
        if (TargetGraphic is not { } target) return;
        var wanted = Colors.For(State);
        if (wanted != fade.Target) fade.Retarget(target.Color, wanted);
        target.Color = fade.Advance(Time.DeltaTime, Colors.FadeSeconds);
    }

    protected internal override void OnDisabled()
    {
        hovered = false;
        pressed = false;
    }

    void IPointerEnterHandler.OnPointerEntered(PointerEventData data) => hovered = true;

    void IPointerExitHandler.OnPointerExited(PointerEventData data) => hovered = false;

    void IPointerPressHandler.OnPointerPressed(PointerEventData data)
    {
        pressed = true;
        OnPressed(data);
    }

    void IPointerReleaseHandler.OnPointerReleased(PointerEventData data) => pressed = false;
}
