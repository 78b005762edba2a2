/*
 * Two server messages feed this module: one replaces KillCount, the other describes a death.
 * RecvPlayerBeKill works out weapon name and team relations once and hands them to both the feed
 * (UIKillTips) and the banner (UIKillTipsSelf), which OnLoadingFinished opens.
 */
namespace Windfall.Game;

/// <summary>Turns the server's kill notices into the kill feed and the personal banner, and keeps the own kill count.</summary>
public sealed class ZoneKillNotice : ZoneMoudleBase
{
    private const int HighPrecision = 2;
    private const byte KillerIsCharacter = 1;

    /// <summary>The player's kills in this battle, as the server last told.</summary>
    public static int KillCount { get; set; }

    public override void Init()
    {
        base.Init();
        NetEventCenter.AddListenerZone("zone_notice_killcount", RecvNoticeKillCount, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_notice_chr_bekill", RecvPlayerBeKill, waitActiveCharacter: true);
    }

    public override void Clear()
    {
        // The count is static and would otherwise carry over into the next battle.
        KillCount = 0;
        NetEventCenter.RemoveListenerZone("zone_notice_killcount", RecvNoticeKillCount);
        NetEventCenter.RemoveListenerZone("zone_notice_chr_bekill", RecvPlayerBeKill);
        base.Clear();
    }

    public override void OnLoadingFinished() => XUI_Manager.ImmediatelyShow<UIKillTipsSelf>();

    /// <summary>
    /// A gun id without a table row gives an empty name.
    /// </summary>
    public static string GetKillTypeName(int gunId) => TableMgr.GetDeploy<GunBattleDeploy>(gunId)?.name ?? "";

    /// <summary>
    /// The message carries the total, so it replaces the count instead of adding to it.
    /// </summary>
    private static void RecvNoticeKillCount(CBuffer buffer) => KillCount = buffer.ReadInt();

    private static void RecvPlayerBeKill(CBuffer buffer)
    {
        var killerPid = buffer.ReadUlong();
        var killerFlag = buffer.ReadByte();
        var deadPid = buffer.ReadUlong();
        var killerName = buffer.ReadString();
        var deadName = buffer.ReadString();
        var killType = (eDamageType)buffer.ReadInt();
        var gunId = buffer.ReadInt();
        // Only the value 2 counts as a headshot.
        var isHeadshot = buffer.ReadInt() == HighPrecision;
        // Air attack deaths appear in neither the feed nor the banner.
        if (killType == eDamageType.AirAttack)
            return;

        var weapon = GetKillTypeName(gunId);
        // The killer's id is compared with the team only when the flag marks a character;
        // otherwise the killer is no teammate.
        var killerIsTeammate = killerFlag == KillerIsCharacter && ZoneTeam.IsSameTeam(killerPid, GamePlayer.Pid);
        var deadIsTeammate = ZoneTeam.IsSameTeam(deadPid, GamePlayer.Pid);
        // A monster's name goes through the text lookup, while a player's name is shown as sent.
        if (killType == eDamageType.Monster)
            killerName = G.R(killerName) ?? "";

        UIKillTips.ShowBattleKillInfo(
            killType,
            isHeadshot,
            killerName,
            deadName,
            weapon,
            killerIsTeammate,
            deadIsTeammate
        );
        if (XUI_Manager.GetInstance<UIKillTipsSelf>() is { } banner && banner)
            banner.ShowNotice(killerPid, killerIsTeammate, deadPid, killerName, deadName, killType, weapon, isHeadshot);
    }
}
