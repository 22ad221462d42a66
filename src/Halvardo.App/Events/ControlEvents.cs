namespace Quillmark.Events;

public static class ControlEvents
{
    /// <summary>Data: bool, the new move mode (true = move).</summary>
    public const string SWITCH_MOVE_MODE = "SWITCH_MOVE_MODE";

    /// <summary>Sent before the placed model is destroyed, also when none is placed. No data.</summary>
    public const string MODEL_DELETED = "MODEL_DELETED";
}
