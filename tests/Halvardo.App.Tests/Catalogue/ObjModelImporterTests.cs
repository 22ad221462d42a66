/*
 * Follows ObjModelImporter through whole loads: the requests it sends, the model it places, and
 * the panels and labels it changes. Each test gets a new LoaderScene, serves the files it needs,
 * calls LoadModel and runs frames until the load is over. The loader has two signs of being busy,
 * IsProcessing and Progress.IsRunning, and they can part: a failed library download clears the
 * first while the load goes on. Tests of overlapping loads depend on that difference.
 */
using System.Numerics;
using Halvardo.App.Manipulation;
using Halvardo.App.Tests.Manipulation;
using Halvardo.Platform.Files;
using Halvardo.Platform.Net;
using Halvardo.Platform.Rendering;
using Quillmark.Events;

namespace Halvardo.App.Tests.Catalogue;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. That matters here because the event
/// dispatcher and the log capture are reached through statics, which tests running side by side
/// would share.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ObjModelImporterTests : IAsyncLifetime
{
    private LoaderScene s = null!;

    public async Task InitializeAsync() => s = await LoaderScene.StartAsync();

    public async Task DisposeAsync() => await s.DisposeAsync();

    /// <summary>
    /// Puts the library and both pictures beside the OBJ, since the names in the library are looked
    /// up from the model's folder.
    /// </summary>
    private void ServeChair()
    {
        s.Serve("models/Chair/Chair.obj", LoaderScene.ChairObj);
        s.Serve("models/Chair/Chair.mtl", LoaderScene.ChairMtl);
        s.Serve("models/Chair/wood.png", LoaderScene.Png(new Color(1, 0, 0)));
        s.Serve("models/Chair/cloth.png", LoaderScene.Png(new Color(0, 1, 0)));
    }

    [Fact]
    public void A_load_asks_for_the_obj_the_mtl_each_texture_and_the_obj_again_then_places_the_model_posed()
    {
        ServeChair();

        s.Loader.LoadModel(s.Address("models/Chair/Chair.obj"));
        // No frame has run yet, so LoadModel itself has to swap the menu for the loading panel
        // before it returns.
        Assert.True(s.LoadingProcess.ActiveSelf);
        Assert.False(s.MenuPanel.ActiveSelf);
        s.RunUntilIdle();

        Assert.Equal(["/models/Chair/Chair.obj", "/models/Chair/Chair.mtl", "/models/Chair/wood.png", "/models/Chair/cloth.png", "/models/Chair/Chair.obj"], s.RequestPaths());
        // The last request is the second one for the OBJ; 304 means the server found it unchanged
        // and did not send the text again.
        Assert.Equal(304, s.Server.Requests[^1].Status);
        var model = s.Placed!;
        Assert.Equal("Chair", model.Name);
        Assert.Equal("Chair", s.OBJName.Content);
        Assert.Equal((Vector3.Zero, Vector3.One), (model.LocalPosition, model.LocalScale));
        Assert.Equal(210f, model.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(20, 20, 20), Assert.Single(model.Components.OfType<BoxCollider>()).Size);
        Assert.Equal(90f, Assert.Single(model.Components.OfType<TransformObject>()).rotationSpeed);
        var materials = model.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.Materials).ToList();
        // The materials follow the order of the usemtl lines in the OBJ.
        Assert.Equal(["wood.png", "cloth.png"], materials.Select(m => m.MainTexture!.Name));
        Assert.False(s.LoadingProcess.ActiveSelf);
        Assert.False(s.ErrorPanel.ActiveSelf);
    }

    [Fact]
    public void The_second_ask_for_the_obj_is_answered_304_even_where_no_cache_keeps_the_first_answer()
    {
        // As for an OBJ too large for the shared cache, or pushed out of it by the model's own textures.
        ServeChair();
        // The with expression makes a changed copy, so the shared Default keeps its cache. It is
        // set before LoadModel so that the first request already goes without one.
        s.Loader.Downloads = DownloadSettings.Default with { Cache = null };

        s.Loader.LoadModel(s.Address("models/Chair/Chair.obj"));
        s.RunUntilIdle();

        Assert.Equal([200, 304], s.Server.Requests.Where(r => r.Path == "/models/Chair/Chair.obj").Select(r => r.Status));
        Assert.Equal("Chair", s.Placed!.Name);
    }

    [Fact]
    public void A_model_without_a_library_shows_the_error_and_gets_the_default_texture_and_demo_colours_in_turn()
    {
        // Three materials meet two demo colours, so the third starts over: a gets red, b blue and
        // c red again. With no "o" line, the name comes from the address, and the label shows its
        // underscore as a space.
        s.Serve("models/Bare_Stool/Bare_Stool.obj", "v 0 0 0\nv 0 1 0\nv 1 0 0\ng a\nusemtl a\nf 1 2 3\nusemtl b\nf 1 2 3\nusemtl c\nf 1 2 3\n");

        s.Loader.LoadModel(s.Address("models/Bare_Stool/Bare_Stool.obj"));
        s.RunUntilIdle();

        Assert.True(s.ErrorPanel.ActiveSelf);
        Assert.Equal("Bare Stool has no material library, so it is shown with the default look.", s.ErrorMessage.Content);
        var model = s.Placed!;
        Assert.Equal("Bare_Stool", model.Name);
        Assert.Equal("Bare Stool", s.OBJName.Content);
        var materials = model.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.Materials).ToList();
        Assert.All(materials, m => Assert.Same(s.DefaultTexture, m.MainTexture));
        Assert.Equal([new Color(1, 0, 0), new Color(0, 0, 1), new Color(1, 0, 0)], materials.Select(m => m.Color));

        // Fifteen steps of 0.3 make 4.5, and the error still stands; three more make 5.4, and it
        // is gone. A change to how long the error stays has to keep within those bounds or change
        // these counts.
        for (var i = 0; i < 15; i++) s.Frame(0.3);
        Assert.True(s.ErrorPanel.ActiveSelf);
        for (var i = 0; i < 3; i++) s.Frame(0.3);
        Assert.False(s.ErrorPanel.ActiveSelf);
    }

    [Fact]
    public void A_texture_named_by_many_materials_is_fetched_once_and_keeps_its_size_within_the_model_budget()
    {
        // Forty copies of a 2048² picture would spend the model's texture budget and leave the last ones blurred.
        s.Serve("models/Blocks/Blocks.obj", LoaderScene.ChairObj);
        s.Serve("models/Blocks/Blocks.mtl", LoaderScene.ManyMaterialsNaming("atlas.png", 40));
        s.Serve("models/Blocks/atlas.png", ImageEncoding.EncodePng(new Texture2D(2048, 2048, new Color(1, 0, 0))));

        s.Loader.LoadModel(s.Address("models/Blocks/Blocks.obj"));
        s.RunUntilIdle();

        // The atlas is asked for once although 40 materials name it, and the OBJ comes last again.
        Assert.Equal(["/models/Blocks/Blocks.obj", "/models/Blocks/Blocks.mtl", "/models/Blocks/atlas.png", "/models/Blocks/Blocks.obj"], s.RequestPaths());
        var textures = s.Placed!.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.Materials).Select(m => m.MainTexture).ToList();
        Assert.Equal(2, textures.Count);
        Assert.Equal((2048, 2048), (textures[0]!.Width, textures[0]!.Height));
        // Same object, not merely equal pixels: a decoded copy for each material would fail here.
        Assert.Same(textures[0], textures[1]);
    }

    [Fact]
    public void A_missing_model_shows_the_error_empties_the_label_and_places_nothing()
    {
        // Filled in beforehand, so an empty label at the end shows that the loader cleared it.
        s.OBJName.Content = "Earlier";

        s.Loader.LoadModel(s.Address("models/Gone/Gone.obj"));
        s.RunUntilIdle();

        Assert.Null(s.Placed);
        Assert.Equal("", s.OBJName.Content);
        Assert.True(s.ErrorPanel.ActiveSelf);
        Assert.StartsWith("Could not download Gone.obj", s.ErrorMessage.Content);
        Assert.False(s.Loader.IsProcessing);
    }

    [Fact]
    public void A_pick_during_a_load_deletes_announces_and_starts_nothing_and_the_running_load_still_places_its_model()
    {
        ServeChair();
        var deletions = 0;
        // Kept in a variable so that the same delegate can be handed to RemoveEventListener.
        GameEventDelegate count = (_, _) => deletions++;
        EventDispatcher.AddEventListener(ControlEvents.MODEL_DELETED, count);
        try
        {
            s.Loader.LoadModel(s.Address("models/Chair/Chair.obj"));
            s.Loader.LoadModel(s.Address("models/Other/Other.obj"));
            s.RunUntilIdle();
        }
        finally
        {
            // The dispatcher outlives the test, so the listener is taken off even when a wait
            // throws; otherwise it would go on counting during later tests.
            EventDispatcher.RemoveEventListener(ControlEvents.MODEL_DELETED, count);
        }

        // The count spans both calls and all the frames after them. A second pick that got through
        // would also show as a request for Other.obj.
        Assert.Equal(2, deletions);
        Assert.DoesNotContain("/models/Other/Other.obj", s.RequestPaths());
        Assert.Equal("Chair", s.Placed!.Name);
    }

    [Fact]
    public void After_a_failed_download_frees_the_loader_only_the_newest_load_places_a_model()
    {
        s.Serve("models/Slow/Slow.obj", LoaderScene.ChairObj);
        ServeChair();
        // Slow has no library: its MTL request fails, which frees the loader while its load goes on.
        s.Loader.LoadModel(s.Address("models/Slow/Slow.obj"));
        // RunUntilIdle would wait for Progress and so let the Slow load finish. This loop stops as
        // soon as IsProcessing falls, which leaves the old load under way when Chair is picked.
        // The short sleep gives the server time to answer, and the limit of 2000 rounds keeps a
        // stuck load from hanging the test.
        for (var i = 0; i < 2000 && s.Loader.IsProcessing; i++)
        {
            s.Frame();
            Thread.Sleep(1);
        }
        s.Loader.LoadModel(s.Address("models/Chair/Chair.obj"));
        s.RunUntilIdle();
        // Progress can be at rest while IsProcessing is still set, so the wait is repeated, up to
        // 200 times, until both are clear.
        for (var i = 0; i < 200 && s.Loader.IsProcessing; i++) s.RunUntilIdle();

        // Both loads use the same OBJ text, which names its model Chair, so a late Slow model
        // would show as a second child.
        Assert.Equal("Chair", Assert.Single(s.Anchor.Children).Name);
    }

    [Fact]
    public void A_file_without_object_statements_takes_the_model_name_from_its_address()
    {
        s.Serve("models/Table_Big/Table_Big.obj", "v 0 0 0\nv 0 1 0\nv 1 0 0\nf 1 2 3\n");
        s.Serve("models/Table_Big/Table_Big.mtl", "newmtl a\nKd 1 1 1\n");
        s.Serve("models/v1.2/v1.2.obj", "v 0 0 0\nv 0 1 0\nv 1 0 0\nf 1 2 3\n");
        s.Serve("models/v1.2/v1.2.mtl", "newmtl a\nKd 1 1 1\n");

        s.Loader.LoadModel(s.Address("models/Table_Big/Table_Big.obj"));
        s.RunUntilIdle();
        // The node keeps the underscore of the file name, and only the label turns it into a
        // space.
        Assert.Equal(("Table_Big", "Table Big"), (s.Placed!.Name, s.OBJName.Content));

        s.Loader.LoadModel(s.Address("models/v1.2/v1.2.obj"));
        s.RunUntilIdle();
        // Of v1.2.obj only the piece between the dots is left as the name, while Table_Big.obj,
        // with a single dot, keeps all that stands before it.
        Assert.Equal("2", s.Placed!.Name);
    }

    [Fact]
    public void A_texture_name_that_leaves_the_model_folder_of_a_file_catalogue_is_not_read()
    {
        // A folder of its own, outside the served one and with a new Guid in its name, so that
        // runs do not meet.
        var folder = Path.Join(Path.GetTempPath(), $"halvardo-file-base-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Join(folder, "models", "Chair"));
        try
        {
            // From models/Chair, "../../secret.png" leads exactly here. The file exists, so a
            // missing file cannot be why the texture is left out.
            File.WriteAllText(Path.Join(folder, "secret.png"), "not for models");
            File.WriteAllText(Path.Join(folder, "models", "Chair", "Chair.obj"), LoaderScene.ChairObj);
            File.WriteAllText(Path.Join(folder, "models", "Chair", "Chair.mtl"), "newmtl wood\nmap_Kd ../../secret.png\nnewmtl cloth\n");
            using var log = PlatformLog.Capture();

            // Turns the path into a file address, so the load reads from disk and not from the
            // server.
            s.Loader.LoadModel(new Uri(Path.Join(folder, "models", "Chair", "Chair.obj")).AbsoluteUri);
            s.RunUntilIdle();

            // Tells a refused name apart from a picture that was read and could not be decoded,
            // which could also end without a texture.
            Assert.Contains(log.Lines, l => l.StartsWith("Texture '../../secret.png' is not downloaded"));
            // Null and not the default texture: this model has a library, and the default look is
            // for models without one. The cloth material names no picture at all.
            Assert.All(s.Placed!.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.Materials), m => Assert.Null(m.MainTexture));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
