using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Catalogue;

/// <summary>The menus of the catalogue layouts: a button per name, made from the button template, and emptying them again.</summary>
internal static class CatalogueMenu
{
    /// <summary>
    /// Appends a button per name to the container's button list, captioned with the name (underscores as spaces), whose
    /// click hands the model's addresses (made from base, folder and name), the folder and the position on.
    /// </summary>
    /// <remarks>Captions and addresses are made when a button is shown or pressed, so building costs nothing per name.</remarks>
    public static void Build(SceneNode? template, RectTransform? container, string[] names, string baseAddress, string folderName,
        Action<ModelAddresses, string, int> clicked)
    {
        if (template is null || container?.GetComponent<ButtonList>() is not { } list) return;
        list.RowTemplate = template;
        // The buttons keep the names as they are now, whatever later becomes of the caller's array.
        var kept = (string[])names.Clone();
        list.Add(kept.Length, i => Caption(kept[i]), i => clicked(ModelAddresses.OfEntry(baseAddress, folderName, kept[i]), folderName, i));
    }

    /// <summary>A menu button's caption: the name with every underscore shown as a space.</summary>
    private static string Caption(string name) => name.Replace('_', ' ');

    /// <summary>Removes every button of the containers' lists; the rows on show go at the end of the frame.</summary>
    public static void Clear(params RectTransform?[] containers)
    {
        foreach (var content in containers) content?.GetComponent<ButtonList>()?.Clear();
    }

    /// <summary>
    /// The position one step from <paramref name="index"/> in a list of the length, wrapping at both ends; none for an
    /// empty list. An index left beyond a list that a later catalogue made shorter is first brought back inside.
    /// </summary>
    public static int? Step(int index, int length, int step)
    {
        if (length == 0) return null;
        var next = Math.Clamp(index, 0, length - 1) + step;
        return next >= length ? 0 : next < 0 ? length - 1 : next;
    }
}
