using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Gui;

/// <summary>
/// The immediate-mode GUI of a scene. Once a frame, after the late updates, the scene runs its pass: every
/// component's <see cref="SceneGraph.Component.OnGui"/> calls the controls below, which draw themselves and answer
/// at once what the user did to them. Rectangles are GUI units from the screen's top-left corner, y down; a
/// unit is a pixel at a pixel density of 1 and grows with the density, so a layout keeps its size on a HiDPI
/// screen. The quads of the pass are drawn over everything else in the frame.
/// </summary>
/// <remarks>
/// A control is known by its place in the order of the pass's calls, so a pressed button or a focused field
/// stays so from frame to frame as long as the same controls are called in the same order. Labels and boxes
/// take no place in that order.
/// </remarks>
public sealed class ImmediateGui
{
    private readonly InputState input;
    private readonly Screen screen;
    private readonly GuiInteraction interaction = new();
    private readonly GuiPainter painter;
    private readonly GuiButton button;
    private readonly GuiToggle toggle;
    private readonly GuiSlider slider;
    private readonly GuiTextField textField;
    private List<GuiControlShown> buttons = [];
    private List<GuiControlShown> buttonsLastPass = [];
    private List<GuiControlShown> textFields = [];
    private List<GuiControlShown> textFieldsLastPass = [];
    private bool inPass;

    internal ImmediateGui(InputState input, Screen screen, FrameTime time, FontLibrary fonts, IClipboard clipboard)
    {
        this.input = input;
        this.screen = screen;
        painter = new GuiPainter(() => Skin.Font ?? fonts.Default);
        button = new GuiButton(interaction, painter);
        toggle = new GuiToggle(interaction, painter);
        slider = new GuiSlider(interaction, painter);
        textField = new GuiTextField(interaction, painter, input, time, clipboard, screen);
    }

    /// <summary>The styles controls are drawn with; read at each call, so a change shows at once.</summary>
    public GuiSkin Skin { get; set; } = new();

    /// <summary>The quads of the last pass, in screen pixels from the bottom-left, for the drawing backend.</summary>
    public UiDrawList DrawList => painter.List;

    /// <summary>
    /// Whether the pointer is over a control or box of the last pass, or a control holds the pointer since a
    /// press on it: then a press or drag is the GUI's, not a gesture in the scene's.
    /// </summary>
    public bool IsPointerOverGui => interaction.Covers(GuiPointer.Read(input, screen.Height, screen.PixelDensity).Position);

    /// <summary>The screen's width in GUI units: its pixels over its pixel density.</summary>
    public float Width => screen.Width / screen.PixelDensity;

    /// <summary>The screen's height in GUI units.</summary>
    public float Height => screen.Height / screen.PixelDensity;

    /// <summary>Whether a screen point, in pixels from the bottom-left, is over a control or box of the last pass.</summary>
    public bool Covers(System.Numerics.Vector2 screenPoint) => interaction.Covers(screenPoint with { Y = screen.Height - screenPoint.Y });

    /// <summary>The buttons of the last pass, in the order they were drawn.</summary>
    public IReadOnlyList<GuiControlShown> Buttons => buttonsLastPass;

    /// <summary>The text fields of the last pass, in the order they were drawn.</summary>
    public IReadOnlyList<GuiControlShown> TextFields => textFieldsLastPass;

    public void Label(PixelRect position, string text) => Label(position, text, Skin.Label);

    public void Label(PixelRect position, string text, GuiStyle style)
    {
        RequirePass();
        painter.Background(position, style.Normal);
        painter.Text(position, text, style);
    }

    /// <summary>A panel that covers the scene behind it, with a title when the text is not empty.</summary>
    public void Box(PixelRect position, string text = "")
    {
        RequirePass();
        interaction.Cover(position);
        painter.Background(position, Skin.Box.Normal);
        painter.Text(position, text, Skin.Box);
    }

    /// <summary>True in the frame a press that started on the button ends over it.</summary>
    public bool Button(PixelRect position, string text)
    {
        RequirePass();
        buttons.Add(Shown(position, text));
        return button.Draw(position, text, Skin.Button);
    }

    /// <summary>The text as the user edited it in this frame.</summary>
    public string TextField(PixelRect position, string text)
    {
        RequirePass();
        var edited = textField.Draw(position, text, Skin.TextField);
        textFields.Add(Shown(position, edited));
        return edited;
    }

    /// <summary>The value as the user dragged it, from <paramref name="leftValue"/> at the left end to <paramref name="rightValue"/> at the right.</summary>
    public float HorizontalSlider(PixelRect position, float value, float leftValue, float rightValue)
    {
        RequirePass();
        return slider.Draw(position, value, leftValue, rightValue, Skin.HorizontalSlider, Skin.HorizontalSliderThumb);
    }

    /// <summary>The state after this frame: flipped by a click on the toggle.</summary>
    public bool Toggle(PixelRect position, bool value, string text)
    {
        RequirePass();
        return toggle.Draw(position, value, text, Skin.Toggle, Skin.HorizontalSliderThumb);
    }

    internal void Begin()
    {
        inPass = true;
        buttons.Clear();
        textFields.Clear();
        interaction.Begin(GuiPointer.Read(input, screen.Height, screen.PixelDensity));
        painter.Begin(screen.Height, screen.PixelDensity);
    }

    internal void End()
    {
        inPass = false;
        interaction.End();
        (buttons, buttonsLastPass) = (buttonsLastPass, buttons);
        (textFields, textFieldsLastPass) = (textFieldsLastPass, textFields);
        if (interaction.Focused != 0) input.KeyboardTakenBy(this);
        else input.KeyboardReleasedBy(this);
    }

    private GuiControlShown Shown(PixelRect position, string text)
    {
        var density = screen.PixelDensity;
        return new(text, new PixelRect(position.X * density, screen.Height - position.YMax * density, position.Width * density, position.Height * density));
    }

    /// <exception cref="InvalidOperationException">A control is drawn outside the pass, where nothing would show it or answer it.</exception>
    private void RequirePass()
    {
        if (!inPass) throw new InvalidOperationException("GUI controls are drawn only in OnGui, during the scene's GUI pass.");
    }
}
