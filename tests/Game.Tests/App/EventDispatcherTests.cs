/*
 * Pins down the contract of the event bus: handler order, duplicates, changes during a dispatch,
 * nesting, failures and payloads. Most tests register handlers that append a name to the shared
 * calls list, send an event and compare the list, so both the number and the order of calls are
 * checked. Dispatch is synchronous: when Send returns, the handlers have run, or one has thrown.
 * The constructor resets the singletons first, so every test starts with a bus without handlers.
 */
using PlumHaven.App;

namespace Game.Tests.App;

[Collection("Engine")]
public class EventDispatcherTests
{
    private readonly EventDispatcher bus;
    private readonly List<string> calls = new();

    public EventDispatcherTests()
    {
        Singletons.ResetForTests();
        // Fetched after the reset: Send asks for Instance() each time, and a bus taken earlier
        // could be a different object from the one it dispatches on.
        bus = EventDispatcher.Instance();
    }

    private sealed class Listener(List<string> calls, string name)
    {
        /// <summary>
        /// Each mention of a.On creates a new delegate, equal to the others by target and method,
        /// which lets the tests check that removal goes by equality and not by reference.
        /// </summary>
        public void On(BaseEventListener e) => calls.Add(name);
    }

    private static void Send(ELType t) => EventDispatcher.Instance().DispatchEvent(new BaseEventListener(t));

    [Fact]
    public void Has_51_kinds_numbered_0_to_50()
    {
        var values = Enum.GetValues<ELType>().Select(v => (int)v).ToArray();
        // GetValues returns the values in ascending order and repeats aliases, so this comparison
        // catches gaps and duplicates alike. The two named values below also catch a reordering
        // that moves them.
        Assert.Equal(Enumerable.Range(0, 51), values);
        Assert.Equal(12, (int)ELType.PurchaseSuccessAllOver);
        Assert.Equal(50, (int)ELType.Team_Receive_ChatGetMessage);
    }

    [Fact]
    public void Handler_added_twice_runs_twice_and_one_remove_with_a_fresh_delegate_leaves_one()
    {
        var a = new Listener(calls, "a");
        bus.AddEventListener(ELType.RefreshUITime, a.On);
        bus.AddEventListener(ELType.RefreshUITime, a.On);
        Send(ELType.RefreshUITime);
        Assert.Equal(["a", "a"], calls);

        bus.RemoveEventListener(ELType.RefreshUITime, new EventListenerDelegate(a.On));
        calls.Clear();
        Send(ELType.RefreshUITime);
        Assert.Equal(["a"], calls);
    }

