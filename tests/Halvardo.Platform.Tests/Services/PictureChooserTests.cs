/*
 * Drives PictureChooser as a user would, with taps and keys sent through the scene's input, and
 * collects what it answers. Each test writes pictures to a temporary folder, opens the chooser,
 * runs frames until the folder has been listed, and then picks, types or cancels. An answer is a
 * path, or null when the user backs out. A button filling the screen beneath counts presses, which
 * shows whether input leaks through to the app.
 */
using System.Numerics;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;
using Halvardo.Platform.Tests.SceneGraph;
using Halvardo.Platform.Tests.Ui;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Tests.Services;

/// <summary>The in-window chooser over a 1280 × 800 screen with a button of the app's own under it, touched through real pointer input.</summary>
public sealed class PictureChooserTests : IDisposable
{
    private readonly Scene scene = new();
    private readonly string pictures = Directory.CreateTempSubdirectory("halvardo-pictures").FullName;
    private readonly List<string?> answers = [];
    private readonly Button below;
    private int pressedBelow;

    public PictureChooserTests()
    {
        scene.Screen.Resize(1280, 800, 1f, new PixelRect(0, 0, 1280, 800));
        scene.AddEventSystem();
        var app = scene.AddTouchCanvas("app");
        var node = new SceneNode("App button");
        node.SetParent(app.Node);
        below = node.AddComponent(new Button());
        node.AddComponent(new Image());
        // Centred at (640, 400) and 1280 × 800 in size, the button covers the whole screen, so a
        // tap that gets past the chooser at any point is counted.
        below.At(new Vector2(640f, 400f)).RectTransform.SizeDelta = new Vector2(1280f, 800f);
        below.OnClick.AddListener(() => pressedBelow++);
    }

    public void Dispose() => Directory.Delete(pictures, recursive: true);

    /// <summary>
    /// Writes PNG bytes whatever the name says, so a .txt file made here differs from a picture
    /// only by its name. The age is set explicitly because files written in quick succession could
    /// carry nearly equal times and leave the order to chance.
    /// </summary>
    private string Picture(string relative, int minutesAgo)
    {
        var path = Path.Join(pictures, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, ImageEncoding.EncodePng(new Texture2D(2, 2, Color.White)));
        File.SetLastWriteTime(path, DateTime.Now.AddMinutes(-minutesAgo));
        return path;
    }

    /// <summary>
    /// Opens the chooser and returns it once the list has arrived. The home folder is the temporary
    /// pictures folder too, which is what "~" in a typed path leads to.
    /// </summary>
    private PictureChooser OpenChooser(string? folder = null)
    {
        var chooser = PictureChooser.AddTo(scene, folder ?? pictures, homeFolder: pictures);
        scene.Frame();
        chooser.Open(answers.Add);
        // The listing arrives during later frames, so the status text is polled. 500 rounds of 10
        // ms give it about five seconds before the test fails instead of hanging.
        for (var frames = 0; Status(chooser) == "Looking for pictures…"; frames++)
        {
            Assert.True(frames < 500, "the list never arrived");
            Thread.Sleep(10);
            scene.Frame();
        }
        scene.Frame();
        return chooser;
    }

    /// <summary>
    /// The lookups go by node name, so renaming a node in the chooser makes them fail on a null.
    /// </summary>
    private static SceneNode Card(PictureChooser chooser) => chooser.Node.FindChild("Chooser")!.FindChild("Card")!;

    private static string Status(PictureChooser chooser) => Card(chooser).FindChild("Pictures")!.FindChild("Status")!.GetComponent<Text>()!.Content;

    private static string Message(PictureChooser chooser) => Card(chooser).FindChild("Message")!.GetComponent<Text>()!.Content;

    private static Vector2 Centre(SceneNode node)
    {
        var rect = node.GetComponent<RectTransform>()!.WorldRect;
        return new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
    }

    /// <summary>
    /// Puts the path straight into the field and confirms it with Enter. Press and release fall in
    /// separate frames, so the key is up again before the next path is typed.
    /// </summary>
    private void Type(PictureChooser chooser, string path)
    {
        Card(chooser).FindChild("Path")!.GetComponent<InputField>()!.Content = path;
        scene.Input.KeyPressed(Key.Enter);
        scene.Frame();
        scene.Input.KeyReleased(Key.Enter);
        scene.Frame();
    }

