namespace Quillmark.Events;

public enum EventConsistency
{
    /// <summary>The data is kept and handed to listeners that register later.</summary>
    PERSISTENT = 0,
    NON_PERSISTENT = 1,
}
