using System.Numerics;
using System.Runtime.InteropServices;
using Halvardo.Platform.Input;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>
/// A one-line text input field. While focused it takes the typed text and the editing keys of
/// <see cref="TextEditingKeys"/>, with the scene's clipboard; Enter ends the edit. A press places the caret,
/// Shift with it or a drag selects, a double-click selects a word.
/// </summary>
/// <remarks>
/// <see cref="TextComponent"/> shows the content on one line. The field lays it over its parent element, the
/// text area, which should clip it with a <see cref="RectClip"/>, and slides it sideways to keep the caret in
/// view. <see cref="Placeholder"/> shows while the content is empty; <see cref="Caret"/> (blinking) and
/// <see cref="SelectionHighlight"/> are placed in the label's rectangle and shown while focused.
/// <see cref="UiFactory.InputField"/> builds the whole tree.
/// </remarks>
public sealed class InputField : Component, IPointerPressHandler, IDragHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>How long the caret shows, and then how long it hides, in seconds.</summary>
    public const double BlinkPhase = 0.5;

    /// <summary>The caret's width in canvas units.</summary>
    public const float CaretWidth = 2f;

    private const char MaskCharacter = '\u2022';

    private readonly EditableText editing = new();
    private readonly CaretStops stops = new();
    private readonly List<(int Index, int ShownIndex)> boundaries = [];
    private string mask = "";
    private readonly DoubleClick doubleClick = new();
    private float scroll;
    private double blinkStart;
    private bool blinkRestarts;

    public Text? TextComponent { get; set; }

    public Graphic? Placeholder { get; set; }

    public Image? Caret { get; set; }

    public Image? SelectionHighlight { get; set; }

    /// <summary>The text in the field; setting it cuts it to the limit and puts the caret at its end.</summary>
    public string Content
    {
        get => editing.Content;
        set => Edit(() => editing.SetContent(value));
    }

    /// <inheritdoc cref="EditableText.CharacterLimit"/>
    public int? CharacterLimit
    {
        get => editing.CharacterLimit;
        set => editing.CharacterLimit = value;
    }

    /// <summary>Shows a dot for each character instead of the content, and keeps the content off the clipboard.</summary>
    public bool IsPassword { get; set; }

    public bool IsFocused { get; private set; }

    /// <inheritdoc cref="EditableText.Caret"/>
    public int CaretIndex => editing.Caret;

    /// <inheritdoc cref="EditableText.Anchor"/>
    public int SelectionAnchor => editing.Anchor;

    /// <summary>Raised with the new content after each change to it.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the content when the field loses its focus: Enter, <see cref="Blur"/>, or the field being disabled.</summary>
    public event Action<string>? EditEnded;

    /// <summary>Starts editing with the caret at the end of the content.</summary>
    public void Focus()
    {
        if (IsFocused) return;
        IsFocused = true;
        Input.KeyboardTakenBy(this);
        editing.MoveEnd(extend: false);
        RestartBlink();
    }

    /// <summary>Ends editing.</summary>
    public void Blur()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Input.KeyboardReleasedBy(this);
        editing.PlaceCaret(editing.Caret, extend: false);
        EditEnded?.Invoke(Content);
    }

    /// <inheritdoc cref="EditableText.Select"/>
    public void Select(int anchor, int caret)
    {
        editing.Select(anchor, caret);
        RestartBlink();
    }

    /// <summary>
    /// A press at a screen point, in pixels from the bottom-left: focuses the field and puts the caret at the
    /// nearest character boundary, selecting from the caret as it was when extending. The second press of a
    /// double-click selects the word there instead.
    /// </summary>
    public void PressAt(Vector2 screenPoint, bool extend)
    {
        Focus();
        var second = doubleClick.Press(Time.TimeSinceStart, screenPoint, Scene.Screen.PixelDensity);
        PlaceCaretAt(screenPoint, extend && !second);
        if (!second) return;
        // A password's words are not to be told apart, so it is selected whole.
        if (IsPassword) editing.SelectAll();
        else editing.SelectWordAt(editing.Caret);
    }

    /// <summary>The pointer of a press moved to a screen point: the selection reaches from where the press put the caret to there.</summary>
    public void DragTo(Vector2 screenPoint) => PlaceCaretAt(screenPoint, extend: true);

    protected internal override void OnUpdate()
    {
        if (IsFocused) TakeKeys(Input);
    }

    protected internal override void OnLateUpdate() => Refresh();

    protected internal override void OnDisabled() => Blur();

    private void TakeKeys(InputState input)
    {
        var before = (editing.Content, editing.Caret, editing.Anchor);
        TextEditingKeys.Apply(editing, input, Scene.Services.Clipboard, IsPassword);
        if ((editing.Content, editing.Caret, editing.Anchor) != before) RestartBlink();
        if (editing.Content != before.Content) ValueChanged?.Invoke(editing.Content);
        if (input.KeyWentDown(Key.Enter)) Blur();
    }

    private void Edit(Action edit)
    {
        var before = editing.Content;
        edit();
        RestartBlink();
        if (editing.Content != before) ValueChanged?.Invoke(editing.Content);
    }

    /// <summary>Shows the caret from the next refresh on, as it is after every edit and move.</summary>
    private void RestartBlink() => blinkRestarts = true;

    private void PlaceCaretAt(Vector2 screenPoint, bool extend)
    {
        if (TextComponent is not { RectTransform: { } rect } label) return;
        Measure(label);
        var x = CanvasSpace.ScreenToLocal(label.Node, screenPoint).X - rect.Rect.X;
        editing.PlaceCaret(stops.Nearest(x), extend);
        RestartBlink();
    }

    /// <summary>What the label shows: the content, or one mask character per character of a password, made again only when that count changes.</summary>
    private string Shown
    {
        get
        {
            if (!IsPassword) return editing.Content;
            var count = editing.CharacterCount;
            if (mask.Length != count) mask = new string(MaskCharacter, count);
            return mask;
        }
    }

    private void Measure(Text label)
    {
        boundaries.Clear();
        var shownIndex = 0;
        foreach (var boundary in editing.Boundaries()) boundaries.Add((boundary, IsPassword ? shownIndex++ : boundary));
        stops.Measure(label, Shown, CollectionsMarshal.AsSpan(boundaries));
    }

    /// <summary>Brings the label, the placeholder, the caret and the selection in line with the content and the focus.</summary>
    private void Refresh()
    {
        if (blinkRestarts)
        {
            blinkStart = Time.TimeSinceStart;
            blinkRestarts = false;
        }
        if (Placeholder is { } placeholder) placeholder.Enabled = Content.Length == 0;
        var caretShown = false;
        var selectionShown = false;
        if (TextComponent is { RectTransform: { } rect } label)
        {
            label.Content = Shown;
            label.Wrap = false;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = Vector2.Zero;
            if (IsFocused)
            {
                Measure(label);
                Follow(rect.Rect.Width);
                caretShown = !editing.HasSelection && (Time.TimeSinceStart - blinkStart) % (2 * BlinkPhase) < BlinkPhase;
                selectionShown = editing.HasSelection;
                if (Caret?.RectTransform is { } caret) Span(caret, CaretX, CaretWidth);
                if (SelectionHighlight?.RectTransform is { } selection)
                    Span(selection, stops.X(editing.SelectionStart), stops.X(editing.SelectionEnd) - stops.X(editing.SelectionStart));
            }
            else
            {
                scroll = 0f;
            }
            rect.AnchoredPosition = new Vector2(-scroll, 0f);
        }
        if (Caret is { } caretImage) caretImage.Enabled = caretShown;
        if (SelectionHighlight is { } highlight) highlight.Enabled = selectionShown;
    }

    /// <summary>
    /// Slides the label by whole units so the caret is in the text area's width, with no empty room after
    /// the text's end; the caret itself stands on a whole unit, so it is drawn sharp at a scale factor of 1.
    /// </summary>
    private void Follow(float areaWidth)
    {
        var caret = CaretX;
        if (caret + CaretWidth - scroll > areaWidth) scroll = MathF.Ceiling(caret + CaretWidth - areaWidth);
        if (caret - scroll < 0f) scroll = caret;
        var least = MathF.Min(0f, MathF.Floor(stops.Start));
        scroll = Math.Clamp(scroll, least, MathF.Max(least, MathF.Ceiling(stops.End + CaretWidth - areaWidth)));
    }

    private float CaretX => MathF.Round(stops.X(editing.Caret));

    /// <summary>Lays a rectangle over the line from <paramref name="x"/>, <paramref name="width"/> wide, in the label's rectangle.</summary>
    private void Span(RectTransform rect, float x, float width)
    {
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, stops.Bottom);
        rect.SizeDelta = new Vector2(width, stops.Top - stops.Bottom);
    }

    void IPointerPressHandler.OnPointerPressed(PointerEventData data) =>
        PressAt(data.Position, extend: Input.Modifiers.HasFlag(KeyModifiers.Shift));

    void IDragHandler.OnDrag(PointerEventData data) => DragTo(data.Position);

    void ISelectHandler.OnSelected() => Focus();

    void IDeselectHandler.OnDeselected() => Blur();
}
