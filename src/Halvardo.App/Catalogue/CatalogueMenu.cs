using Halvardo.Platform.Scene;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Catalogue;

/// <summary>The menus of the catalogue layouts: one copy of the button template per name, and emptying them again.</summary>
internal static class CatalogueMenu
{
    /// <summary>
    /// Appends a button per name to the container, captioned with the name (underscores as spaces), whose click
    /// hands the model's OBJ address (base + folder + "/" + name + "/" + name + ".obj"), the folder and the position on.
    /// </summary>
    public static void Build(SceneNode? template, RectTransform? container, string[] names, string baseAddress, string folderName,
        Action<string, string, int> clicked)
    {
        if (template is null || container is null) return;
        for (var i = 0; i < names.Length; i++)
        {
            var name = names[i];
            var button = template.CopyInto(container.Node);
            button.LocalScale = System.Numerics.Vector3.One;
            button.ActiveSelf = true;
            if (Caption(button) is { } caption) caption.Content = name.Replace('_', ' ');
            var objUrl = ObjAddress(baseAddress, folderName, name);
            var index = i;
            button.GetComponent<Button>()?.OnClick.AddListener(() => clicked(objUrl, folderName, index));
        }
    }

    /// <summary>The OBJ address a menu button of the name loads: base + folder + "/" + name + "/" + name + ".obj", joined unchanged.</summary>
    public static string ObjAddress(string baseAddress, string folderName, string name) =>
        baseAddress + folderName + "/" + name + "/" + name + ".obj";

    /// <summary>
    /// The first text label of the button's own tree, on nodes active within it: the container may be hidden (the
    /// customers layout's other tab), which must not leave its buttons with the template's caption.
    /// </summary>
    private static Text? Caption(SceneNode button)
    {
        foreach (var node in button.SelfAndDescendants())
        {
            if (!IsActiveUpTo(node, button)) continue;
            if (node.GetComponent<Text>() is { } text) return text;
        }
        return null;
    }

    private static bool IsActiveUpTo(SceneNode node, SceneNode top)
    {
        for (var n = node; n != top; n = n.Parent!)
        {
            if (!n.ActiveSelf) return false;
        }
        return top.ActiveSelf;
    }

    /// <summary>Destroys every button of the containers; they go at the end of the frame.</summary>
    public static void Clear(params RectTransform?[] containers)
    {
        foreach (var content in containers)
        {
            if (content is null) continue;
            foreach (var child in content.Node.Children.ToList()) child.Destroy();
        }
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
