using System.Numerics;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>
/// The content of a scroll view as a column of buttons, each with its caption and click, made from one row
/// template. Only the rows in the viewport (its node's parent) exist as nodes: copies of the template, in list
/// order, each captioned and clicked as the button whose place it shows. A button out of view is no more than its
/// place in a block of buttons added together, whose captions and clicks are asked for by position when shown or
/// pressed. So laying out, drawing and hit testing cost what is on screen, and a list of 100 000 costs little more
/// than the names it was made from.
/// </summary>
/// <remarks>
/// The rows stack from the top with <see cref="Padding"/> around them and <see cref="Spacing"/> between, each as
/// tall as the template and as wide as the list less the padding; the list's node is made as tall as all of
/// them, so the scroll view scrolls over the whole list. A row's caption is the first text label of its tree on
/// nodes active within it. The rows follow the scroll position after the scroll view's late update.
/// </remarks>
public sealed class ButtonList : Component, IContentLayout
{
    private readonly List<Block> blocks = [];
    private readonly List<Row> rows = [];
    private SceneNode? rowTemplate;
    private Padding padding;
    private float spacing;
    private bool sized;

    public Padding Padding
    {
        get => padding;
        set
        {
            padding = value;
            sized = false;
        }
    }

    /// <summary>Between neighbouring rows, in canvas units.</summary>
    public float Spacing
    {
        get => spacing;
        set
        {
            spacing = value;
            sized = false;
        }
    }

    /// <summary>The button every row is a copy of; usually inactive itself, since only its copies are shown.</summary>
    public SceneNode? RowTemplate
    {
        get => rowTemplate;
        set
        {
            if (ReferenceEquals(rowTemplate, value)) return;
            rowTemplate = value;
            RemoveRows();
            sized = false;
        }
    }

    /// <summary>How many buttons the list holds, shown or not.</summary>
    public int Count { get; private set; }

    /// <summary>The list's own rectangle; added to its node when missing.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? Node.AddComponent(new RectTransform());

    /// <summary>
    /// Appends <paramref name="count"/> buttons: the one at position i of them is captioned
    /// <paramref name="captionAt"/>(i) and its click calls <paramref name="clicked"/>(i).
    /// </summary>
    public void Add(int count, Func<int, string> captionAt, Action<int> clicked)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentNullException.ThrowIfNull(captionAt);
        ArgumentNullException.ThrowIfNull(clicked);
        if (count == 0) return;
        blocks.Add(new Block(Count, count, captionAt, clicked));
        Count += count;
        sized = false;
    }

    /// <summary>Removes every button; the rows on show go at the end of the frame.</summary>
    public void Clear()
    {
        blocks.Clear();
        Count = 0;
        RemoveRows();
        sized = false;
    }

    /// <summary>The caption of the button at the position in the list.</summary>
    public string CaptionAt(int index)
    {
        var block = BlockOf(index);
        return block.CaptionAt(index - block.Start);
    }

    /// <summary>Clicks the button at the position in the list, as a press on its row does.</summary>
    public void Click(int index)
    {
        var block = BlockOf(index);
        block.Clicked(index - block.Start);
    }

    private float RowHeight => rowTemplate?.GetComponent<RectTransform>()?.SizeDelta.Y ?? 0f;

    protected internal override void OnCreated() => _ = RectTransform;

    protected internal override void OnEnabled() => ShowRows();

    protected internal override void OnLateUpdate() => ShowRows();

    /// <summary>Makes the list's node as tall as all its rows, so the scroll view knows how far it scrolls.</summary>
    void IContentLayout.Arrange()
    {
        if (sized) return;
        var rect = RectTransform;
        var rowsHeight = Count == 0 ? 0f : Count * RowHeight + (Count - 1) * Spacing;
        var anchorSpan = rect.Rect.Height - rect.SizeDelta.Y;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, Padding.Top + rowsHeight + Padding.Bottom - anchorSpan);
        sized = true;
    }

    /// <summary>Brings the rows in line with the list and the scroll position.</summary>
    private void ShowRows()
    {
        ((IContentLayout)this).Arrange();
        var step = RowHeight + Spacing;
        var viewportHeight = Node.Parent?.GetComponent<RectTransform>()?.Rect.Height ?? 0f;
        if (rowTemplate is null || Count == 0 || step <= 0f || viewportHeight <= 0f)
        {
            RemoveRows();
            return;
        }
        var top = MathF.Max(0f, RectTransform.AnchoredPosition.Y - Padding.Top);
        var first = Math.Clamp((int)(top / step), 0, Count - 1);
        var last = Math.Clamp((int)((top + viewportHeight) / step), first, Count - 1);
        var wanted = last - first + 1;
        while (rows.Count > wanted) RemoveRow(rows.Count - 1);
        while (rows.Count < wanted) rows.Add(NewRow());
        for (var k = 0; k < rows.Count; k++) Show(rows[k], first + k);
    }

    private Row NewRow()
    {
        var node = rowTemplate!.CopyInto(Node);
        node.LocalScale = Vector3.One;
        node.ActiveSelf = true;
        var row = new Row(node, CaptionOf(node));
        // The row stands for whichever button its place shows now.
        node.GetComponent<Button>()?.OnClick.AddListener(() => Click(row.Index));
        return row;
    }

    private void Show(Row row, int index)
    {
        if (row.Index != index)
        {
            row.Index = index;
            if (row.Caption is { } caption) caption.Content = CaptionAt(index);
        }
        var rect = row.Node.GetComponent<RectTransform>()!;
        var pivot = rect.Pivot;
        var height = RowHeight;
        var across = Padding.Left + Padding.Right;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = new Vector2(-across, height);
        var top = Padding.Top + index * (height + Spacing);
        rect.AnchoredPosition = new Vector2(Padding.Left - across * pivot.X, -top - height * (1f - pivot.Y));
    }

    private void RemoveRows()
    {
        while (rows.Count > 0) RemoveRow(rows.Count - 1);
    }

    private void RemoveRow(int slot)
    {
        rows[slot].Node.Destroy();
        rows.RemoveAt(slot);
    }

    private Block BlockOf(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        var low = 0;
        var high = blocks.Count - 1;
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            if (blocks[middle].Start <= index) low = middle;
            else high = middle - 1;
        }
        return blocks[low];
    }

    /// <summary>The first text label of the row's tree, on nodes active within it.</summary>
    private static Text? CaptionOf(SceneNode row)
    {
        foreach (var node in row.SelfAndDescendants())
        {
            if (IsActiveUpTo(node, row) && node.GetComponent<Text>() is { } text) return text;
        }
        return null;
    }

    private static bool IsActiveUpTo(SceneNode node, SceneNode top)
    {
        for (var n = node; n != top; n = n.Parent!)
        {
            if (!n.ActiveSelf) return false;
        }
        return true;
    }

    private sealed record Block(int Start, int Count, Func<int, string> CaptionAt, Action<int> Clicked);

    private sealed class Row(SceneNode node, Text? caption)
    {
        public SceneNode Node { get; } = node;

        public Text? Caption { get; } = caption;

        /// <summary>The position in the list of the button the row shows; none yet when -1.</summary>
        public int Index { get; set; } = -1;
    }
}
