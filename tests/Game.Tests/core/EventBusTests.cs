/*
 * Exercises the listener lists of ActEvents: their order, changes made in the middle of a send,
 * held sends and removal. The listeners A and B write the event name and argument to _heard, so
 * its contents show who was called, when and with what. The test framework builds a new instance
 * for each test, so both the bus and the list start empty.
 */
namespace Windfall.Game.Tests;

public sealed class EventBusTests : EngineTest
{
    private readonly ActEvents _bus = new();
    private readonly List<string> _heard = [];

    [Fact]
    public void A_listener_added_again_moves_to_the_end_and_a_failing_one_stops_no_other()
    {
        _bus.AddListener("hit", A);
        _bus.AddListener("hit", (_, _) => throw new InvalidOperationException("broken"));
        _bus.AddListener("hit", B);
        // Adding A again does not make it heard twice; it loses its first place and now comes
        // after B.
        _bus.AddListener("hit", A);

        _bus.Send("hit", 1);

        Assert.Equal(["B hit 1", "A hit 1"], _heard);
        Assert.Contains("broken", Assert.Single(TakeErrors()));
    }

    [Fact]
    public void Changes_made_during_a_send_count_from_the_next_one_also_within_a_send_of_the_same_event()
    {
        _bus.AddListener(
            "hit",
            (_, argument) =>
            {
                // The inner send runs before this listener changes the list, and makes the same
                // changes itself. A still hears 0 and then 1, because both sends go on with the
                // listeners they started with. B is first heard with 2.
                if (argument is 1)
                    _bus.Send("hit", 0);
                _bus.RemoveListener("hit", A);
                _bus.AddListener("hit", B);
            }
        );
        _bus.AddListener("hit", A);

        _bus.Send("hit", 1);
        _bus.Send("hit", 2);

        Assert.Equal(["A hit 0", "A hit 1", "B hit 2"], _heard);
    }

    [Fact]
    public void A_listener_comes_and_goes_among_hundreds_without_garbage()
    {
        foreach (var other in Enumerable.Range(0, 300).Select(_ => new List<string>()))
            _bus.AddListener("language", (_, _) => other.Add(""));
        // The delegate is kept in a variable because converting the method A anew on each call
        // would itself allocate.
        ActEvents.ActListener listener = A;
        // One round before the measurement lets one-time growth of the bus's storage happen
        // outside it.
        _bus.AddListener("language", listener);
        _bus.RemoveListener("language", listener);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            _bus.AddListener("language", listener);
            _bus.RemoveListener("language", listener);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Held_sends_are_replayed_in_order_and_can_be_held_again_midway()
    {
        _bus.AddListener("hit", A);
        _bus.AddListener(
            "hit",
            (name, argument) =>
            {
                // A was added earlier, so it hears 2 before this pause takes hold, and 3 stays
                // held until the next Continue.
                if (argument is 2)
                    _bus.Pause(name);
            }
        );
        _bus.Pause("hit");
        _bus.Send("hit", 1);
        // Pauses are not counted: after two of them, a single Continue starts the replay.
        _bus.Pause("hit");
        _bus.Send("hit", 2);
        _bus.Send("hit", 3);
        Assert.Empty(_heard);

        _bus.Continue("hit");
        Assert.Equal(["A hit 1", "A hit 2"], _heard);

        _bus.Continue("hit");
        Assert.Equal("A hit 3", _heard[^1]);
    }

    [Fact]
    public void Listeners_can_be_removed_from_every_event_by_method_or_by_owner()
    {
        var stranger = 0;
        foreach (var name in new[] { "hit", "miss" })
        {
            _bus.AddListener(name, A);
            _bus.AddListener(name, B);
        }
        // This lambda captures only a local, so its target is a closure object and not the test.
        // Removal by owner must therefore leave it in place.
        _bus.AddListener("hit", (_, _) => stranger++);

        _bus.RemoveListener(A);
        // No argument arrives as null, which formats as nothing and leaves the trailing space in
        // "B miss ".
        _bus.Send("miss");
        _bus.RemoveListener(this);
        _bus.Send("miss");
        _bus.Send("hit");

        Assert.Equal(["B miss "], _heard);
        Assert.Equal(1, stranger);
    }

    private void A(string name, object? argument) => _heard.Add($"A {name} {argument}");

    private void B(string name, object? argument) => _heard.Add($"B {name} {argument}");
}
