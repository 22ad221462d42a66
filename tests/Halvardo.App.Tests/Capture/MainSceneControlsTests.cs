/*
 * Builds the whole main scene without passing it a renderer and drives it with touches and keys.
 * The constructor gives each test a 1280 by 800 screen, a catalogue address in the temp folder and
 * one frame already run. A test finds a UI element by its path of names, taps the centre of its
 * rectangle and then reads the outcome from the scene's parts, the scripted gallery picker or
 * TransformObjectManager.MovingMode. That last flag is static, so it outlives a single scene.
 */
using System.Numerics;
using Halvardo.App.Manipulation;
using Halvardo.App.Scenes;
using Halvardo.App.Tests.Backdrop;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Tests.Capture;

/// <summary>The main scene's controls pressed as a finger would: the mode switch, and the preview, which alone takes input while open.</summary>
[Collection(Manipulation.ProcessWideState.Name)]
public sealed class MainSceneControlsTests
{
    private readonly ScriptedGalleryPicker picker = new();
    private readonly Scene scene;
    private readonly MainSceneParts parts;

    public MainSceneControlsTests()
    {
        scene = new Scene(services: new SceneServices { GalleryImagePicker = picker });
        scene.Screen.Resize(1280, 800, 1f, new PixelRect(0, 0, 1280, 800));
        // The slash at the end makes this the address of a folder, under which relative names
        // resolve.
        parts = MainScene.Build(scene, new Uri(Path.Join(Path.GetTempPath(), "no-catalogue-here") + "/").AbsoluteUri);
        Frame();
    }

    private void Frame() => scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));

    /// <summary>The centre on the screen of the UI element found by its path of names under the canvas.</summary>
    private Vector2 Centre(string path)
    {
        var area = Find(path).GetComponent<RectTransform>()!.WorldRect;
        return new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
    }

    /// <summary>The UI element found by its path of names under the canvas, the main panel's controls under it.</summary>
    private SceneNode Find(string path)
    {
        var node = scene.Roots.Single(n => n.Name == "UI");
        // Each name is looked for under the node reached so far, then under that node's MainPanel.
        // "Toolbar/Turning" may thus find Toolbar in the main panel and Turning directly in
        // Toolbar. A name found in neither place ends in a null reference, not in a readable
        // failure.
        foreach (var name in path.Split('/')) node = node.FindChild(name) ?? node.FindChild("MainPanel")!.FindChild(name)!;
        return node;
    }

    /// <summary>
    /// An element that is active itself still counts as not shown when a parent is switched off.
    /// </summary>
    private bool Shown(string path) => Find(path).ActiveInHierarchy;

    private void Tap(Vector2 at)
    {
        // The touch's start and its end each get a frame of their own, so the scene sees a press
        // and then a release.
        scene.Input.TouchBegan(0, at);
        Frame();
        scene.Input.TouchEnded(0, at);
        Frame();
    }

    private void Press(Key key)
    {
        scene.Input.KeyPressed(key);
        Frame();
        scene.Input.KeyReleased(key);
        Frame();
    }

    [Fact]
    public void With_the_preview_open_the_photo_button_and_the_shortcuts_do_nothing_and_esc_closes_the_preview()
    {
        // Measured before the panels change, so both taps below hit the same point and differ only
        // in whether the preview is open.
        var photoButton = Centre("Gallery");
        parts.MenuPanel.ActiveSelf = false;
        parts.Capture.SharePanel.ActiveSelf = true;
        Frame();

        Tap(photoButton);
        Press(Key.F1);
        Assert.Empty(picker.Browsed);
        Assert.False(parts.Help.ActiveSelf, "the help card stays shut behind the preview");
        Assert.True(parts.Capture.SharePanel.ActiveSelf);

        Press(Key.Escape);
        Assert.False(parts.Capture.SharePanel.ActiveSelf, "Esc closes the preview");
        Assert.False(parts.MenuPanel.ActiveSelf, "and does not also open the catalogue");

        // This tap works at the point that did nothing before, so it was the preview that stopped
        // the first tap and not a missed button.
        Tap(photoButton);
        Assert.Single(picker.Browsed);
    }

    [Fact]
    public void The_mode_switch_marks_the_current_mode_and_its_other_half_switches_to_its_mode()
    {
        string Marked() => Shown("Toolbar/Turning") ? "Turn" : Shown("Toolbar/Moving") ? "Move" : "none";
        Assert.Equal("Turn", Marked());
        Assert.False(TransformObjectManager.MovingMode);

        Tap(Centre("Toolbar/Turning/MoveButton"));
        Assert.Equal("Move", Marked());
        Assert.True(TransformObjectManager.MovingMode);

        // A tap on the half that is already marked must leave the mode alone instead of toggling
        // it.
        Tap(Centre("Toolbar/Moving/Move"));
        Assert.Equal("Move", Marked());

        Tap(Centre("Toolbar/Moving/RotateButton"));
        Assert.Equal("Turn", Marked());
        Assert.False(TransformObjectManager.MovingMode);
    }

    [Fact]
    public void Every_button_s_caption_is_centred_on_it_from_top_to_bottom()
    {
        var ui = scene.Roots.Single(n => n.Name == "UI");
        var buttons = ui.GetComponentsInChildren<Button>(includeInactive: true).ToList();

        // Assert.All passes on an empty list, so one known button has to be found first.
        Assert.Contains(buttons, b => b.Node.Name == "Menu Button");
        Assert.All(buttons, button =>
        {
            var face = button.RectTransform!.WorldRect;
            var caption = button.Node.GetComponentInChildren<Text>(includeInactive: true)!.RectTransform!.WorldRect;
            // Top plus bottom is twice the centre, so the centres may lie up to a quarter of a
            // unit apart. A face from 10 to 50 and a caption from 20 to 40.2 give 60 and 60.2,
            // which passes.
            Assert.True(MathF.Abs(face.Y + face.YMax - caption.Y - caption.YMax) < 0.5f, $"{button.Node.Name}: caption {caption} on {face}");
        });
    }

    [Fact]
    public void A_capture_closes_the_catalogue_and_help_cards_and_hides_the_light_panel_with_the_other_controls()
    {
        parts.Help.ActiveSelf = true;
        var light = Find("Safe Area/LightPanel");
        light.ActiveSelf = true;
        Assert.True(parts.MenuPanel.ActiveSelf);

        // No frame runs after the click, so the checks below see what the click handler does by
        // itself.
        parts.Capture.CaptureButton.OnClick.Invoke();

        Assert.False(parts.MenuPanel.ActiveSelf);
        Assert.False(parts.Help.ActiveSelf);
        Assert.False(light.ActiveInHierarchy, "the light panel is no part of the picture");
        Assert.True(light.ActiveSelf, "and comes back with the controls");
    }
}
