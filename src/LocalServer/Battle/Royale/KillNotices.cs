/*
 * Keeps a kill count per fighter and the current kill king, and turns deaths into notices for the
 * room's players. A death raised by HitPoints runs through OnDied, which credits the killer, sends
 * the death notice, lets AnnounceStreaks compare the counts with the streaks and the king, and
 * ends with the survivor counts. The order matters, since the later steps read the count that
 * CountKill has just stored. Robots can hold counts and the crown too, though only players are
 * sent messages.
 */
namespace Windfall.LocalServer;

/// <summary>
/// Tells every player of each death, for the kill feed; each killer of their own kills; everyone how many are left; and
/// everyone of kill streaks and of each new kill king.
/// </summary>
public sealed class KillNotices : RoyaleModule
{
    // The kill king must have this many kills, and the streak notices come at these counts.
    private const int KingLeast = 2;
    /// <summary>
    /// Must stay ascending and in step with KillNoticeType, because an index here is added to
    /// FiveKill: 10 kills is index 1, giving TenKill. The first two entries also serve as the
    /// limits for ended streaks.
    /// </summary>
    private static readonly int[] Streaks = [5, 10, 15];

    private readonly Dictionary<Fighter, int> _kills = [];
    /// <summary>
    /// Null until someone qualifies, and again once the king dies.
    /// </summary>
    private Fighter? _king;

    public int KillsOf(Fighter fighter) => _kills.GetValueOrDefault(fighter);

    protected internal override void OnOpened()
    {
        Use<HitPoints>().Died += OnDied;
        Use<MatchFlow>().Boarded += () =>
        {
            foreach (var player in Room.Players)
                SendSurvivors(player);
        };
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        player.Send("zone_notice_killcount", body => body.WriteInt(KillsOf(player)));
        // Whoever arrives during the wait gets the counts from the Boarded handler instead.
        if (Room.State != RoomState.WaitStart)
            SendSurvivors(player);
    }

    private void OnDied(Fighter dead, Fighter killer)
    {
        var blow = Use<HitPoints>().LastBlow(dead);
        // A death whose killer is the dead fighter credits nobody, and the notice then carries a
        // zero pid and flag and an empty killer name.
        bool byOther = killer != dead;
        // The killer's count comes first: the own kill banner shows it as the notice arrives.
        int kills = byOther ? CountKill(killer) : 0;
        foreach (var player in Room.Players)
        {
            player.Send(
                "zone_notice_chr_bekill",
                body =>
                {
                    body.WriteLong(byOther ? killer.Pid : 0);
                    body.WriteByte((byte)(byOther ? 1 : 0));
                    body.WriteLong(dead.Pid);
                    body.WriteString(byOther ? killer.Looks.Nick : "");
                    body.WriteString(dead.Looks.Nick);
                    body.WriteInt(blow.DamageType);
                    body.WriteInt(blow.GunId);
                    body.WriteInt(blow.Precision);
                }
            );
        }
        if (byOther)
            AnnounceStreaks(killer, dead, kills);
        foreach (var player in Room.Players)
            SendSurvivors(player);
    }

    private int CountKill(Fighter killer)
    {
        int kills = _kills[killer] = KillsOf(killer) + 1;
        if (killer is RoomPlayer player)
            player.Send("zone_notice_killcount", body => body.WriteInt(kills));
        return kills;
    }

    private void AnnounceStreaks(Fighter killer, Fighter dead, int kills)
    {
        // Only an exact count matches, so a sixth kill gives -1 and no second notice for five.
        int streak = Array.IndexOf(Streaks, kills);
        if (streak >= 0)
            Announce(KillNoticeType.FiveKill + streak, killer, kills, killer, null);
        else if (killer == _king)
        {
            // Every notice carries the king's count; the king's kills between streaks come with one that shows nothing.
            Announce(KillNoticeType.None, killer, kills, killer, null);
        }
        // A dead king gets the king's notice alone, even with a streak; another fighter who falls
        // with 7 kills gives StopFiveToTenKill, with 12 StopTenUpKill.
        int deadKills = KillsOf(dead);
        if (dead == _king)
        {
            // Sent before the crown is cleared, so that the notice still carries the dead king's
            // pid and count.
            Announce(KillNoticeType.KillKingBeKilled, dead, deadKills, dead, killer);
            _king = null;
        }
        else if (deadKills >= Streaks[0])
        {
            var ended = deadKills >= Streaks[1] ? KillNoticeType.StopTenUpKill : KillNoticeType.StopFiveToTenKill;
            Announce(ended, dead, deadKills, dead, killer);
        }
        // A tie leaves the king in place. With the crown vacant, two kills are enough, even if the
        // fallen king had more.
        if (kills >= KingLeast && killer != _king && kills > (_king is null ? 0 : KillsOf(_king)))
        {
            var type = _king is null ? KillNoticeType.NewKillKing : KillNoticeType.BeyondKillKing;
            // Set after the type is chosen, which depends on the previous king, and before the
            // notice, which names the new one.
            _king = killer;
            Announce(type, killer, kills, killer, null);
        }
    }

    private void Announce(KillNoticeType type, Fighter king, int number, Fighter first, Fighter? second)
    {
        foreach (var player in Room.Players)
        {
            player.Send(
                "rpc_board_kill_notice",
                body =>
                {
                    // While nobody is king, the notice's own fighter and number fill the king's
                    // fields.
                    body.WriteLong(_king?.Pid ?? king.Pid);
                    body.WriteInt(_king is null ? number : KillsOf(_king));
                    body.WriteInt((int)type);
                    body.WriteInt(number);
                    body.WriteLong(first.Pid);
                    body.WriteLong(second?.Pid ?? 0);
                }
            );
        }
    }

    private void SendSurvivors(RoomPlayer player)
    {
        var settlement = Use<Settlement>();
        player.Send(
            "zone_notice_survial",
            body =>
            {
                body.WriteInt(Room.Fighters.Count(fighter => fighter.State.Life != Life.Dead));
                body.WriteInt(settlement.LivingTeams().Count());
            }
        );
    }
}

/// <summary>What a kill-king notice announces.</summary>
public enum KillNoticeType
{
    None = 0,
    FiveKill = 1,
    TenKill = 2,
    FifteenKill = 3,
    StopFiveToTenKill = 4,
    StopTenUpKill = 5,
    KillKingBeKilled = 6,
    NewKillKing = 7,
    BeyondKillKing = 8,
}
