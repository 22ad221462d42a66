/*
 * Draws the buttons on each GUI pass and calls the matching method of the shared Examples
 * component when one is pressed.
 */
using Halvardo.Platform.Gui;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Demo;

/// <summary>A row of six buttons, one per example import script.</summary>
public sealed class ExampleButtons : Component
{
    private const float Width = 100f;
    private const float Gap = 5f;

    public required Examples Examples { get; init; }

    protected override void OnGui(ImmediateGui gui)
    {
        // Order matters: index i runs under the label i + 1.
        Action[] examples = [Examples.Example1, Examples.Example2, Examples.Example3, Examples.Example4, Examples.Example5, Examples.Example6];
        for (var i = 0; i < examples.Length; i++)
        {
            // Left edges step by 105: 5, 110, up to 530 for the sixth.
            if (gui.Button(new PixelRect(Gap + i * (Width + Gap), Gap, Width, 25), $"Example {i + 1}")) examples[i]();
        }
    }
}
