using System.Numerics;

namespace Halvardo.Platform.Desktop.Input;

/// <summary>Touches made from a mouse button held down and dragged.</summary>
internal interface IDragStandIn
{
    void Moved(Vector2 pointer);

    void Released(Vector2 pointer);

    void Cancel();
}
