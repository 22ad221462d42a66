using System.Numerics;
using Halvardo.Platform.Gui;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Tests.Ui;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Tests.Gui;

/// <summary>
/// A scene whose one component draws the test's GUI each frame, with a scripted pointer and keyboard.
/// Positions given to the pointer are GUI units from the top-left, as the controls' rectangles are; the
/// screen is <see cref="Width"/> by <see cref="Height"/> units at any pixel density.
/// </summary>
internal sealed class GuiHarness
{
    public const int Width = 400;
    public const int Height = 300;

    private readonly float density;

    public GuiHarness(Action<ImmediateGui> draw, float density = 1f)
    {
        this.density = density;
        var (width, height) = ((int)(Width * density), (int)(Height * density));
        Scene.Screen.Resize(width, height, density, new PixelRect(0, 0, width, height));
        var node = new SceneNode("gui");
        node.AddComponent(new GuiScript(draw));
        Scene.Add(node);
        Frame();
    }

    public Scene Scene { get; } = new() { Fonts = { FontFile = SystemFont.Path } };

    public ImmediateGui Gui => Scene.Gui;

    public void Frame(double seconds = 0.05) => Scene.RunFrame(TimeSpan.FromSeconds(seconds));

    public void Hover(float x, float y)
    {
        Scene.Input.PointerMoved(ToScreen(x, y));
        Frame();
    }

    public void Press(float x, float y)
    {
        Scene.Input.PointerMoved(ToScreen(x, y));
        Scene.Input.TouchBegan(0, ToScreen(x, y));
        Frame();
    }

    public void DragTo(float x, float y)
    {
        Scene.Input.PointerMoved(ToScreen(x, y));
        Scene.Input.TouchMoved(0, ToScreen(x, y));
        Frame();
    }

    public void Release(float x, float y)
    {
        Scene.Input.PointerMoved(ToScreen(x, y));
        Scene.Input.TouchEnded(0, ToScreen(x, y));
        Frame();
    }

    public void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    public void Type(string text)
    {
        Scene.Input.TextTyped(text);
        Frame();
    }

    public void Keys(params Key[] keys)
    {
        foreach (var key in keys)
        {
            Scene.Input.KeyPressed(key);
            Frame();
            Scene.Input.KeyReleased(key);
        }
    }

    /// <summary>The quads of the last pass that show glyphs, in screen pixels from the bottom-left.</summary>
    public List<(PixelRect Rect, uint Color)> GlyphQuads() => Quads(glyphs: true);

    /// <summary>The quads of the last pass that fill a shape with a colour.</summary>
    public List<(PixelRect Rect, uint Color)> FillQuads() => Quads(glyphs: false);

    private List<(PixelRect, uint)> Quads(bool glyphs)
    {
        var list = Gui.DrawList;
        var quads = new List<(PixelRect, uint)>();
        foreach (var batch in list.Batches)
        {
            if (batch.Texture is GlyphPage != glyphs) continue;
            for (var q = batch.FirstQuad; q < batch.FirstQuad + batch.QuadCount; q++)
            {
                var corners = list.Vertices.Slice(q * 4, 4);
                var min = Vector2.Min(corners[0].Position, corners[2].Position);
                var max = Vector2.Max(corners[0].Position, corners[2].Position);
                quads.Add((new PixelRect(min.X, min.Y, max.X - min.X, max.Y - min.Y), corners[0].Color));
            }
        }
        return quads;
    }

    private Vector2 ToScreen(float x, float y) => new Vector2(x, Height - y) * density;

    private sealed class GuiScript(Action<ImmediateGui> draw) : Component
    {
        protected override void OnGui(ImmediateGui gui) => draw(gui);
    }
}
