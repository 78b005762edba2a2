namespace Windfall.LocalServer;

/// <summary>
/// What the players picked up in the waiting area stays behind when they board, as each client clears its own bag then.
/// The emptied bag is told again on landing, when the client listens for it.
/// </summary>
public sealed class WaitingAreaLoot : RoyaleModule
{
    protected internal override void OnOpened()
    {
        Use<MatchFlow>().Boarded += EmptyBags;
        Use<Parachutes>().Landed += fighter =>
        {
            if (fighter is RoomPlayer player)
                Use<BattleBags>().SendBag(player);
        };
    }

    private void EmptyBags()
    {
        foreach (var fighter in Room.Fighters)
        {
            var bag = Use<BattleBags>().BagOf(fighter);
            bag.Items.Clear();
            bag.Worn.Clear();
            Array.Clear(bag.Guns);
            var state = fighter.State;
            (state.Shield, state.MaxShield) = (0, 0);
            if (fighter.RobotId != 0)
                continue;

            Array.Fill(state.Guns, CharacterState.NoGun);
            state.HeldSlot = CharacterState.NoGun;
        }
    }
}
