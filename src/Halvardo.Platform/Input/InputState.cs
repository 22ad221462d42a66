using System.Numerics;
using System.Text;

namespace Halvardo.Platform.Input;

/// <summary>
/// The input of the current frame. A backend (the window's event pump, or a test script) reports
/// what happened since the last frame; the scene ages the state at the end of each frame.
/// </summary>
public sealed class InputState
{
    private readonly List<TrackedTouch> touches = [];
    private readonly PressedSet<Key> keys = new();
    private readonly HashSet<Key> keysTyped = [];
    private readonly PressedSet<PointerButton> mouseButtons = new();
    private readonly StringBuilder typedText = new();
    private readonly List<string> droppedFiles = [];
    private readonly Queue<Action<InputState>> scripted = new();
    private object? textField;
    private KeyModifiers heldModifiers;

    /// <summary>The touches of this frame, in the order they began.</summary>
    public IReadOnlyList<Touch> Touches => [.. touches.Select(t => t.Snapshot)];

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index].Snapshot;

    /// <summary>Pixels from the bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Wheel movement during this frame, in notches; y is positive when the wheel turns away from the user.</summary>
    public Vector2 ScrollDelta { get; private set; }

    /// <summary>The text typed during this frame, as the keyboard layout and input method produced it.</summary>
    public string TypedText => typedText.ToString();

    /// <summary>Paths of the files dropped onto the window during this frame.</summary>
    public IReadOnlyList<string> DroppedFiles => droppedFiles.Count == 0 ? [] : [.. droppedFiles];

    /// <summary>
    /// The modifier keys held now and those held at any time during this frame: a chord pressed and let go within one
    /// frame, as a quick hand does over a long frame, is seen with its modifiers, as its key is seen pressed.
    /// </summary>
    public KeyModifiers Modifiers { get; private set; }

    /// <summary>
    /// True while a text field has the keyboard: what is typed is its text, so shortcuts leave the keys alone
    /// (a "p" typed into an address is no screenshot, a space no capture).
    /// </summary>
    public bool TextFieldHasKeyboard => textField != null;

    /// <summary>A text field took the keyboard; it keeps it until it gives it back or another takes it.</summary>
    internal void KeyboardTakenBy(object field) => textField = field;

    /// <summary>A text field let go of the keyboard; a field that no longer has it changes nothing.</summary>
    internal void KeyboardReleasedBy(object field)
    {
        if (ReferenceEquals(textField, field)) textField = null;
    }

    /// <summary>True when the key went down during this frame; auto-repeats do not count.</summary>
    public bool KeyWentDown(Key key) => keys.WentDown(key);

    public bool IsKeyHeld(Key key) => keys.IsHeld(key);

    /// <summary>True when the key went down or repeated during this frame: what an editing key such as Backspace acts on.</summary>
    public bool KeyTyped(Key key) => keysTyped.Contains(key);

    public bool IsMouseButtonHeld(PointerButton button) => mouseButtons.IsHeld(button);

    public bool MouseButtonWentDown(PointerButton button) => mouseButtons.WentDown(button);

    public bool MouseButtonWentUp(PointerButton button) => mouseButtons.WentUp(button);

    /// <summary>
    /// Queues input for the start of the next frame, as if the backend had reported it then: how a script
    /// inside the frame loop (a scripted run, a test) presses a button without a real pointer.
    /// </summary>
    public void Queue(Action<InputState> report) => scripted.Enqueue(report);

    /// <summary>Called by the scene as a frame begins: the queued input joins what the backend reported.</summary>
    internal void ApplyQueued()
    {
        var count = scripted.Count;
        for (var i = 0; i < count; i++) scripted.Dequeue()(this);
    }

    public void TouchBegan(int fingerId, Vector2 position)
    {
        if (Find(fingerId) != null)
            throw new InvalidOperationException($"Finger {fingerId} is already down.");
        touches.Add(new TrackedTouch(fingerId, position));
    }

    public void TouchMoved(int fingerId, Vector2 position)
    {
        var touch = Require(fingerId);
        touch.Position = position;
        if (touch.Phase == TouchPhase.Stationary && touch.Position != touch.PositionAtFrameStart)
            touch.Phase = TouchPhase.Moved;
    }

    public void TouchEnded(int fingerId, Vector2 position) => Finish(fingerId, position, TouchPhase.Ended);

    public void TouchCancelled(int fingerId) => Finish(fingerId, Require(fingerId).Position, TouchPhase.Cancelled);

    public void PointerMoved(Vector2 position) => PointerPosition = position;

    public void KeyPressed(Key key)
    {
        keys.Press(key);
        keysTyped.Add(key);
    }

    /// <summary>The keyboard's auto-repeat of a held key.</summary>
    public void KeyRepeated(Key key) => keysTyped.Add(key);

    public void KeyReleased(Key key) => keys.Release(key);

    public void ModifiersChanged(KeyModifiers modifiers)
    {
        heldModifiers = modifiers;
        Modifiers |= modifiers;
    }

    public void MouseButtonPressed(PointerButton button) => mouseButtons.Press(button);

    public void MouseButtonReleased(PointerButton button) => mouseButtons.Release(button);

    public void Scrolled(Vector2 notches) => ScrollDelta += notches;

    public void TextTyped(string text) => typedText.Append(text);

    public void FileDropped(string path) => droppedFiles.Add(path);

    /// <summary>Called by the scene after the frame: drops finished touches, starts the next frame's movement from here and forgets this frame's events.</summary>
    internal void EndFrame()
    {
        touches.RemoveAll(t => t.Phase is TouchPhase.Ended or TouchPhase.Cancelled);
        foreach (var touch in touches)
        {
            touch.PositionAtFrameStart = touch.Position;
            touch.Phase = touch.PendingFinish ?? TouchPhase.Stationary;
            touch.PendingFinish = null;
        }
        keys.EndFrame();
        keysTyped.Clear();
        mouseButtons.EndFrame();
        ScrollDelta = Vector2.Zero;
        Modifiers = heldModifiers;
        typedText.Clear();
        droppedFiles.Clear();
    }

    private void Finish(int fingerId, Vector2 position, TouchPhase phase)
    {
        var touch = Require(fingerId);
        touch.Position = position;
        // A touch that began this frame must be seen as began before it is seen as finished.
        if (touch.Phase == TouchPhase.Began)
            touch.PendingFinish = phase;
        else
            touch.Phase = phase;
    }

    /// <summary>The finger's touch still down; a loop, as the window reports every move of a finger through it.</summary>
    private TrackedTouch? Find(int fingerId)
    {
        foreach (var touch in touches)
        {
            if (touch.FingerId == fingerId && touch.PendingFinish == null && touch.Phase is not (TouchPhase.Ended or TouchPhase.Cancelled)) return touch;
        }
        return null;
    }

    private TrackedTouch Require(int fingerId) =>
        Find(fingerId) ?? throw new InvalidOperationException($"Finger {fingerId} is not down.");

    private sealed class TrackedTouch(int fingerId, Vector2 position)
    {
        public int FingerId { get; } = fingerId;
        public Vector2 Position { get; set; } = position;
        public Vector2 PositionAtFrameStart { get; set; } = position;
        public TouchPhase Phase { get; set; } = TouchPhase.Began;
        public TouchPhase? PendingFinish { get; set; }

        public Touch Snapshot => new(FingerId, Position, Position - PositionAtFrameStart, Phase);
    }
}