    [Fact]
    public void It_lists_the_folders_and_albums_pictures_newest_first_and_a_tap_on_one_answers_with_its_path()
    {
        var old = Picture("old.jpg", 90);
        var saved = Picture(Path.Join("Halvardo", "Halvardo_1.jpg"), 1);
        // These two are the newest files, so they would head the list if they were not left out:
        // one for its ending, the other for its leading dot.
        Picture("notes.txt", 0);
        Picture(".hidden.png", 0);
        var chooser = OpenChooser();

        Assert.Equal([saved, old], chooser.Listed.Select(p => p.Path));
        Assert.Equal(Path.Join("Halvardo", "Halvardo_1.jpg"), chooser.Listed[0].Shown);
        var rows = Card(chooser).FindChild("Pictures")!.FindChild("List")!.FindChild("Viewport")!.FindChild("Content")!.Children;
        // This tap misses the picture rows; it must neither answer nor reach the button below, as
        // the single answer and the zero count at the end show.
        scene.Tap(new Vector2(20f, 20f));
        // Rows follow the order of Listed, so the second row is the older picture.
        scene.Tap(Centre(rows[1]));

        Assert.Equal([old], answers);
        Assert.False(chooser.IsOpen);
        Assert.False(Card(chooser).ActiveInHierarchy);
        Assert.Equal(0, pressedBelow);
    }

    [Theory]
    [InlineData("missing.png", "There is no file at")]
    [InlineData("notes.txt", "notes.txt is not a picture")]
    [InlineData(" '' ", "Type the path of a picture")]
    public void Open_on_a_typed_path_that_is_no_picture_file_says_so_and_keeps_the_chooser_open(string typed, string said)
    {
        // Exists with real PNG contents, so the refusal of "notes.txt" rests on its name, while
        // "missing.png" is never created.
        Picture("notes.txt", 0);
        var chooser = OpenChooser();

        Card(chooser).FindChild("Path")!.GetComponent<InputField>()!.Content = typed;
        scene.Tap(Centre(Card(chooser).FindChild("Open")!));
        scene.Frame();

        Assert.StartsWith(said, Message(chooser));
        Assert.True(chooser.IsOpen);
        Assert.Empty(answers);
        // The tap on Open would normally move the focus to that button; after a refusal it has to
        // be back in the field.
        Assert.True(Card(chooser).FindChild("Path")!.GetComponent<InputField>()!.IsFocused, "the user can go on typing");
    }

    [Fact]
    public void A_typed_path_is_taken_quoted_from_home_or_relative_to_the_pictures_folder()
    {
        var photo = Picture(Path.Join("Trips", "beach photo.png"), 0);
        var chooser = OpenChooser();
        // The outer spaces and the quotes are dropped while the space inside the name stays, and
        // what is left is looked up from the pictures folder.
        Type(chooser, "  'Trips/beach photo.png' ");
        // An answer closes the chooser, so it is opened again for each path. There is no wait for
        // the list, because a typed path does not need it.
        chooser.Open(answers.Add);
        Type(chooser, $"\"{photo}\"");
        chooser.Open(answers.Add);
        // "~" becomes the home folder, here the pictures folder, so this third spelling leads to
        // the same file.
        Type(chooser, "~/Trips/beach photo.png");

        Assert.Equal([photo, photo, photo], answers);
    }

    [Fact]
    public void Cancel_and_escape_answer_with_nothing_and_neither_reaches_the_app_below()
    {
        var chooser = OpenChooser();
        scene.Tap(Centre(Card(chooser).FindChild("Cancel")!));
        chooser.Open(answers.Add);
        scene.Input.KeyPressed(Key.Escape);
        scene.Frame();

        // Each way out calls the callback once with null, so the caller hears about a cancel as
        // well.
        Assert.Equal([null, null], answers);
        Assert.False(chooser.IsOpen);
        Assert.Equal(0, pressedBelow);
    }

    [Fact]
    public void A_missing_folder_is_named_and_a_path_can_still_be_typed()
    {
        var elsewhere = Picture("elsewhere.png", 0);
        var chooser = OpenChooser(Path.Join(pictures, "no such folder"));

        Assert.Contains("does not exist", Status(chooser));
        Assert.Empty(chooser.Listed);
        Type(chooser, elsewhere);
        Assert.Equal([elsewhere], answers);
    }
}
