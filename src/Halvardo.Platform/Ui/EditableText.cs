using System.Globalization;

namespace Halvardo.Platform.Ui;

/// <summary>
/// One line of text under edit: its content, the caret and the selection between the caret and its anchor,
/// and the edits a text field makes to them. Indices count UTF-16 units, and the caret moves over and deletes
/// whole user-perceived characters (an emoji, a letter with its accents), so it never splits one.
/// </summary>
internal sealed class EditableText
{
    public string Content { get; private set; } = "";

    /// <summary>Where the caret stands, as the index of the character after it.</summary>
    public int Caret { get; private set; }

    /// <summary>The other end of the selection; the caret's own index when nothing is selected.</summary>
    public int Anchor { get; private set; }

    /// <summary>The most UTF-16 units the content may hold, or none; it holds for what is typed or set afterwards.</summary>
    public int? CharacterLimit { get; set; }

    public bool HasSelection => Caret != Anchor;

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public string SelectedText => Content[SelectionStart..SelectionEnd];

    /// <summary>Replaces the content, cut to the limit, and puts the caret at its end.</summary>
    public void SetContent(string content)
    {
        Content = "";
        Caret = Anchor = 0;
        Insert(content);
    }

    /// <summary>Puts the caret at <paramref name="caret"/> with the selection reaching back to <paramref name="anchor"/>; both move back to a character's start.</summary>
    public void Select(int anchor, int caret)
    {
        Anchor = Snap(anchor);
        Caret = Snap(caret);
    }

    /// <summary>Moves the caret to the character boundary at or before the index, keeping the anchor when extending the selection.</summary>
    public void PlaceCaret(int index, bool extend)
    {
        Caret = Snap(index);
        if (!extend) Anchor = Caret;
    }

    public void SelectAll() => Select(0, Content.Length);

    /// <summary>Types text over the selection, leaving out control characters and what the limit has no room for.</summary>
    public void Insert(string text)
    {
        var printable = string.Concat(text.Where(c => !char.IsControl(c)));
        var room = CharacterLimit is { } limit ? limit - (Content.Length - (SelectionEnd - SelectionStart)) : int.MaxValue;
        var fits = 0;
        while (fits < printable.Length)
        {
            var next = StringInfo.GetNextTextElementLength(printable, fits);
            if (fits + next > room) break;
            fits += next;
        }
        var start = SelectionStart;
        Content = string.Concat(Content.AsSpan(0, start), printable.AsSpan(0, fits), Content.AsSpan(SelectionEnd));
        Caret = Anchor = start + fits;
    }

    /// <summary>Deletes the selection, or else the character before the caret.</summary>
    public void Backspace()
    {
        if (!HasSelection) Anchor = Previous(Caret);
        Insert("");
    }

    /// <summary>Deletes the selection, or else the character after the caret.</summary>
    public void Delete()
    {
        if (!HasSelection) Anchor = Next(Caret);
        Insert("");
    }

    /// <summary>Moves the caret a character back; without extending, a selection collapses to its start instead.</summary>
    public void MoveLeft(bool extend) =>
        PlaceCaret(HasSelection && !extend ? SelectionStart : Previous(Caret), extend);

    /// <summary>Moves the caret a character on; without extending, a selection collapses to its end instead.</summary>
    public void MoveRight(bool extend) =>
        PlaceCaret(HasSelection && !extend ? SelectionEnd : Next(Caret), extend);

    public void MoveHome(bool extend) => PlaceCaret(0, extend);

    public void MoveEnd(bool extend) => PlaceCaret(Content.Length, extend);

    /// <summary>
    /// Selects the word at the index: the run of letters and digits, of blanks, or of other signs that holds
    /// the character there, so a double-click on "showmodel" in an address takes that part alone. At a word's
    /// end, where the pointer is nearest to the boundary after it, the word before is taken.
    /// </summary>
    public void SelectWordAt(int index)
    {
        if (Content.Length == 0) return;
        var at = Math.Min(index, Content.Length - 1);
        if (index < Content.Length && at > 0 && Kind(Content[at]) != CharKind.Word && Kind(Content[at - 1]) == CharKind.Word) at--;
        var kind = Kind(Content[at]);
        var start = at;
        while (start > 0 && Kind(Content[start - 1]) == kind) start--;
        var end = at + 1;
        while (end < Content.Length && Kind(Content[end]) == kind) end++;
        Anchor = Snap(start);
        Caret = Snap(end) < end ? Next(Snap(end)) : end;
    }

    private enum CharKind { Word, Blank, Sign }

    private static CharKind Kind(char c) =>
        char.IsLetterOrDigit(c) || c == '_' || char.IsSurrogate(c) || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
            ? CharKind.Word
            : char.IsWhiteSpace(c) ? CharKind.Blank : CharKind.Sign;

    /// <summary>How many characters, as a reader counts them (text elements), the content holds.</summary>
    public int CharacterCount
    {
        get
        {
            var count = 0;
            for (var index = 0; index < Content.Length; index += StringInfo.GetNextTextElementLength(Content, index)) count++;
            return count;
        }
    }

    /// <summary>The character boundaries of the content, from 0 to its length.</summary>
    public BoundaryWalk Boundaries() => new(Content);

    /// <summary>A walk over a text's character boundaries that a focused field can take every frame without garbage.</summary>
    public struct BoundaryWalk(string content)
    {
        private int index = -1;

        public readonly BoundaryWalk GetEnumerator() => this;

        public readonly int Current => index;

        public bool MoveNext()
        {
            if (index < 0)
            {
                index = 0;
                return true;
            }
            if (index >= content.Length) return false;
            index += StringInfo.GetNextTextElementLength(content, index);
            return true;
        }
    }

    private int Snap(int index)
    {
        var snapped = 0;
        foreach (var boundary in Boundaries())
        {
            if (boundary > index) break;
            snapped = boundary;
        }
        return snapped;
    }

    private int Previous(int index) => Snap(index - 1);

    private int Next(int index) => index >= Content.Length ? Content.Length : index + StringInfo.GetNextTextElementLength(Content, index);
}
