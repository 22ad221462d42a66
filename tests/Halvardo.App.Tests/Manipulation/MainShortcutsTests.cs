/*
 * Builds the main scene, presses keys through its input and checks which shortcuts act while a
 * text field has the focus, and which keys the help card lists. The catalogue address points at a
 * folder name in the temp directory, so no server is involved.
 */
using Halvardo.App.Scenes;
using Halvardo.Platform.Input;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Tests.Manipulation;

[Collection(ProcessWideState.Name)]
public sealed class MainShortcutsTests
{
    private readonly Scene scene = new();
    private readonly MainSceneParts parts;

    public MainShortcutsTests()
    {
        parts = MainScene.Build(scene, new Uri(Path.Join(Path.GetTempPath(), "no-catalogue-here") + "/").AbsoluteUri);
        Frame();
    }

    private void Frame() => scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));

    /// <summary>
    /// The key and its text arrive in one frame and the release in the next, so each call is a
    /// complete press.
    /// </summary>
    private void Press(Key key, string typed = "")
    {
        scene.Input.KeyPressed(key);
        scene.Input.TextTyped(typed);
        Frame();
        scene.Input.KeyReleased(key);
        Frame();
    }

    [Fact]
    public void Keys_typed_into_the_access_word_field_are_its_text_and_act_again_once_it_lets_go()
    {
        var field = parts.Catalogue.PasswordText!;
        var menuShown = parts.MenuPanel.ActiveSelf;
        field.Focus();

        Press(Key.Slash, "?");
        Press(Key.Escape);
        Press(Key.F1);

        Assert.Equal("?", field.Content);
        Assert.Equal((menuShown, false), (parts.MenuPanel.ActiveSelf, parts.Help.ActiveSelf));
        field.Blur();
        // The same key that was ignored under focus now opens the help, which shows that focus was
        // what held it back.
        Press(Key.F1);
        Assert.True(parts.Help.ActiveSelf);
    }

    [Fact]
    public void The_help_card_names_every_key_the_viewer_answers()
    {
        // Nodes without a Text yield null, which OfType drops. Each key must then equal a label's
        // whole content, not just occur inside one.
        var shown = parts.Help.SelfAndDescendants().Select(n => n.GetComponent<Text>()?.Content).OfType<string>().ToList();

        foreach (var key in new[] { "← →", "Tab", "M", "R", "Esc", "F1 or ?", "Space", "Ctrl+Q" })
            Assert.Contains(key, shown);
    }
}
