using Halvardo.Platform.Input;
using Halvardo.Platform.Tests.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Tests.Ui;

/// <summary>A built input field on a canvas, driven one frame per key or typed text, and its state written with markers: "|" the caret, "^" the selection's anchor.</summary>
internal sealed class InputFieldFixture
{
    public InputFieldFixture(float scaleFactor = 1f)
    {
        Scene = UiFixtures.SceneOfSize(800, 600);
        Scene.Fonts.FontFile = SystemFont.Path;
        Canvas = Scene.AddCanvas(setup: c => c.ScaleFactor = scaleFactor);
        Field = UiFactory.InputField(Canvas.Node, "field", "Access word");
        Scene.Frame();
    }

    public Platform.SceneGraph.Scene Scene { get; }

    public Canvas Canvas { get; }

    public InputField Field { get; }

    public RectTransform TextArea => Field.TextComponent!.Node.Parent!.GetComponent<RectTransform>()!;

    /// <summary>Focuses the field and gives it the content and selection that the markers show.</summary>
    public void Start(string marked)
    {
        var content = marked.Replace("|", "").Replace("^", "");
        var caret = marked.Replace("^", "").IndexOf('|');
        var anchor = marked.Replace("|", "").IndexOf('^');
        Field.Content = content;
        Field.Focus();
        Field.Select(anchor < 0 ? caret : anchor, caret);
        Scene.Frame();
    }

    public string Marked()
    {
        var (caret, anchor) = (Field.CaretIndex, Field.SelectionAnchor);
        var marked = Field.Content;
        if (anchor == caret) return marked.Insert(caret, "|");
        return anchor > caret ? marked.Insert(anchor, "^").Insert(caret, "|") : marked.Insert(caret, "|").Insert(anchor, "^");
    }

    /// <summary>A step of a script: text in single quotes is typed, anything else is a key chord such as "Ctrl+Shift+Left".</summary>
    public void Do(string step)
    {
        if (step.StartsWith('\''))
        {
            Scene.Input.TextTyped(step[1..^1]);
            Scene.Frame();
            return;
        }
        var parts = step.Split('+');
        var key = Enum.Parse<Key>(parts[^1]);
        var modifiers = KeyModifiers.None;
        foreach (var part in parts[..^1]) modifiers |= part == "Ctrl" ? KeyModifiers.Control : Enum.Parse<KeyModifiers>(part);
        Scene.Input.ModifiersChanged(modifiers);
        Scene.Input.KeyPressed(key);
        Scene.Frame();
        Scene.Input.KeyReleased(key);
        Scene.Input.ModifiersChanged(KeyModifiers.None);
    }

    public void Do(params string[] steps)
    {
        foreach (var step in steps) Do(step);
    }
}
