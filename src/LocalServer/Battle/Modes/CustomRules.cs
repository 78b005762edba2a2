using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// A rule of the island's custom play: it serves the battle royale of the mission that the custom rules card queues
/// for, and switches the clients' custom play module on.
/// </summary>
public abstract class CustomRule : RoyaleModule
{
    /// <summary>The island under the custom rules; which mission plays them is our own choice.</summary>
    public const int CustomRulesMission = 701;

    protected internal override bool Serves(BattleMission mission) =>
        mission.Id == CustomRulesMission && base.Serves(mission);

    // After the royale's own modules, whose start and loot it builds on.
    protected internal override int Order => 20;

    protected internal override void OnOpened() => Room.ClientModules.Add(ClientModule.CustomPlay);

    /// <summary>A player in the match: alive, landed and in the world.</summary>
    protected static bool InPlay(Fighter fighter) =>
        fighter.State.Life != Life.Dead && fighter.IsInWorld && fighter.State.Stage == Stage.Playing;
}

/// <summary>
/// Extra zombies: from a while after the start, now and then, the server asks one player's client where a few may
/// stand inside the circle, places them where it answers, under that player as their master, and tells everyone.
/// </summary>
public sealed class ExtraZombies : CustomRule
{
    // Our own rules: the zombie row, how many at a time and how often.
    public const int ZombieRow = 90401;
    public const int PerOutbreak = 3;
    public static readonly TimeSpan FirstOutbreak = TimeSpan.FromSeconds(90);
    public static readonly TimeSpan Between = TimeSpan.FromSeconds(75);

    private ulong _askedPid;

    protected internal override void OnOpened()
    {
        base.OnOpened();
        Use<MatchFlow>().Started += () => Room.After(FirstOutbreak, Outbreak);
    }

    /// <summary>Asks the first player in play where the next zombies may stand, and plans the next outbreak.</summary>
    public void Outbreak()
    {
        if (Room.State != RoomState.Running)
            return;

        Room.After(Between, Outbreak);
        if (Room.Players.FirstOrDefault(player => player.IsPresent && InPlay(player)) is not { } asked)
            return;

        _askedPid = asked.Pid;
        asked.Send("zone_find_monster_pos", body => body.WriteInt(PerOutbreak));
    }

    // A point of (0, 0, 0) is a client that found no room there: nothing stands at it. Only the client that was asked
    // answers, and no more than it was asked for.
    [Command("zone_find_monster_pos")]
    private void Place(RoomPlayer sender, BattleCommand command)
    {
        if (sender.Pid != _askedPid || Room.State != RoomState.Running)
            return;

        _askedPid = 0;
        var count = Math.Min(command.Body.ReadCount(), PerOutbreak);
        var placed = 0;
        for (var i = 0; i < count; i++)
        {
            var at = command.Body.ReadVector3();
            if (at == Vector3.Zero)
                continue;

            Use<Monsters>().Place(ZombieRow, at, masterPid: sender.Pid);
            placed++;
        }
        Note($"{placed} zombies stand where {Named(sender)} found room");
        if (placed > 0)
            Room.SendToAll("zone_outbreak_newmonster", body => body.WriteInt(ZombieRow));
    }
}
