using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// Lets players hear the robots that fight and drive out of their sight: when a robot that nobody sees falls to the gun
/// of another, the players who have landed within earshot hear a far gunshot of that gun; and now and then a player who
/// has landed, and does not drive, hears a far car while unseen robots stand within earshot. The client puts either
/// sound at a random place 20 to 29 metres off.
/// </summary>
public sealed class FakeSounds : RoyaleModule
{
    // Our own rules: how far off an unseen fight or car is still heard, how often a car may be heard, and how likely.
    public const float Earshot = 150;
    public static readonly TimeSpan CarLook = TimeSpan.FromSeconds(30);
    public const int CarChancePercent = 40;

    /// <summary>The engine that a far car is heard by.</summary>
    public const int CarSound = 9304;

    [Table("battle/gun/gunList")]
    private sealed record GunRow(int Id, int SoundId);

    [Table("battle/sound/gun/gun_sound")]
    private sealed record GunSoundRow(int Id, int FireSound);

    protected internal override void OnOpened()
    {
        Use<HitPoints>().Died += OnDied;
        Use<MatchFlow>().Started += () => Room.Every(CarLook, HearCars);
    }

    /// <summary>The gunshot of a gun row, as its sound plan names it; 0 for none.</summary>
    public int ShotOf(int gunId) =>
        Server.Tables.Exists<GunRow>()
        && Server.Tables.Exists<GunSoundRow>()
        && Server.Tables.Find<GunRow>(gunId) is { SoundId: > 0 } gun
        && Server.Tables.Find<GunSoundRow>(gun.SoundId) is { } plan
            ? plan.FireSound
            : 0;

    private void OnDied(Fighter dead, Fighter killer)
    {
        // Only a fall that nobody saw: a fight in the world is heard for real.
        if (Room.State != RoomState.Running || dead.RobotId == 0 || dead.IsInWorld || killer.RobotId == 0)
            return;
        if (ShotOf(Use<HitPoints>().LastBlow(dead).GunId) is not (> 0 and var sound))
            return;

        var at = Use<RobotSpawns>().StandsAt(dead);
        foreach (var player in Listeners(at))
            player.Send("rpc_bc_fake_shoot_sound", body => body.WriteInt(sound));
    }

    private void HearCars()
    {
        if (Room.State != RoomState.Running)
            return;

        var spawns = Use<RobotSpawns>();
        var unseen = Use<RobotEntrants>().Reserve.Select(spawns.StandsAt).ToList();
        foreach (var player in Room.Players)
        {
            if (player.State.VehicleId != 0 || !unseen.Any(at => IsWithinEarshot(player, at)))
                continue;
            if (Dice.Next(100) < CarChancePercent && IsListening(player))
                player.Send("rpc_bc_fake_car_sound", body => body.WriteInt(CarSound));
        }
    }

    private IEnumerable<RoomPlayer> Listeners(Vector3 at) =>
        Room.Players.Where(player => IsListening(player) && IsWithinEarshot(player, at));

    private static bool IsListening(RoomPlayer player) =>
        player.IsInWorld && player.State.Life != Life.Dead && player.State.Stage == Stage.Playing;

    private static bool IsWithinEarshot(RoomPlayer player, Vector3 at) =>
        Vector2.DistanceSquared(new(player.Position.X, player.Position.Z), new(at.X, at.Z)) <= Earshot * Earshot;
}
