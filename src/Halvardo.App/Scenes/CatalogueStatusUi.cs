/*
 * Builds the status card hidden and with blank texts, then hands its nodes, labels and both
 * heights to a CatalogueStatus component. Retry is wired straight to the catalogue's own list
 * building, so a press does not pass through that component. The catalogue must therefore exist
 * before Build is called.
 */
using System.Numerics;
using Halvardo.App.Catalogue;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;
using static Halvardo.Platform.Ui.UiElements;
using static Halvardo.Platform.Ui.UiPlacement;

namespace Halvardo.App.Scenes;

/// <summary>The catalogue's status card: a title, the reason of a failed fetch and a Retry button, across the middle of the lists' area.</summary>
internal static class CatalogueStatusUi
{
    private const float LoadingHeight = 100f;
    /// <summary>
    /// Leaves room for all rows: the detail ends 56 + 54 = 110 below the top and Retry starts at
    /// 190 - 20 - 44 = 126. At the loading height Retry would start at 36, over the title, which
    /// ends at 50.
    /// </summary>
    private const float FailedHeight = 190f;

    public static CatalogueStatus Build(SceneNode listsArea, ICatalogueFetch catalogue)
    {
        // The negative width is relative to the stretched anchors: the card is 32 narrower than
        // the area.
        var card = Element(listsArea, "CatalogueStatus", UiAnchors.MiddleRow, size: new Vector2(-32f, FailedHeight));
        Panel(Fill(card.Node, "Shadow", -3f), MainSceneUi.Shade, 17f);
        Panel(Fill(card.Node, "Card"), MainSceneUi.Card, 14f);
        var title = Label(Element(card.Node, "Title", UiAnchors.TopEdge, position: new Vector2(0f, -20f), size: new Vector2(-40f, 30f), pivot: UiPoint.TopCentre),
            "", 18f, MainSceneUi.Ink, HorizontalAlignment.Center);
        var detail = Label(Element(card.Node, "Detail", UiAnchors.TopEdge, position: new Vector2(0f, -56f), size: new Vector2(-40f, 54f), pivot: UiPoint.TopCentre),
            "", 14f, MainSceneUi.Muted, HorizontalAlignment.Center, VerticalAlignment.Top);
        var retry = UiFactory.Button(card.Node, "Retry");
        retry.Node.Name = "Retry";
        retry.RectTransform!.Place(UiAnchors.BottomCentre, position: new Vector2(0f, 20f), size: new Vector2(140f, 44f), pivot: UiPoint.BottomCentre);
        retry.OnClick.AddListener(catalogue.CreateOBJLists);
        card.Node.ActiveSelf = false;
        // On the area, not the card, so it runs while the card is hidden.
        return listsArea.AddComponent(new CatalogueStatus
        {
            Catalogue = catalogue,
            Card = card.Node,
            Title = title,
            Detail = detail,
            Retry = retry.Node,
            LoadingHeight = LoadingHeight,
            FailedHeight = FailedHeight,
        });
    }
}
