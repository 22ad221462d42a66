namespace Halvardo.App.Demo;

/// <summary>The demo viewer's model addresses on a model server: the test model and the seven demo models with their import scales.</summary>
public sealed class DemoModels(string serverBase)
{
    public string TestModel => serverBase + "Test/Halvardo/Modellen/showmodel_82/showmodel_82.obj";

    /// <summary>The demo buttons in order, each with its label, its place on the panel, its address and its import scale.</summary>
    public IReadOnlyList<DemoButton> Buttons =>
    [
        new("Example 1", 445, 80, TestModel, 0.01f),
        new("2", 530, 25, Demo("teapot.obj"), 1f),
        new("3", 560, 25, Demo("mushroom.obj"), 1f),
        new("4", 590, 25, Demo("violin_case.obj"), 1f),
        new("5", 620, 25, Demo("cube.obj"), 1f),
        new("6", 650, 25, Demo("airboat.obj"), 1f),
        new("7", 680, 25, Demo("cessna.obj"), 1f),
    ];

    /// <summary>The first demo model, the test model in centimetres, where the example scripts download from.</summary>
    public string FirstDemoModel => Buttons[0].Url;

    private string Demo(string fileName) => serverBase + "demo/" + fileName;
}

public sealed record DemoButton(string Label, float X, float Width, string Url, float ImportScale);
