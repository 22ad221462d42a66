/*
 * Drives the customers catalogue scene headless against files served from a test folder.
 * InitializeAsync starts the scene and sizes its screen; each test then serves its models, calls
 * Start with the text of the list file, and acts through clicks, keys or direct calls on the built
 * parts. Loads finish only as frames run, so tests wait with RunUntil before they check a result
 * or take the next step.
 */
using System.Numerics;
using Halvardo.App.Catalogue;
using Halvardo.App.Manipulation;
using Halvardo.App.Scenes;
using Halvardo.App.Tests.Manipulation;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Tests.Catalogue;

/// <summary>The customers layout of the catalogue, headless, over the model server.</summary>
[Collection(ProcessWideState.Name)]
public sealed class CustomersSceneTests : IAsyncLifetime
{
    private ServedScene s = null!;
    /// <summary>
    /// Stays null until Start has run, so a test calls Start before it touches the parts.
    /// </summary>
    private CustomersSceneParts parts = null!;

    public async Task InitializeAsync()
    {
        s = await ServedScene.StartAsync();
        s.Scene.Screen.Resize(1280, 800, 1f, new PixelRect(0, 0, 1280, 800));
    }

    public async Task DisposeAsync() => await s.DisposeAsync();

    /// <summary>
    /// The text holds one name per line; names above the "#" line go to the modellen list and those
    /// below it to the klanten list. The wait ends once a modellen row exists, so the text needs at
    /// least one name before "#".
    /// </summary>
    private void Start(string catalogue)
    {
        s.Serve("HalvardoModels.txt", catalogue);
        parts = CustomersScene.Build(s.Scene, s.Server.BaseAddress);
        s.RunUntil(() => parts.ModellenContent.Node.Children.Count > 0);
    }

    [Fact]
    public void An_entry_with_a_comma_is_a_name_like_any_other_comma_and_all()
    {
        Start("Bench\nDesk,secret\n#\nBar_Stool\n");

        Assert.Equal(["Bench", "Desk,secret"], parts.Catalogue.ModellenList);
        Assert.Equal(["Bar_Stool"], parts.Catalogue.KlantenList);
    }

    [Fact]
    public void After_a_pick_from_klanten_next_walks_klanten_and_loads_from_its_folder()
    {
        const string tri = "v 0 0 0\nv 0 1 0\nv 1 0 0\nf 1 2 3\n";
        s.Serve("Klanten/Desk/Desk.obj", "o Desk\n" + tri);
        s.Serve("Klanten/Bar_Stool/Bar_Stool.obj", "o Bar_Stool\n" + tri);
        Start("Bench\n#\nDesk\nBar_Stool\n");

        parts.Catalogue.ButtonClicked(ModelAddresses.OfEntry(s.Server.BaseAddress, "Klanten", "Desk"), "Klanten", 0);
        // The step waits for Desk to be in and the loader to be free, so that Next does not come
        // in the middle of a load.
        s.RunUntil(() => parts.Loader.ImportedObject != null && !parts.Loader.IsProcessing);
        parts.Stepper.IncreaseCheck();
        s.RunUntil(() => parts.Loader.ImportedObject?.Name == "Bar_Stool" && !parts.Loader.IsProcessing);

        Assert.True(parts.Catalogue.isKlantenActive);
        // Desk was picked at index 0 of klanten, so one step gives 1, Bar_Stool. The modellen list
        // holds only Bench and could not have led there.
        Assert.Equal(1, parts.Stepper.currentIndex);
        Assert.Contains(s.Server.Requests, r => r.Path == "/Klanten/Bar_Stool/Bar_Stool.obj");
    }

    [Fact]
    public void The_klanten_tab_then_the_modellen_tab_leave_the_underline_mirrored_modellen_white_and_klanten_grey()
    {
        Start("Bench\n#\nDesk\n");

        parts.Tabs.KlantenClicked();
        Assert.Equal(Quaternion.Identity, parts.Tabs.line!.Node.LocalRotation);
        parts.Tabs.ModellenClicked();

        // A half turn about Y. The comparison goes by component, so (0, 1, 0, 0) would fail
        // although it is the same rotation.
        Assert.Equal(new Quaternion(0, -1, 0, 0), parts.Tabs.line.Node.LocalRotation);
        Assert.Equal(Color.White, parts.Tabs.ModellenText!.Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), parts.Tabs.KlantenText!.Color);
    }

    [Fact]
    public void The_keyboard_works_as_in_the_main_scene()
    {
        const string tri = "v 0 0 0\nv 0 1 0\nv 1 0 0\nf 1 2 3\n";
        s.Serve("Modellen/Bench/Bench.obj", "o Bench\n" + tri);
        s.Serve("Modellen/Desk/Desk.obj", "o Desk\n" + tri);
        Start("Bench\nDesk\n#\nStool\n");
        // Press and release each get a frame of their own, so the scene sees the key down before
        // it goes up.
        void Press(Key key)
        {
            s.Scene.Input.KeyPressed(key);
            s.Scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
            s.Scene.Input.KeyReleased(key);
            s.Scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
        }

        Press(Key.F1);
        Assert.True(parts.Help.ActiveSelf);
        Assert.NotNull(parts.Help.FindChild("Tab"));
        Assert.Null(parts.Help.FindChild("Space"));
        Press(Key.Escape);
        Assert.False(parts.Help.ActiveSelf);
        Press(Key.Escape);
        Assert.False(parts.Menu.ActiveSelf);
        Press(Key.Escape);
        Assert.True(parts.Menu.ActiveSelf);
        // MovingMode is static and may hold either value here, so the test compares it before and
        // after Tab.
        var moving = TransformObjectManager.MovingMode;
        Press(Key.Tab);
        Assert.NotEqual(moving, TransformObjectManager.MovingMode);
        Press(Key.Tab);
        // Nothing has been picked yet, and Right loads Desk, the second entry: stepping counts
        // from the first one.
        Press(Key.Right);
        s.RunUntil(() => parts.Loader.ImportedObject?.Name == "Desk" && !parts.Loader.Progress.IsRunning);
        Press(Key.Left);
        s.RunUntil(() => parts.Loader.ImportedObject?.Name == "Bench" && !parts.Loader.Progress.IsRunning);
    }

    [Fact]
    public void The_side_panel_takes_the_wheel_and_the_space_beside_it_leaves_it_to_the_model()
    {
        Start("Bench\n#\nDesk\n");

        // On the 1280 by 800 screen, x = 150 falls on the side panel and x = 800 beside it.
        Assert.True(UiCover.IsOverUi(s.Scene, new Vector2(150, 500)));
        Assert.False(UiCover.IsOverUi(s.Scene, new Vector2(800, 400)));
    }
}
