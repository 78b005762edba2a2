/*
 * One server message drives the announcements: RecvKillNotice turns its player ids into display
 * names, finds the text template for the notice type and lets FormatNotice fill it. The text goes
 * to UIKillKingNotice, while the kill count and any new king go to the UIKillKingStatus panel that
 * OnLoadingFinished opens.
 */
using static Windfall.Game.KillKingTipsDeploy;

namespace Windfall.Game;

/// <summary>Announces kill streaks and each new kill king, and keeps the kill king's panel up to date.</summary>
public sealed class ZoneKillKing : ZoneMoudleBase
{
    private const string OwnName = "<color=#fffe00>{0}</color>";
    private const string MateName = "<color=#fffe00>{0}P {1}</color>";

    public override void Init()
    {
        base.Init();
        NetEventCenter.AddListenerZone("rpc_board_kill_notice", RecvKillNotice, waitActiveCharacter: true);
    }

    public override void OnLoadingFinished()
    {
        base.OnLoadingFinished();
        XUI_Manager.ImmediatelyShow<UIKillKingStatus>();
    }

    public override void Clear()
    {
        base.Clear();
        NetEventCenter.RemoveListenerZone("rpc_board_kill_notice", RecvKillNotice);
    }

    /// <summary>How an announcement names a player. What players typed into their names stays plain text.</summary>
    public static string GetKingNoticeNickByPid(ulong pid)
    {
        // An id of 0 means that the notice has no such player, so the empty name is not logged as
        // an error.
        if (pid == 0)
            return "";

        // Tested before the team lookup, so that the player reads "you" and not a team number.
        if (pid == GamePlayer.Pid)
            return string.Format(OwnName, G.R("你"));

        // A mate with index 2 and the name Bo becomes "2P Bo" in colour. Only the typed name is
        // made literal, since the colour tag around it must keep working.
        if (ZoneTeam.GetPartnerInfoByPid(pid) is { } mate)
            return string.Format(MateName, mate.Index, UiText.Literal(mate.ChrName ?? ""));

        // The lookup's own logging is off because the failure is logged here.
        if (ZoneUser.GetUser(pid, bLogError: false) is not { } user)
        {
            Dbg.LogError($"userData = null:{pid}");
            Dbg.LogError($"GetKingNoticeNickByPid Error, Nick = null, pid:{pid}");
            return "";
        }
        if (user.NickName is not { } nick)
        {
            Dbg.LogError($"GetKingNoticeNickByPid Error, Nick = null, pid:{pid}");
            return "";
        }
        return UiText.Literal(nick);
    }

    /// <summary>The announcement of a notice, and whether the kill king changes with it.</summary>
    public static (string Text, bool KingChanges) FormatNotice(
        string tips,
        EKillNotice type,
        string name1,
        string name2,
        int number
    ) =>
        type switch
        {
            EKillNotice.FiveKill or EKillNotice.TenKill or EKillNotice.FifteenKill => (
                string.Format(tips, name1, number),
                false
            ),
            EKillNotice.StopFiveToTenKill or EKillNotice.StopTenUpKill or EKillNotice.KillKingBeKilled => (
                string.Format(tips, name1, name2),
                false
            ),
            EKillNotice.NewKillKing => (string.Format(tips, name1, number), true),
            EKillNotice.BeyondKillKing => (string.Format(tips, name1), true),
            _ => ("", false),
        };

    private static void RecvKillNotice(CBuffer buffer)
    {
        // The reads follow the message's layout. Both names are read for each type, though some
        // templates use only the first.
        var kingPid = buffer.ReadUlong();
        var killCount = buffer.ReadInt();
        var type = (EKillNotice)buffer.ReadInt();
        var number = buffer.ReadInt();
        var name1 = GetKingNoticeNickByPid(buffer.ReadUlong());
        var name2 = GetKingNoticeNickByPid(buffer.ReadUlong());
        // Without a row nothing is announced, and the panel keeps its former king and count.
        if (TableMgr.GetDeploy<KillKingTipsDeploy>((object)type) is not { } row)
        {
            Dbg.LogError($"kill_king_tips.tab cant find, id:{type}");
            return;
        }

        // A type that FormatNotice does not know gives an empty text: no announcement shows, but
        // the kill count below is still updated.
        var (text, kingChanges) = FormatNotice(G.R(row.tips) ?? "", type, name1, name2, number);
        if (XUI_Manager.GetInstance<UIKillKingStatus>() is { } status && status)
        {
            if (kingChanges)
            {
                // The static id is set first, so it already names the new king when the panel
                // handles the change.
                UIKillKingStatus.killKingPid = kingPid;
                status.OnKillKingChange(kingPid, name1);
            }
            status.UpdateKillCount(killCount);
        }
        if (!string.IsNullOrEmpty(text))
            UIKillKingNotice.Show(text);
    }
}
