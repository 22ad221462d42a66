using Halvardo.App.Scenes;
using Halvardo.App.View;
using Halvardo.Platform.Rendering;

namespace Halvardo.App.Tests.View;

internal static class ViewerFixtures
{
    /// <summary>A red cube two units wide, centred at (10, 0, 0), with its material library.</summary>
    public const string CubeObj = """
        mtllib cube.mtl
        o Cube
        v 9 -1 -1
        v 11 -1 -1
        v 11 1 -1
        v 9 1 -1
        v 9 -1 1
        v 11 -1 1
        v 11 1 1
        v 9 1 1
        usemtl red
        f 1 4 3 2
        f 5 6 7 8
        f 1 5 8 4
        f 2 3 7 6
        f 4 8 7 3
        f 1 2 6 5

        """;

    public const string CubeMtl = """
        newmtl red
        Kd 1 0 0

        """;

    /// <summary>
    /// A green box at the origin, a red one at +x and a blue one at +z, in a right-handed file's axes (x right,
    /// y up, z toward the viewer): seen from the front, red lies right of the green box and blue before it.
    /// </summary>
    public static string AxisBoxesObj()
    {
        var text = new System.Text.StringBuilder("mtllib boxes.mtl\n");
        var first = 1;
        foreach (var (name, x, z) in new[] { ("green", 0, 0), ("red", 2, 0), ("blue", 0, 2) })
        {
            text.Append($"o {name}\nusemtl {name}\n");
            for (var corner = 0; corner < 8; corner++)
                text.Append($"v {x + ((corner & 1) == 0 ? -0.5 : 0.5)} {((corner & 2) == 0 ? -0.5 : 0.5)} {z + ((corner & 4) == 0 ? -0.5 : 0.5)}\n");
            foreach (var face in new[] { "0 2 3 1", "4 5 7 6", "0 1 5 4", "2 6 7 3", "0 4 6 2", "1 3 7 5" })
                text.Append("f ").AppendJoin(' ', face.Split(' ').Select(c => int.Parse(c) + first)).Append('\n');
            first += 8;
        }
        return text.ToString();
    }

    public const string AxisBoxesMtl = "newmtl green\nKd 0 1 0\nnewmtl red\nKd 1 0 0\nnewmtl blue\nKd 0 0 1\n";

    public static (Platform.SceneGraph.Scene Scene, ModelLoader Loader) Headless(int width = 800, int height = 600)
    {
        var scene = new Platform.SceneGraph.Scene();
        scene.Screen.Resize(width, height, 1f, new PixelRect(0, 0, width, height));
        var loader = ViewerScene.Build(scene, new ViewOptions());
        return (scene, loader);
    }

    /// <summary>Runs frames until the load settles; the parse runs on a worker thread, so this waits for it.</summary>
    public static void RunUntilSettled(this Platform.SceneGraph.Scene scene, ModelLoader loader)
    {
        for (var frame = 0; frame < 2000 && (loader.State.IsBusy || frame < 2); frame++)
        {
            scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
            Thread.Sleep(1);
        }
        Assert.False(loader.State.IsBusy, $"still {loader.State}");
    }
}
