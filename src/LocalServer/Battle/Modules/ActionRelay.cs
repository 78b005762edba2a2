namespace Windfall.LocalServer;

/// <summary>
/// Notes what a character has already done on its own client, such as changing weapons, and tells the clients that
/// mirror it.
/// </summary>
public sealed class ActionRelay : RoomModule
{
    private delegate bool Recorder(CharacterState state, CBuffer fields);

    private ChunkInterest Interest => field ??= Use<ChunkInterest>();

    /// <summary>A fighter has taken a gun into the hand or put it away; its state already says which.</summary>
    public event Action<Fighter>? HandChanged;

    private static bool IsSlot(CharacterState state, int slot) => slot >= 0 && slot < state.Guns.Length;

    [Table("battle/gun/gunList")]
    private sealed record WeaponRow(int Id, int GunType = 0);

    // The switch names the melee weapon that the fighter now swings, and the mirrors dress it in that weapon: an id that
    // no row holds, or a gun's, would leave them with an error or a bare hand, so only a melee weapon's is taken.
    private bool RecordHammer(CharacterState state, CBuffer fields)
    {
        var id = fields.ReadInt();
        if (
            !Server.Tables.Exists<WeaponRow>()
            || Server.Tables.Find<WeaponRow>(id) is not { GunType: Hits.SwordGunType }
        )
            return false;

        state.HammerId = id;
        return true;
    }

    private static bool RecordSwitch(CharacterState state, CBuffer fields)
    {
        var slot = fields.ReadInt();
        if (slot != CharacterState.NoGun && !IsSlot(state, slot))
            return false;

        state.HeldSlot = slot;
        return true;
    }

    private static bool RecordHang(CharacterState state, CBuffer fields)
    {
        state.HeldSlot = CharacterState.NoGun;
        return true;
    }

    private static bool RecordPickUp(CharacterState state, CBuffer fields)
    {
        var (gun, slot, isHeld) = (fields.ReadInt(), fields.ReadInt(), fields.ReadFlag());
        if (!IsSlot(state, slot))
            return false;

        state.Guns[slot] = gun;
        if (isHeld)
            state.HeldSlot = slot;
        return true;
    }

    private static bool RecordClear(CharacterState state, CBuffer fields)
    {
        var (slot, wasHeld) = (fields.ReadInt(), fields.ReadFlag());
        if (!IsSlot(state, slot))
            return false;

        state.Guns[slot] = CharacterState.NoGun;
        if (wasHeld)
            state.HeldSlot = CharacterState.NoGun;
        return true;
    }

    [Command("zone_hammer_switch")]
    private void SwitchHammer(RoomPlayer sender, BattleCommand command) =>
        Relay(sender, command, RecordHammer, "zone_switch_hammer");

    [Command("zone_switch_gun")]
    private void SwitchGun(RoomPlayer sender, BattleCommand command) => Relay(sender, command, RecordSwitch);

    [Command("zone_hang_gun")]
    private void HangGun(RoomPlayer sender, BattleCommand command) => Relay(sender, command, RecordHang);

    [Command("zone_pickup_gun")]
    private void PickUpGun(RoomPlayer sender, BattleCommand command) => Relay(sender, command, RecordPickUp);

    [Command("zone_clear_gun")]
    private void ClearGun(RoomPlayer sender, BattleCommand command) => Relay(sender, command, RecordClear);

    [Command("zone_holo_state")]
    private void SetHologram(RoomPlayer sender, BattleCommand command)
    {
        if (Room.FindSimulated(sender, command.Body.ReadUlong()) is not { } fighter)
            return;

        _ = command.Body.ReadByte();
        fighter.State.HologramId = command.Body.ReadInt();
        Interest.SendToWatchers(
            fighter,
            command.Name,
            body =>
            {
                body.WriteLong(fighter.Pid);
                body.WriteByte((byte)EntityKind.Character);
                body.WriteInt(fighter.State.HologramId);
                command.WriteCause(body);
            }
        );
    }

    /// <summary>Passes a command on with its body unchanged, unless the recorder finds it impossible.</summary>
    private void Relay(RoomPlayer sender, BattleCommand command, Recorder record, string? relayedAs = null)
    {
        var body = command.Body;
        if (Room.FindSimulated(sender, body.ReadUlong()) is not { } fighter)
            return;

        var fields = body.PeekRest();
        var held = fighter.State.HeldSlot;
        if (!record(fighter.State, body))
            return;
        if (fighter.State.HeldSlot != held)
            HandChanged?.Invoke(fighter);

        Interest.SendToMirrors(
            fighter,
            relayedAs ?? command.Name,
            relayed =>
            {
                relayed.WriteLong(fighter.Pid);
                relayed.WriteRaw(fields);
            }
        );
    }
}
