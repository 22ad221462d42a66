using System.Numerics;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Gui;

/// <summary>
/// Which control has the pointer and which the keyboard. Controls are numbered in the order they are called
/// in a pass, so a control keeps its number, and with it its pressed or focused state, from frame to frame
/// while the same controls are called in the same order. The first control a press lands on takes it, and
/// keeps the pointer until the press ends; a press that lands on no text field takes the keyboard from the
/// focused one. A control not called in a pass loses the pointer and the keyboard.
/// </summary>
internal sealed class GuiInteraction
{
    private List<PixelRect> taken = [];
    private List<PixelRect> takenLastPass = [];
    private int lastId;
    private bool activeCalled;
    private bool focusedCalled;
    private bool pressTaken;
    private bool focusTaken;

    public GuiPointer Pointer { get; private set; }

    /// <summary>The control that holds the pointer since a press on it, or 0.</summary>
    public int Active { get; private set; }

    /// <summary>The text field that takes typing, or 0.</summary>
    public int Focused { get; private set; }

    public void Begin(GuiPointer pointer)
    {
        Pointer = pointer;
        lastId = 0;
        activeCalled = focusedCalled = pressTaken = focusTaken = false;
        taken.Clear();
    }

    /// <summary>Numbers a control and notes the rectangle it covers.</summary>
    public int Next(PixelRect rect)
    {
        var id = ++lastId;
        activeCalled |= id == Active;
        focusedCalled |= id == Focused;
        taken.Add(rect);
        return id;
    }

    /// <summary>Notes a rectangle that covers the scene without being a control, such as a panel.</summary>
    public void Cover(PixelRect rect) => taken.Add(rect);

    /// <summary>Whether the pointer is over the control and no other control holds it.</summary>
    public bool IsHot(int id, PixelRect rect) => (Active == 0 || Active == id) && rect.Contains(Pointer.Position);

    /// <summary>Gives the control the pointer when a press starts over it and no earlier control took the press.</summary>
    public bool TryPress(int id, PixelRect rect)
    {
        if (!Pointer.WentDown || pressTaken || !rect.Contains(Pointer.Position)) return false;
        pressTaken = activeCalled = true;
        Active = id;
        return true;
    }

    /// <summary>True once, when the press the control holds ends; the pointer is free again.</summary>
    public bool Release(int id)
    {
        if (Active != id || Pointer.IsDown) return false;
        Active = 0;
        return true;
    }

    public void Focus(int id)
    {
        Focused = id;
        focusTaken = focusedCalled = true;
    }

    public void End()
    {
        if (!activeCalled || !Pointer.IsDown) Active = 0;
        if (!focusedCalled || (Pointer.WentDown && !focusTaken)) Focused = 0;
        (taken, takenLastPass) = (takenLastPass, taken);
    }

    /// <summary>Whether a GUI position is over a control or panel of the last pass, or a control holds the pointer.</summary>
    public bool Covers(Vector2 position)
    {
        if (Active != 0) return true;
        foreach (var rect in takenLastPass)
        {
            if (rect.Contains(position)) return true;
        }
        return false;
    }
}
