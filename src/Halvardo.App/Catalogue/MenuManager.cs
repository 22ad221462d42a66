using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Catalogue;

/// <summary>The look of the customers layout's tab bar: the chosen tab's label white, the other grey, the underline under the chosen one.</summary>
public sealed class MenuManager : Component
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The underline of the tab bar; a half turn about its vertical axis mirrors it across its pivot.</summary>
    public RectTransform? line { get; set; }

    public Text? ModellenText { get; set; }

    public Text? KlantenText { get; set; }

    public void KlantenClicked()
    {
        if (line != null) line.Node.LocalRotation = Quaternion.Identity;
        if (ModellenText != null) ModellenText.Color = Grey;
        if (KlantenText != null) KlantenText.Color = Color.White;
    }

    public void ModellenClicked()
    {
        if (line != null) line.Node.LocalRotation = new Quaternion(0f, -1f, 0f, 0f);
        if (KlantenText != null) KlantenText.Color = Grey;
        if (ModellenText != null) ModellenText.Color = Color.White;
    }
}
