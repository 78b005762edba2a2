/*
 * Sends the number of a text instead of the text itself, and each receiver looks it up with
 * GetText. One command shows it above a creature, the other as a fight tip for a given player.
 * Neither sender checks who simulates the creature, so the caller must see to it that only one
 * client sends.
 */
namespace Windfall.Game;

/// <summary>Texts that every client shows for a fight event that only one of them simulated.</summary>
public static class ZoneTipsSync
{
    private const float BuffTipSeconds = 1.5f;
    private const int BuffTipFontSize = 26;
    private const float FightTipSeconds = 4;

    /// <summary>
    /// The values travel as single bytes, so they must stay the same on all clients and not exceed
    /// 255.
    /// </summary>
    public enum EHurtNumberText
    {
        ImmuneControl = 1,
        ImmuneDeath = 2,
        BeTracked = 3,
        HideSearch = 4,
    }

    public static void Init()
    {
        NetEventCenter.AddListenerZone("zone_hurtnumber_text", RecvHurtNumberText, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_tips_text", RecvSyncTips, waitActiveCharacter: true);
    }

    /// <summary>
    /// An unknown number gives an empty text rather than an exception.
    /// </summary>
    public static string GetText(int id) =>
        (EHurtNumberText)id switch
        {
            EHurtNumberText.ImmuneControl => G.R("不可阻挡"),
            EHurtNumberText.ImmuneDeath => G.R("不可被击杀"),
            EHurtNumberText.BeTracked => G.R("你被其他人跟踪了"),
            EHurtNumberText.HideSearch => G.R("你躲避了一次扫描"),
            _ => "",
        };

    public static void SendHurtNumberText(Creature creature, EHurtNumberText id)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(creature.UniqueId);
        body.WriteByte((byte)creature.EntityType);
        body.WriteByte((byte)id);
        Net.SendBufferToZone("zone_hurtnumber_text", body);
    }

    public static void SendSyncTips(ulong targetPid, EHurtNumberText id)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(targetPid);
        body.WriteByte((byte)id);
        Net.SendBufferToZone("zone_tips_text", body);
    }

    private static void RecvHurtNumberText(CBuffer buffer)
    {
        // A tuple's parts are evaluated from left to right, which keeps the wire order: id, type,
        // text.
        var (id, type, text) = (buffer.ReadUlong(), (EntityType)buffer.ReadByte(), buffer.ReadByte());
        // The pattern rules out null, and the second test rules out a creature that converts to
        // false.
        if (ZoneCreature.GetCreature(id, type) is { } creature && creature)
            UIHurtNumberX.CreateBuffTips(creature, GetText(text), Color.Yellow, BuffTipSeconds, BuffTipFontSize);
    }

    /// <summary>
    /// Only the text's number is read; the target's id in the request is not part of this message.
    /// </summary>
    private static void RecvSyncTips(CBuffer buffer) =>
        UIFightTips.Show(GetText(buffer.ReadByte()), FightTipType.Error, isUp: false, FightTipSeconds);
}