    [Fact]
    public void Remove_takes_the_last_equal_handler_and_keeps_order()
    {
        var a = new Listener(calls, "a");
        var b = new Listener(calls, "b");
        bus.AddEventListener(ELType.GameWin, a.On);
        bus.AddEventListener(ELType.GameWin, b.On);
        bus.AddEventListener(ELType.GameWin, a.On);
        bus.RemoveEventListener(ELType.GameWin, a.On);
        Send(ELType.GameWin);
        // From a, b, a the last a is taken, leaving a, b; removing the first would leave b, a.
        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void Self_removal_during_dispatch_finishes_that_dispatch_only()
    {
        // Declared before the lambda is assigned so that the lambda can refer to itself; it is set
        // by the time the event is sent.
        EventListenerDelegate? self = null;
        var later = new Listener(calls, "later");
        self = _ =>
        {
            calls.Add("self");
            bus.RemoveEventListener(ELType.GameFail, self);
            bus.RemoveEventListener(ELType.GameFail, later.On);
        };
        bus.AddEventListener(ELType.GameFail, self);
        bus.AddEventListener(ELType.GameFail, later.On);
        Send(ELType.GameFail);
        // "later" still runs although it was removed before its turn: a dispatch works through the
        // handlers as they stood when it began, and the removal shows from the next one.
        Assert.Equal(["self", "later"], calls);
        calls.Clear();
        Send(ELType.GameFail);
        Assert.Empty(calls);
    }

    [Fact]
    public void Handler_added_during_dispatch_runs_from_the_next_dispatch()
    {
        var added = new Listener(calls, "added");
        bus.AddEventListener(ELType.RefreshRedPoint, _ =>
        {
            calls.Add("adder");
            bus.AddEventListener(ELType.RefreshRedPoint, added.On);
        });
        Send(ELType.RefreshRedPoint);
        // The same rule for adding: the new handler waits for the next send. The second send
        // registers it once more, but that copy does not run in that send either.
        Assert.Equal(["adder"], calls);
        calls.Clear();
        Send(ELType.RefreshRedPoint);
        Assert.Equal(["adder", "added"], calls);
    }

    [Fact]
    public void Nested_dispatch_runs_to_its_end_before_the_outer_goes_on()
    {
        bus.AddEventListener(ELType.GameWin, _ => { calls.Add("outer1"); Send(ELType.GameFail); });
        bus.AddEventListener(ELType.GameWin, _ => calls.Add("outer2"));
        bus.AddEventListener(ELType.GameFail, _ => calls.Add("inner"));
        Send(ELType.GameWin);
        // The inner event is handled on the spot, inside the outer handler, and is not queued
        // until the outer dispatch ends.
        Assert.Equal(["outer1", "inner", "outer2"], calls);
    }

    [Fact]
    public void Failing_handler_stops_the_chain_and_reaches_the_sender_wrapped()
    {
        bus.AddEventListener(ELType.RefreshItemUI, _ => calls.Add("first"));
        bus.AddEventListener(ELType.RefreshItemUI, _ => throw new InvalidOperationException("boom"));
        bus.AddEventListener(ELType.RefreshItemUI, _ => calls.Add("after"));
        var e = Assert.Throws<EventDispatchException>(() => Send(ELType.RefreshItemUI));
        // Only the start is compared, as more text follows the handler's message.
        Assert.StartsWith("Error Dispatch eventRefreshItemUI:boom ", e.Message);
        Assert.IsType<InvalidOperationException>(e.InnerException);
        // The handler before the failure keeps its effect, and the one after it is not called.
        Assert.Equal(["first"], calls);
    }

    [Fact]
    public void Failure_in_a_nested_dispatch_is_wrapped_once_per_level()
    {
        bus.AddEventListener(ELType.GameFail, _ => throw new InvalidOperationException("deep"));
        bus.AddEventListener(ELType.GameWin, _ => Send(ELType.GameFail));
        var e = Assert.Throws<EventDispatchException>(() => Send(ELType.GameWin));
        Assert.Equal(ELType.GameWin, e.EventType);
        // The outer dispatch treats the inner one's exception like any handler failure, so the
        // levels unwrap from GameWin to GameFail.
        var inner = Assert.IsType<EventDispatchException>(e.InnerException);
        Assert.Equal(ELType.GameFail, inner.EventType);
    }

    [Fact]
    public void RemoveAll_drops_every_chain()
    {
        var a = new Listener(calls, "a");
        var b = new Listener(calls, "b");
        bus.AddEventListener(ELType.GameWin, a.On);
        bus.AddEventListener(ELType.GameFail, a.On);
        bus.RemoveAll();
        Send(ELType.GameWin);
        Send(ELType.GameFail);
        Assert.Empty(calls);
        // The bus stays usable after RemoveAll, and only the new handler answers.
        bus.AddEventListener(ELType.GameWin, b.On);
        Send(ELType.GameWin);
        Assert.Equal(["b"], calls);
    }

    [Fact]
    public void Unknown_kinds_and_unregistered_handlers_are_silent_but_a_null_event_is_refused()
    {
        var a = new Listener(calls, "a");
        // Removing a handler that was not added, adding null and sending to nobody must all pass
        // without an exception or a call.
        bus.RemoveEventListener(ELType.TournamentEnd, a.On);
        bus.AddEventListener(ELType.TournamentEnd, null);
        Send(ELType.TournamentEnd);
        Assert.Empty(calls);
        Assert.Throws<ArgumentNullException>(() => bus.DispatchEvent(null!));
    }

    [Fact]
    public void Events_carry_a_table_that_is_never_null_and_shared_by_clones()
    {
        var ev = new BaseEventListener(ELType.CatEnterOldRoom, null);
        Assert.NotNull(ev.Params);
        Assert.Empty(ev.Params);
        var clone = ev.Clone();
        clone.Params["RoomID"] = 7;
        // The clone refers to the same table, so a handler that writes to a clone's Params changes
        // the original event too.
        Assert.Equal(7, ev.Params["RoomID"]);
        Assert.Equal(ELType.CatEnterOldRoom, clone.Type);
        // The bracketed null is not the table, which already holds RoomID here.
        Assert.Equal("CatEnterOldRoom[null]", ev.ToString());
    }

    [Fact]
    public void Payload_reaches_the_handler()
    {
        string? product = null;
        // Values come out of the table as plain objects, so a handler must cast them and use the
        // sender's exact key.
        bus.AddEventListener(ELType.PurchaseSuccessAllOver, e => product = (string?)e.Params["productID"]);
        bus.DispatchEvent(new BaseEventListener(ELType.PurchaseSuccessAllOver, new() { ["productID"] = "gold_1" }));
        Assert.Equal("gold_1", product);
    }
}
