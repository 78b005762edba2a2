/*
 * Pins the order in which ThrowLedger accepts the steps of one throw id: PrevThrow opens it,
 * StartThrowOut and RealThrowOut may follow, and Action ends it. Each test drives a ledger of its
 * own through Accept, directly or by way of Step, which fills in a living thrower who holds a
 * grenade.
 */
namespace Windfall.LocalServer.Tests;

public sealed class ThrowLedgerTests
{
    private const int Frag = 1;

    [Fact]
    public void A_throw_is_relayed_only_step_by_step_and_only_once_blasted()
    {
        var ledger = new ThrowLedger();

        Assert.False(Step(ledger, 7, ThrowLedger.StartThrowOut));
        Assert.False(Step(ledger, 7, ThrowLedger.Action));
        Assert.True(Step(ledger, 7, ThrowLedger.PrevThrow));
        Assert.False(Step(ledger, 7, ThrowLedger.Action));
        // The throw was opened with tid 1, so a step with tid 2 is refused; the refusal leaves the
        // throw open for the next line.
        Assert.False(ledger.Accept(7, tid: 2, ThrowLedger.StartThrowOut, isAlive: true, holdsGrenade: true));
        Assert.True(Step(ledger, 7, ThrowLedger.StartThrowOut));
        Assert.True(Step(ledger, 7, ThrowLedger.RealThrowOut));
        Assert.True(Step(ledger, 7, ThrowLedger.Action));
        Assert.False(Step(ledger, 7, ThrowLedger.Action));
        Assert.Equal(0, ledger.OpenThrows);
    }

    [Fact]
    public void An_aim_needs_a_living_thrower_with_a_grenade_but_a_held_one_still_falls_on_death()
    {
        var ledger = new ThrowLedger();
        Assert.False(ledger.Accept(1, Frag, ThrowLedger.PrevThrow, isAlive: true, holdsGrenade: false));
        Assert.False(ledger.Accept(1, Frag, ThrowLedger.PrevThrow, isAlive: false, holdsGrenade: true));

        Assert.True(Step(ledger, 1, ThrowLedger.PrevThrow));
        Assert.False(ledger.Accept(1, Frag, ThrowLedger.StartThrowOut, isAlive: false, holdsGrenade: true));
        // StartThrowOut was just refused, so this release follows PrevThrow directly and needs
        // neither life nor a grenade.
        Assert.True(ledger.Accept(1, Frag, ThrowLedger.RealThrowOut, isAlive: false, holdsGrenade: false));
        Assert.True(ledger.Accept(1, Frag, ThrowLedger.Action, isAlive: false, holdsGrenade: false));
    }

    [Fact]
    public void A_cancel_ends_the_throw_in_hand_and_spares_the_one_in_flight()
    {
        var ledger = new ThrowLedger();
        Step(ledger, 1, ThrowLedger.PrevThrow);
        Step(ledger, 1, ThrowLedger.RealThrowOut);
        Step(ledger, 2, ThrowLedger.PrevThrow);

        // Id 0 names neither throw: the cancel ends throw 2, still in hand, and leaves throw 1,
        // already released.
        Assert.True(Step(ledger, 0, ThrowLedger.Cancel));
        Assert.False(Step(ledger, 2, ThrowLedger.StartThrowOut));
        Assert.True(Step(ledger, 1, ThrowLedger.Action));
    }

    [Fact]
    public void Throws_that_never_end_make_room_for_new_ones()
    {
        var ledger = new ThrowLedger();
        // Opens four throws more than the cap, so the count stays at the cap, and id 1 is gone
        // while the newest goes on.
        for (var id = 1; id <= ThrowLedger.MaxOpenThrows + 4; id++)
            Step(ledger, id, ThrowLedger.PrevThrow);

        Assert.Equal(ThrowLedger.MaxOpenThrows, ledger.OpenThrows);
        Assert.False(Step(ledger, 1, ThrowLedger.RealThrowOut));
        Assert.True(Step(ledger, ThrowLedger.MaxOpenThrows + 4, ThrowLedger.RealThrowOut));
    }

    private static bool Step(ThrowLedger ledger, int id, int step) =>
        ledger.Accept(id, Frag, step, isAlive: true, holdsGrenade: true);
}
