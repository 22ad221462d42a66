/*
 * Checks the order, the lifetime and the failure handling of the static EventDispatcher. Each test
 * registers Listener objects, which write every call they get into the shared list calls, and may
 * run an extra action in the middle of a dispatch. Comparing that list with the expected one shows
 * who was called, with what and in which order. Where the dispatcher reports through the platform
 * log, the test captures that log too.
 */
using Halvardo.Platform.Files;
using Quillmark.Events;

namespace Halvardo.App.Tests.Events;

/// <summary>
/// The dispatcher's tables live for the whole process, so every test uses event names of its own,
/// and the tests run in one collection because the tables have no lock.
/// </summary>
[Collection(nameof(EventDispatcherTests))]
public class EventDispatcherTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this list starts empty although the dispatcher
    /// keeps its registrations.
    /// </summary>
    private readonly List<string> calls = [];

    private sealed class Listener(string name, List<string> calls)
    {
        /// <summary>
        /// Runs after the call is recorded, so a listener that throws here still appears in calls.
        /// Null means that the listener just records.
        /// </summary>
        public Action? During { get; set; }

        public void Handle(string type, object? data)
        {
            calls.Add($"{name}({type}, {data ?? "none"})");
            During?.Invoke();
        }
    }

    private Listener Make(string name) => new(name, calls);

    /// <summary>
    /// Each use of a.Handle builds a new delegate. Delegates with the same target and method are
    /// equal, and that is how both the second registration and the removal find the first.
    /// </summary>
    [Fact]
    public void A_listener_registered_twice_is_called_once_and_a_rebuilt_delegate_removes_it()
    {
        var a = Make("A");
        EventDispatcher.AddEventListener("TWICE", a.Handle);
        EventDispatcher.AddEventListener("TWICE", a.Handle);
        EventDispatcher.Dispatch("TWICE", 1);
        Assert.Equal(["A(TWICE, 1)"], calls);

        EventDispatcher.RemoveEventListener("TWICE", new GameEventDelegate(a.Handle));
        EventDispatcher.Dispatch("TWICE", 2);
        Assert.Single(calls);
    }

    /// <summary>
    /// The value "second" has no listener yet and is not kept, so both registrations replay
    /// "first". The repeated registration triggers a replay too but adds no second entry, as the
    /// single call for "third" shows.
    /// </summary>
    [Fact]
    public void Persistent_data_is_replayed_to_each_registration_and_only_a_persistent_dispatch_replaces_it()
    {
        var a = Make("A");
        EventDispatcher.Dispatch("KEPT", "first", EventConsistency.PERSISTENT);
        EventDispatcher.Dispatch("KEPT", "second");
        EventDispatcher.AddEventListener("KEPT", a.Handle);
        EventDispatcher.AddEventListener("KEPT", a.Handle);
        Assert.Equal(["A(KEPT, first)", "A(KEPT, first)"], calls);

        calls.Clear();
        EventDispatcher.Dispatch("KEPT", "third");
        Assert.Equal(["A(KEPT, third)"], calls);

        calls.Clear();
        // Kept data may be null: the listener is still called on registration, so it is the
        // persistent dispatch that counts and not its value.
        EventDispatcher.Dispatch("KEPT_EMPTY", consistency: EventConsistency.PERSISTENT);
        EventDispatcher.AddEventListener("KEPT_EMPTY", a.Handle);
        Assert.Equal(["A(KEPT_EMPTY, none)"], calls);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_and_the_persistence_still_run()
    {
        var b = Make("B");
        b.During = () => throw new InvalidOperationException("listener B broke");
        EventDispatcher.AddEventListener("GUARDED", Make("A").Handle);
        EventDispatcher.AddEventListener("GUARDED", b.Handle);
        EventDispatcher.AddEventListener("GUARDED", Make("C").Handle);
        using var log = PlatformLog.Capture();

        EventDispatcher.Dispatch("GUARDED", 5, EventConsistency.PERSISTENT);

        Assert.Equal(["A(GUARDED, 5)", "B(GUARDED, 5)", "C(GUARDED, 5)"], calls);
        Assert.Contains("listener B broke", Assert.Single(log.Lines));
        // Registering D gets the kept 5 at once, which proves that the data was stored although B
        // threw.
        EventDispatcher.AddEventListener("GUARDED", Make("D").Handle);
        Assert.Equal("D(GUARDED, 5)", calls[^1]);
    }

    /// <summary>
    /// Unlike in a dispatch, an exception during replay is not caught. The listener is in the table
    /// by then, so the later dispatch reaches it.
    /// </summary>
    [Fact]
    public void A_replay_that_throws_reaches_the_caller_and_the_listener_stays()
    {
        var a = Make("A");
        a.During = () => throw new InvalidOperationException("replay broke");
        EventDispatcher.Dispatch("REPLAY_THROWS", 1, EventConsistency.PERSISTENT);
        Assert.Throws<InvalidOperationException>(() => EventDispatcher.AddEventListener("REPLAY_THROWS", a.Handle));

        a.During = null;
        EventDispatcher.Dispatch("REPLAY_THROWS", 2);
        Assert.Equal("A(REPLAY_THROWS, 2)", calls[^1]);
    }

    /// <summary>
    /// The walk goes by position up to the count taken at the start, over the live list. With A, B,
    /// C, the removal of A at position 0 moves B there, position 1 is now C, and position 2 no
    /// longer exists; reading it throws, and that is caught and logged like a listener's own
    /// exception.
    /// </summary>
    [Fact]
    public void A_listener_removing_itself_skips_the_next_one_and_the_vacated_last_position_is_logged()
    {
        var a = Make("A");
        a.During = () => EventDispatcher.RemoveEventListener("SELF_REMOVE", a.Handle);
        EventDispatcher.AddEventListener("SELF_REMOVE", a.Handle);
        EventDispatcher.AddEventListener("SELF_REMOVE", Make("B").Handle);
        EventDispatcher.AddEventListener("SELF_REMOVE", Make("C").Handle);
        using var log = PlatformLog.Capture();

        EventDispatcher.Dispatch("SELF_REMOVE");

        Assert.Equal(["A(SELF_REMOVE, none)", "C(SELF_REMOVE, none)"], calls);
        Assert.Contains(nameof(ArgumentOutOfRangeException), Assert.Single(log.Lines));
    }

    /// <summary>
    /// The count taken at the start keeps the first dispatch from reaching the new entry. In the
    /// second one A registers the listener again, which changes nothing, so it is called once.
    /// </summary>
    [Fact]
    public void A_listener_added_during_a_dispatch_is_called_from_the_next_one_on()
    {
        var late = Make("late");
        var a = Make("A");
        a.During = () => EventDispatcher.AddEventListener("GROWS", late.Handle);
        EventDispatcher.AddEventListener("GROWS", a.Handle);

        EventDispatcher.Dispatch("GROWS", 1);
        EventDispatcher.Dispatch("GROWS", 2);

        Assert.Equal(["A(GROWS, 1)", "A(GROWS, 2)", "late(GROWS, 2)"], calls);
    }

    /// <summary>
    /// The inner event is delivered in full before the outer walk goes on to its next listener.
    /// </summary>
    [Fact]
    public void A_nested_dispatch_runs_to_completion_inside_the_outer_walk()
    {
        var switcher = Make("switcher");
        switcher.During = () => EventDispatcher.Dispatch("NESTED_INNER", true);
        EventDispatcher.AddEventListener("NESTED_OUTER", switcher.Handle);
        EventDispatcher.AddEventListener("NESTED_OUTER", Make("manager").Handle);
        EventDispatcher.AddEventListener("NESTED_INNER", Make("manager").Handle);

        EventDispatcher.Dispatch("NESTED_OUTER");

        Assert.Equal(["switcher(NESTED_OUTER, none)", "manager(NESTED_INNER, True)", "manager(NESTED_OUTER, none)"], calls);
    }

    [Theory]
    [InlineData("NEVER_REGISTERED", false)]
    [InlineData("EMPTIED", true)]
    public void Removing_under_a_name_without_listeners_writes_the_warning(string type, bool registerFirst)
    {
        var a = Make("A");
        if (registerFirst)
        {
            EventDispatcher.AddEventListener(type, a.Handle);
            EventDispatcher.RemoveEventListener(type, a.Handle);
        }
        // Capturing starts after the setup, so the one expected line can come from the last
        // removal alone.
        using var log = PlatformLog.Capture();
        EventDispatcher.RemoveEventListener(type, a.Handle);
        Assert.Equal([$"WARNING: Trying to remove event of type [{type}] that doesn't exist"], log.Lines);
    }

    /// <summary>
    /// The second Make("A") is another object, so its delegate has another target and matches
    /// nothing; the first listener stays and gets the dispatch.
    /// </summary>
    [Fact]
    public void Removing_an_unregistered_listener_from_a_name_with_listeners_is_silent()
    {
        EventDispatcher.AddEventListener("OTHERS", Make("A").Handle);
        using var log = PlatformLog.Capture();
        EventDispatcher.RemoveEventListener("OTHERS", Make("A").Handle);
        EventDispatcher.Dispatch("OTHERS");
        Assert.Empty(log.Lines);
        Assert.Single(calls);
    }

    [Fact]
    public void Event_names_are_matched_exactly()
    {
        EventDispatcher.AddEventListener(ControlEvents.MODEL_DELETED, Make("A").Handle);
        EventDispatcher.Dispatch("model_deleted");
        EventDispatcher.Dispatch(ControlEvents.MODEL_DELETED + " ");
        Assert.Empty(calls);
    }
}
