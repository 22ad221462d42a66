/*
 * Runs the real main scene against a model server started for each test and follows a catalogue
 * from its download through the menu buttons and the stepper to a loaded model. A test first
 * serves the files it needs, then builds the scene, which fetches the list, and then presses
 * buttons or calls the stepper. Downloads take an unknown number of frames, so the helpers run
 * frames until the catalogue or the loader is at rest. The server's record of requested paths
 * shows what was really fetched.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Halvardo.App.Catalogue;
using Halvardo.App.Scenes;
using Halvardo.App.Tests.Manipulation;
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Tests.Catalogue;

/// <summary>The catalogue, its menus and the stepper in the real main scene, headless, over the model server.</summary>
[Collection(ProcessWideState.Name)]
public sealed class CatalogueTests : IAsyncLifetime
{
    /// <summary>
    /// A single triangle in OBJ text. Face indices count from 1 in that format.
    /// </summary>
    private const string Tri = "v 0 0 0\nv 0 1 0\nv 1 0 0\nf 1 2 3\n";

    /// <summary>
    /// Filled in by InitializeAsync, while parts stays null until the test builds the scene, so a
    /// test must not touch it earlier.
    /// </summary>
    private ServedScene s = null!;
    private MainSceneParts parts = null!;

    public async Task InitializeAsync()
    {
        s = await ServedScene.StartAsync();
        s.Scene.Screen.Resize(1280, 800, 1f, new PixelRect(0, 0, 1280, 800));
    }

    public async Task DisposeAsync() => await s.DisposeAsync();

    /// <summary>
    /// The name is both folder and file: Lamp in specials is served as specials/Lamp/Lamp.obj.
    /// </summary>
    private void ServeModel(string list, string name) => s.Serve($"{list}/{name}/{name}.obj", $"o {name}\n" + Tri);

    /// <summary>
    /// Files have to be served before this call, because the catalogue is fetched here.
    /// </summary>
    private void Start()
    {
        parts = MainScene.Build(s.Scene, s.Server.BaseAddress);
        // The frame count keeps the wait from ending at once should IsFetching still be false in
        // the first frames.
        s.RunUntil(() => !parts.Catalogue.IsFetching && s.Scene.Time.FrameCount > 3);
    }

    /// <summary>
    /// This also holds when no load has begun, so the press or step has to start one first.
    /// </summary>
    private void RunUntilLoaded() => s.RunUntil(() => !parts.Loader.Progress.IsRunning);

    /// <summary>
    /// Nodes already destroyed can still be among the children after a menu is rebuilt, so they are
    /// left out.
    /// </summary>
    private static string[] Captions(RectTransform content) =>
        [.. content.Node.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponentInChildren<Text>()!.Content)];

    private void Press(SceneNode button)
    {
        var area = button.GetComponent<RectTransform>()!.WorldRect;
        var centre = new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2);
        // The touch is queued for the next frame to take up, and its end waits for the frame after
        // that.
        s.Scene.Input.Queue(i => i.TouchBegan(0, centre));
        s.Frame();
        s.Scene.Input.Queue(i => i.TouchEnded(0, centre));
        s.Frame();
    }

    [Fact]
    public void The_menus_hold_one_button_per_name_with_spaces_for_underscores_and_the_word_shows_its_entries()
    {
        s.Serve("HalvardoModels.txt", "// ours\nChair\n\nTable_Big\nHidden,oak\n#\nLamp\nVault,oak\n");
        Start();

        Assert.Equal(["Chair", "Table Big"], Captions(parts.Catalogue.ModelsContent!));
        Assert.Equal(["Lamp"], Captions(parts.Catalogue.SpecialsContent!));
        Assert.True(parts.Catalogue.PasswordReminder!.ActiveSelf);

        parts.Catalogue.PasswordText!.Focus();
        s.Scene.Input.TextTyped("OAK");
        // The new fetch need not have begun when the word is typed, so IsFetching alone could end
        // the wait too early. The third caption proves that the new list has arrived.
        s.RunUntil(() => !parts.Catalogue.IsFetching && Captions(parts.Catalogue.ModelsContent!).Length == 3);

        Assert.Equal(["Chair", "Table Big", "Hidden"], Captions(parts.Catalogue.ModelsContent!));
        Assert.Equal(["Lamp", "Vault"], Captions(parts.Catalogue.SpecialsContent!));
        Assert.False(parts.Catalogue.PasswordReminder.ActiveSelf);
        // One request comes from the start and one from the typed word.
        Assert.Equal(2, s.RequestPaths().Count(r => r == "/HalvardoModels.txt"));
    }

    [Fact]
    public void A_press_on_a_specials_button_loads_from_the_specials_folder_and_the_stepper_goes_on_from_there()
    {
        s.Serve("HalvardoModels.txt", "Chair\n#\nLamp\nShade\nBulb\n");
        // Chair gets no model, so only the specials folder can supply what is loaded here.
        foreach (var name in (string[])["Lamp", "Shade", "Bulb"]) ServeModel("specials", name);
        Start();

        Press(parts.Catalogue.SpecialsContent!.Node.Children[2]);
        RunUntilLoaded();
        Assert.Equal("Bulb", parts.Loader.ImportedObject!.Name);
        Assert.True(parts.Catalogue.isSpecialActive);
        Assert.Equal(2, parts.Stepper.currentIndex);
        Assert.False(parts.MenuPanel.ActiveSelf);

        // Bulb is the last of three, so a step forward wraps from index 2 to 0, and the step back
        // below wraps from 0 to 2.
        parts.Stepper.IncreaseCheck();
        RunUntilLoaded();
        Assert.Equal(("Lamp", 0), (parts.Loader.ImportedObject!.Name, parts.Stepper.currentIndex));

        parts.Stepper.DecreaseCheck();
        RunUntilLoaded();
        Assert.Equal(("Bulb", 2), (parts.Loader.ImportedObject!.Name, parts.Stepper.currentIndex));
        Assert.Contains("/specials/Bulb/Bulb.obj", s.RequestPaths());
        // Three models were loaded in turn, so each new one must have cleared away the one before
        // it.
        Assert.Single(parts.Anchor.Children, c => !c.IsDestroyed);
    }

    [Fact]
    public void Stepping_an_empty_list_does_nothing_and_an_index_beyond_a_shorter_list_comes_back_inside()
    {
        s.Serve("HalvardoModels.txt", "Chair\nStool\n");
        ServeModel("models", "Chair");
        ServeModel("models", "Stool");
        Start();

        // The catalogue has no section mark, so its specials list is empty and there is nothing to
        // step to.
        parts.Catalogue.isSpecialActive = true;
        parts.Stepper.IncreaseCheck();
        Assert.False(parts.Loader.IsProcessing);

        parts.Catalogue.isSpecialActive = false;
        // With two names only 0 and 1 are valid. A step back from 7 has to end on one of them,
        // here 0.
        parts.Stepper.currentIndex = 7;
        parts.Stepper.DecreaseCheck();
        RunUntilLoaded();
        Assert.Equal(("Chair", 0), (parts.Loader.ImportedObject!.Name, parts.Stepper.currentIndex));
    }

    [Fact]
    public void On_a_file_catalogue_a_name_that_climbs_out_of_its_folder_fails_as_a_download_and_reads_nothing()
    {
        s.Serve("catalogue/HalvardoModels.txt", "../../outside\nChair\n");
        // A real model waits outside the catalogue's folder, so the load fails because the path is
        // refused and not because there is nothing to find.
        s.Serve("outside/outside.obj", "o Outside\n" + Tri);
        parts = MainScene.Build(s.Scene, new Uri(Path.Join(s.FolderPath, "catalogue") + "/").AbsoluteUri);
        s.RunUntil(() => !parts.Catalogue.IsFetching && s.Scene.Time.FrameCount > 3);

        Press(parts.Catalogue.ModelsContent!.Node.Children[0]);
        s.RunUntil(() => !parts.Loader.Progress.IsRunning);

        Assert.Null(parts.Loader.ImportedObject);
        Assert.True(parts.ErrorPanel.ActiveSelf);
        var message = parts.ErrorPanel.GetComponentInChildren<Text>()!.Content;
        Assert.StartsWith("Could not download outside.obj: ", message);
        Assert.Contains("leads outside the folder", message);
    }

    [Fact]
    public void A_catalogue_of_binary_noise_gives_odd_buttons_and_nothing_worse()
    {
        var noise = new byte[4096];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(7).NextBytes(noise);
        s.Serve("HalvardoModels.txt", noise);
        using var log = PlatformLog.Capture();

        Start();
        Assert.NotEmpty(Captions(parts.Catalogue.ModelsContent!));
        Press(parts.Catalogue.ModelsContent!.Node.Children[0]);
        s.RunUntil(() => !parts.Loader.Progress.IsRunning);

        Assert.Null(parts.Loader.ImportedObject);
        Assert.True(parts.ErrorPanel.ActiveSelf);
        // The failed load is told on the error panel, and no exception text reaches the log.
        Assert.DoesNotContain(log.Lines, l => l.Contains("Exception"));
    }

    [Fact]
    public void A_catalogue_of_100_000_names_has_a_button_per_name_in_order_of_which_only_a_screenful_are_nodes()
    {
        // Six digits, so the names run from Model_000000 to Model_099999. Only the last one is
        // served as a model.
        s.Serve("HalvardoModels.txt", string.Concat(Enumerable.Range(0, 100_000).Select(i => $"Model_{i:D6}\n")));
        ServeModel("models", "Model_099999");
        Start();

        var menu = parts.Catalogue.ModelsContent!;
        var buttons = menu.GetComponent<ButtonList>()!;
        Assert.Equal(100_000, buttons.Count);
        Assert.Equal(["Model 000000", "Model 054321", "Model 099999"], new[] { 0, 54_321, 99_999 }.Select(buttons.CaptionAt));
        Assert.Equal(["Model 000000", "Model 000001"], Captions(menu).Take(2));
        // Captions can be asked for at any index, but nodes exist only for the buttons near the
        // visible part.
        Assert.InRange(menu.Node.Children.Count, 1, 20);

        var view = menu.Node.Parent!.Parent!.GetComponent<ScrollView>()!;
        // The frame after the jump lets the list bring in the nodes for its end; before it the
        // children still show the top.
        view.ScrollPosition = view.MaxScrollPosition;
        s.Frame();
        var last = menu.Node.Children.Last(c => !c.IsDestroyed);
        Assert.Equal("Model 099999", last.GetComponentInChildren<Text>()!.Content);
        Press(last);
        RunUntilLoaded();

        Assert.Equal("Model_099999", parts.Loader.ImportedObject!.Name);
        // At most twenty nodes exist, yet the index is the name's place in the whole list.
        Assert.Equal(99_999, parts.Stepper.currentIndex);
    }

    [Fact]
    public void A_catalogue_that_fails_shows_the_error_for_five_seconds_with_what_failed()
    {
        // Nothing has been served, so the request for the catalogue fails.
        Start();

        Assert.True(parts.ErrorPanel.ActiveSelf);
        Assert.StartsWith("Could not download the catalogue HalvardoModels.txt: ", parts.ErrorPanel.GetComponentInChildren<Text>()!.Content);
        Assert.Empty(Captions(parts.Catalogue.ModelsContent!));
        // 18 frames of 0.3 seconds make 5.4, just past the five.
        for (var i = 0; i < 18; i++) s.Frame(0.3);
        Assert.False(parts.ErrorPanel.ActiveSelf);
    }

    [Fact]
    public void While_the_catalogue_is_on_its_way_the_card_holds_its_title_and_address_only_and_grows_for_a_failure_s_reason()
    {
        // A server that takes the connection and never answers, until it stops.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        // The system completes connections for a listening socket even though nobody accepts them,
        // so the fetch hangs without failing. Port 0 lets the system pick a free one.
        silent.Start();
        var address = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/";
        parts = MainScene.Build(s.Scene, address);
        // A fixed number of frames, because a wait for the fetch to finish would not end while the
        // server is silent.
        for (var i = 0; i < 3; i++) s.Frame();
        var status = parts.MenuPanel.FindChild("Columns")!.FindChild("CatalogueStatus")!;
        string Line(string name) => status.FindChild(name)!.GetComponent<Text>()!.Content;
        float Height() => status.GetComponent<RectTransform>()!.ScreenRect.Height;

        Assert.True(status.ActiveInHierarchy);
        Assert.Equal(("Loading the catalogue…", $"from {address}HalvardoModels.txt"), (Line("Title"), Line("Detail")));
        Assert.False(status.FindChild("Retry")!.ActiveSelf);
        var loading = Height();
        // Closing the listener breaks the waiting connection, which turns the pending fetch into a
        // failed one.
        silent.Stop();
        s.RunUntil(() => !parts.Catalogue.IsFetching);
        s.Frame();

        Assert.Equal("The catalogue could not be loaded.", Line("Title"));
        Assert.True(status.FindChild("Retry")!.ActiveSelf);
        // If the failure's card is 200 high, the loading card must stay below 120, so it cannot be
        // keeping room for the reason and the button.
        Assert.True(loading < Height() * 0.6f, $"the loading card, {loading} high, keeps the room of the failure's card, {Height()}");
    }

    [Fact]
    public void After_a_failed_fetch_the_card_says_so_and_its_retry_fetches_again_and_the_error_leaves_the_headings_free()
    {
        Start();
        var columns = parts.MenuPanel.FindChild("Columns")!;
        var status = columns.FindChild("CatalogueStatus")!;
        var error = parts.ErrorPanel.GetComponent<RectTransform>()!.ScreenRect;
        // Children without a caption have no heading that could be covered.
        foreach (var column in columns.Children.Where(c => c.FindChild("Caption") != null))
        {
            var heading = column.FindChild("Caption")!.GetComponent<RectTransform>()!.ScreenRect;
            // The two must not overlap from top to bottom, though they may touch: an error from
            // 100 to 150 leaves a heading from 150 to 180 free.
            Assert.True(heading.YMax <= error.Y || heading.Y >= error.YMax, $"the error panel covers the heading of {column.Name}");
        }
        // 5.4 seconds close the error panel, and the card has to stay after that.
        for (var i = 0; i < 18; i++) s.Frame(0.3);

        Assert.True(status.ActiveInHierarchy);
        Assert.Equal("The catalogue could not be loaded.", status.FindChild("Title")!.GetComponent<Text>()!.Content);
        Assert.Contains("404", status.FindChild("Detail")!.GetComponent<Text>()!.Content);
        // Served only now, so the first fetch had to fail and the retry can succeed.
        ServeModel("models", "Chair");
        s.Serve("HalvardoModels.txt", "Chair\n");
        Press(status.FindChild("Retry")!);
        s.RunUntil(() => !parts.Catalogue.IsFetching && Captions(parts.Catalogue.ModelsContent!).Length == 1);

        Assert.False(status.ActiveSelf);
        Assert.Equal(2, s.RequestPaths().Count(r => r == "/HalvardoModels.txt"));
    }

    [Fact]
    public void An_empty_screen_hints_at_the_catalogue_until_it_opens_or_a_model_comes()
    {
        ServeModel("models", "Chair");
        s.Serve("HalvardoModels.txt", "Chair\n");
        Start();
        var hint = parts.Capture.MainPanel.FindChild("EmptyHint")!;
        // The catalogue is open after the start, and the hint stays away while it is.
        Assert.False(hint.ActiveSelf);

        parts.MenuPanel.ActiveSelf = false;
        s.Frame();
        Assert.True(hint.ActiveSelf);
        Assert.Equal("Open the catalogue to choose a model", hint.GetComponent<Text>()!.Content);

        // Calls what a menu button would, with the list's name and the entry's index. The hint has
        // to go while the model is still on its way, not only once it is there.
        parts.Catalogue.ButtonClicked(ModelAddresses.OfEntry(s.Server.BaseAddress, "models", "Chair"), "models", 0);
        s.Frame();
        Assert.False(hint.ActiveSelf);
        RunUntilLoaded();
        Assert.False(hint.ActiveSelf);
    }
}
