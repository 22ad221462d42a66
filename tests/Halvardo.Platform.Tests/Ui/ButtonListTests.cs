/*
 * Checks that ButtonList creates row nodes only for the part of the list in view, however long the
 * list is. A list is filled with blocks of buttons, each with a function for captions and one for
 * clicks, both given an index within their own block. Rows are made and placed when a frame runs,
 * so each test runs one after adding, clearing or scrolling and before looking at them. The
 * fixture puts the list in a panel 300 high, with a copied button as the row.
 */
using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Tests.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Tests.Ui;

public class ButtonListTests
{
    private const int Many = 100_000;
    private const float RowHeight = 50f;
    private const float Spacing = 10f;
    /// <summary>
    /// A row and its gap take 60, so five fit the view exactly and a sixth begins right at its
    /// lower edge.
    /// </summary>
    private const float ViewportHeight = 300f;

    private readonly Scene scene = UiFixtures.SceneOfSize(800, 600);
    private readonly ButtonList list;
    private readonly ScrollView view;
    private readonly List<int> clicked = [];

    public ButtonListTests()
    {
        scene.AddEventSystem();
        var canvas = scene.AddTouchCanvas();
        var panel = canvas.Node.AddElement("panel", r => r.Place(UiAnchors.BottomLeft, position: new(100, 100), size: new(200, ViewportHeight), pivot: UiPoint.BottomLeft));
        list = UiFactory.ButtonList(panel.Node, "menu");
        list.Spacing = Spacing;
        view = panel.Node.GetComponentInChildren<ScrollView>()!;
        var template = UiFactory.Button(canvas.Node, "template");
        // Only the height carries over to the rows: they come out 200 wide, like the panel, and
        // not 10.
        template.RectTransform.SizeDelta = new Vector2(10, RowHeight);
        template.Node.ActiveSelf = false;
        list.RowTemplate = template.Node;
    }

    /// <summary>
    /// Read afresh on each use, since scrolling or clearing changes the rows, and without nodes
    /// already marked as destroyed.
    /// </summary>
    private SceneNode[] Rows => [.. list.Node.Children.Where(c => !c.IsDestroyed)];

    private static string CaptionOf(SceneNode row) => row.GetComponentInChildren<Text>()!.Content;

    private float ViewportTop => view.Viewport!.WorldRect.YMax;

    [Fact]
    public void Of_a_long_list_only_the_rows_in_view_exist_in_list_order_at_their_places_with_their_captions()
    {
        list.Add(Many, i => $"b{i}", clicked.Add);
        scene.Frame();

        // There is one gap fewer than rows: 100,000 * 50 + 99,999 * 10 = 5,999,990.
        Assert.Equal(Many * RowHeight + (Many - 1) * Spacing, list.RectTransform.Rect.Height);
        Assert.Equal(["b0", "b1", "b2", "b3", "b4", "b5"], Rows.Select(CaptionOf));

        // Puts row 10,000 at the top with its first 20 units scrolled out of view; row 10,005 then
        // shows 20 units at the bottom.
        view.ScrollPosition = 10_000 * (RowHeight + Spacing) + 20f;
        scene.Frame();

        var rows = Rows;
        Assert.Equal(["b10000", "b10001", "b10002", "b10003", "b10004", "b10005"], rows.Select(CaptionOf));
        // World y runs upwards, so the first row lies 50 below the viewport's top and is then
        // pushed up by the 20 scrolled. The fourth is three steps of 60, or 180, lower.
        Assert.Equal(new PixelRect(100, ViewportTop - RowHeight + 20f, 200, RowHeight), rows[0].GetComponent<RectTransform>()!.WorldRect);
        Assert.Equal(new PixelRect(100, ViewportTop - RowHeight + 20f - 3 * (RowHeight + Spacing), 200, RowHeight), rows[3].GetComponent<RectTransform>()!.WorldRect);

        view.ScrollPosition = view.MaxScrollPosition;
        scene.Frame();
        Assert.Equal($"b{Many - 1}", CaptionOf(Rows[^1]));
        // Counts every child, destroyed ones too, so rows left behind by the long scroll would
        // show here.
        Assert.InRange(list.Node.Children.Count, 5, 12);
    }

    [Fact]
    public void A_tap_on_a_row_clicks_the_button_it_shows_and_blocks_added_later_follow_in_order()
    {
        list.Add(3, i => $"a{i}", i => clicked.Add(i));
        // The 1000 added in this block's clicks tells them from the first block's, as both count
        // from zero.
        list.Add(Many, i => $"b{i}", i => clicked.Add(1000 + i));
        scene.Frame();
        // Two steps of 60 scroll a0 and a1 out, which leaves the last row of the first block
        // followed by the second block.
        view.ScrollPosition = 2 * (RowHeight + Spacing);
        scene.Frame();

        var first = Rows[0];
        Assert.Equal(["a2", "b0", "b1"], Rows.Take(3).Select(CaptionOf));
        scene.Tap(Centre(first));
        scene.Tap(Centre(Rows[1]));
        // Click takes an index over the whole list and needs no visible row: Many + 2 less the
        // three of the first block is Many - 1, the last button of the second.
        list.Click(Many + 2);

        Assert.Equal([2, 1000, 1000 + Many - 1], clicked);
        Assert.Equal(("a1", $"b{Many - 1}"), (list.CaptionAt(1), list.CaptionAt(Many + 2)));
        // The list holds Many + 3 buttons, so this is the first index past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.CaptionAt(Many + 3));
    }

    [Fact]
    public void Emptying_and_filling_in_one_frame_leaves_exactly_the_new_rows_and_an_empty_list_none()
    {
        list.Add(4, i => $"old{i}", clicked.Add);
        scene.Frame();

        list.Clear();
        list.Add(2, i => $"new{i}", clicked.Add);
        scene.Frame();

        Assert.Equal(["new0", "new1"], Rows.Select(CaptionOf));
        // Counts the raw children rather than Rows, so the old rows must really be gone from the
        // tree and not just marked.
        Assert.Equal(2, list.Node.Children.Count);
        Assert.Equal(2 * RowHeight + Spacing, list.RectTransform.Rect.Height);

        list.Clear();
        scene.Frame();
        Assert.Empty(list.Node.Children);
        // Without a case for the empty list, the height formula would give -10 for the gap.
        Assert.Equal(0f, list.RectTransform.Rect.Height);
    }

    private static Vector2 Centre(SceneNode row)
    {
        var area = row.GetComponent<RectTransform>()!.WorldRect;
        return new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2);
    }
}
