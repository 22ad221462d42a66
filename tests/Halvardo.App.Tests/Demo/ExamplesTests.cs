/*
 * Runs each of the six examples against a served box model and checks which requests it makes, in
 * which order, and which textures its model ends up with. InitializeAsync serves the files and
 * adds the Examples component, which holds the same OBJ and MTL as text, two textures of its own
 * and the served address. xUnit calls it before every test, so each starts with a new server and
 * an empty request list. Press starts an example and waits for its model, which Models finds among
 * the scene's roots.
 */
using Halvardo.App.Demo;
using Halvardo.App.Tests.Manipulation;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Tests.Demo;

[Collection(ProcessWideState.Name)]
public sealed class ExamplesTests : IAsyncLifetime
{
    /// <summary>
    /// One triangle for each of two materials, so the order in which textures are assigned can be
    /// seen in the result.
    /// </summary>
    private const string BoxObj = "o Box\nv 0 0 0\nv 1 0 0\nv 1 1 0\nv 0 1 0\nvt 0 0\nvt 1 0\nvt 1 1\nusemtl wood\nf 1/1 2/2 3/3\nusemtl cloth\nf 1/1 3/3 4/2\n";
    private const string BoxMtl = "newmtl wood\nmap_Kd wood.png\nnewmtl cloth\nmap_Kd cloth.png\n";

    private ServedScene s = null!;
    private Examples examples = null!;

    public async Task InitializeAsync()
    {
        s = await ServedScene.StartAsync();
        s.Serve("box/Box.obj", BoxObj);
        s.Serve("box/Box.mtl", BoxMtl);
        s.Serve("box/wood.png", ImageEncoding.EncodePng(new Texture2D(2, 2, new Color(1, 0, 0))));
        s.Serve("box/cloth.png", ImageEncoding.EncodePng(new Texture2D(2, 2, new Color(0, 1, 0))));
        var node = new SceneNode("Examples");
        // The names "first" and "second" differ from the served file names, so the test can tell
        // where a model's textures came from.
        examples = node.AddComponent(new Examples
        {
            objFile = BoxObj,
            mtlFile = BoxMtl,
            textures = [new Texture2D(1, 1, Color.White) { Name = "first" }, new Texture2D(1, 1, Color.Black) { Name = "second" }],
            url = s.Server.BaseAddress + "box/Box.obj",
        });
        s.Scene.Add(node);
        s.Frame();
    }

    public async Task DisposeAsync() => await s.DisposeAsync();

    /// <summary>
    /// Examples 1 to 3 make no requests, 4 asks for the OBJ alone, and 5 and 6 also fetch the MTL
    /// and textures, then ask for the OBJ again.
    /// </summary>
    [Theory]
    [InlineData(1, new string[0], new string[0])]
    [InlineData(2, new string[0], new[] { "first", "second" })]
    [InlineData(3, new string[0], new[] { "first", "second" })]
    [InlineData(4, new[] { "/box/Box.obj" }, new string[0])]
    [InlineData(5, new[] { "/box/Box.obj", "/box/Box.mtl", "/box/wood.png", "/box/cloth.png", "/box/Box.obj" }, new[] { "wood.png", "cloth.png" })]
    [InlineData(6, new[] { "/box/Box.obj", "/box/Box.mtl", "/box/wood.png", "/box/cloth.png", "/box/Box.obj" }, new[] { "wood.png", "cloth.png" })]
    public void Each_example_makes_its_requests_in_order_and_leaves_its_model_with_its_textures(int example, string[] requests, string[] textures)
    {
        Press(example);

        var model = Assert.Single(Models());
        Assert.Equal("Box", model.Name);
        Assert.Equal(requests, s.Server.Requests.Select(r => r.Path));
        // Materials without a texture give null, which OfType drops; an empty expected list
        // therefore means that no material has a named texture.
        var names = model.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.Materials).Select(m => m.MainTexture?.Name).OfType<string>();
        Assert.Equal(textures, names);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    public void Pressing_an_example_twice_leaves_two_model_roots(int example)
    {
        Press(example);
        // The second press waits for more than one model, so the first must still be in the scene.
        Press(example);

        Assert.Equal(2, Models().Count);
    }

    /// <summary>Presses the example and runs frames until its model is in the scene.</summary>
    private void Press(int example)
    {
        // Counted before the start, so the wait is for one model more than there was, not for the
        // first one found.
        var before = Models().Count;
        Action[] all = [examples.Example1, examples.Example2, examples.Example3, examples.Example4, examples.Example5, examples.Example6];
        // Examples are numbered from 1 and the array from 0, so example 5 is all[4].
        all[example - 1]();
        s.RunUntil(() => Models().Count > before);
    }

    /// <summary>
    /// The root that holds the Examples component has no mesh renderer and is not counted, nor is a
    /// destroyed root still in the list.
    /// </summary>
    private IReadOnlyList<SceneNode> Models() =>
        [.. s.Scene.Roots.Where(r => !r.IsDestroyed && r.GetComponentInChildren<MeshRenderer>() != null)];

}
