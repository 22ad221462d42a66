using Halvardo.Platform.Files;

namespace Quillmark.Events;

/// <summary>
/// The process-wide table of named events and their listeners. Used from the frame-loop thread only,
/// so the tables have no lock.
/// </summary>
public static class EventDispatcher
{
    private static readonly Dictionary<string, List<GameEventDelegate>> _allEvents = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object?> _persistentEvents = new(StringComparer.Ordinal);

    /// <summary>
    /// Calls every listener of <paramref name="type"/>, then keeps the data for late listeners if persistent.
    /// The walk goes by position over the live list with the length taken at the start: a listener added
    /// meanwhile is not called, and one removed meanwhile shifts the rest down. Each position has its own
    /// guard, so a throwing listener or a position that no longer exists is logged and the walk goes on.
    /// </summary>
    public static void Dispatch(string type, object? data = null, EventConsistency consistency = EventConsistency.NON_PERSISTENT)
    {
        if (_allEvents.TryGetValue(type, out var listeners))
        {
            var count = listeners.Count;
            for (var i = 0; i < count; i++)
            {
                try
                {
                    listeners[i]?.Invoke(type, data);
                }
                catch (Exception e)
                {
                    PlatformLog.Write(e.ToString());
                }
            }
        }
        if (consistency == EventConsistency.PERSISTENT)
        {
            _persistentEvents.Remove(type);
            _persistentEvents[type] = data;
        }
    }

    /// <summary>Registers the listener once, then hands it the kept data of a persistent dispatch, unguarded.</summary>
    public static void AddEventListener(string type, GameEventDelegate function)
    {
        if (!_allEvents.TryGetValue(type, out var listeners))
        {
            listeners = [];
            _allEvents[type] = listeners;
        }
        if (!listeners.Contains(function)) listeners.Add(function);
        if (_persistentEvents.TryGetValue(type, out var stored)) function(type, stored);
    }

    public static void RemoveEventListener(string type, GameEventDelegate data)
    {
        if (_allEvents.TryGetValue(type, out var listeners) && listeners.Count > 0)
        {
            listeners.Remove(data);
            return;
        }
        PlatformLog.Write("WARNING: Trying to remove event of type [" + type + "] that doesn't exist");
    }
}
