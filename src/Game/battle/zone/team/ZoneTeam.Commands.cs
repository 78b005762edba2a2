/*
 * Carries the team's traffic with the battle server. Init registers the receivers; those for a
 * team mate pass through ListenForPartner, which reads the leading id, finds the roster entry and
 * hands over the rest of the buffer. The senders fill a fresh buffer and give it to Net. Values
 * have no names in the buffer, so reads and writes must keep their order.
 */
namespace Windfall.Game;

public static partial class ZoneTeam
{
    public static void Init()
    {
        ListenForPartner("rpc_sync_partner_pos", (partner, buffer) => partner.Pos = buffer.ReadVector3());
        ListenForPartner("rpc_sync_partner_state", RecvState);
        // Any number above 0 means offline.
        ListenForPartner("rpc_sync_partner_offline", (partner, buffer) => partner.IsOffline = buffer.ReadInt() > 0);
        ListenForPartner("rpc_sync_partner_hp", RecvHp);
        ListenForPartner("rpc_sync_partner_die_flag", RecvDieFlag);
        ListenForPartner("rpc_sync_minmap_mark_pos", RecvMark);
        ListenForPartner("rpc_sync_minmap_del_mark", RecvDelMark);
        // Registered directly, because it carries two ids and neither has to be a team mate's.
        NetEventCenter.AddListenerZone("rpc_bc_like", RecvLike, waitActiveCharacter: true);
    }

    /// <param name="call">Runs when the server has allowed the rescue.</param>
    public static void RpcRescueTeamCharacter(Character chr, Character partner, Action? call)
    {
        // Nothing is sent in this case, and call does not run.
        if (!chr.CheckSend())
            return;

        var body = NetBattle.GetNewSendBuff();
        // The one to be rescued comes first, the rescuer second.
        body.WriteLong(partner.UniqueId);
        body.WriteLong(chr.UniqueId);
        Net.SendBufferToZone("zone_team_rescue", body, OnAnswer);

        void OnAnswer(CBuffer answer)
        {
            // An answer below 1 is a refusal and ends here without notice to the caller.
            if (answer.ReadInt() >= 1)
                call?.Invoke();
        }
    }

    public static void SendLike(ulong pid)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(pid);
        Net.SendBufferToZone("rpc_send_like", body);
        // Entered at once, without waiting for an answer, so the views that listen for LikeChanged
        // react immediately.
        AddLikePids(GamePlayer.Pid, pid);
    }

    public static void SendMarkUpPos(float x, float y)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(GamePlayer.Pid);
        body.WriteNumber(x);
        body.WriteNumber(y);
        Net.SendBufferToZone("rpc_send_minmap_mark_pos", body);
    }

    public static void SyncDelSelfMarkUp()
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(GamePlayer.Pid);
        Net.SendBufferToZone("rpc_send_minmap_del_mark", body);
    }

    /// <summary>For a command that begins with a player id, and means nothing unless that is a team mate's.</summary>
    private static void ListenForPartner(string command, Action<PartnerInfo, CBuffer> listener)
    {
        NetEventCenter.AddListenerZone(command, Receive, waitActiveCharacter: true);

        void Receive(CBuffer buffer)
        {
            // The lookup happens for every message, so members who join after Init are found. For
            // an unknown id the rest of the message is left unread.
            if (GetPartnerInfoByPid(buffer.ReadUlong()) is { } partner)
                listener(partner, buffer);
        }
    }

    private static void RecvState(PartnerInfo partner, CBuffer buffer)
    {
        partner.FallDownTime = buffer.ReadInt();
        partner.State = (EChrTeamState)buffer.ReadInt();
        // Death empties the health here, without relying on a separate health message.
        if (partner.State == EChrTeamState.Die)
            partner.CurHp = 0;
    }

    private static void RecvHp(PartnerInfo partner, CBuffer buffer)
    {
        // Current health comes before full health.
        partner.CurHp = (float)buffer.ReadNumber();
        partner.MaxHp = (float)buffer.ReadNumber();
    }

    private static void RecvDieFlag(PartnerInfo partner, CBuffer buffer)
    {
        var position = buffer.ReadVector3();
        // The effect is 50 plus the member's number, so member 2 gets 52. A number outside 1 to 4
        // gives 0, and no flag is placed.
        if (GetTeamFlagEffect(partner.Pid) is not 0 and var effectId)
            EffectFactory.CreateEffect(effectId, flag => flag?.Transform.Position = position);
    }

    private static void RecvMark(PartnerInfo partner, CBuffer buffer)
    {
        var position = new Vector2((float)buffer.ReadNumber(), (float)buffer.ReadNumber());
        if (UIMinMap.Instance)
            UIMinMap.Instance.InsertTeamMateMarkUp(partner.Pid, position);
        // Set even when the minimap does not exist, so the mark is still known later.
        partner.MarkMinmap = true;
    }

    private static void RecvDelMark(PartnerInfo partner, CBuffer buffer)
    {
        if (UIMinMap.Instance)
            UIMinMap.Instance.RemoveTeamMateMarkUp(partner.Pid);
        partner.MarkMinmap = false;
    }

    private static void RecvLike(CBuffer buffer)
    {
        var pid = buffer.ReadUlong();
        var toPid = buffer.ReadUlong();
        // Entered before the event below, so that a listener who counts likes already finds this
        // one.
        AddLikePids(pid, toPid);
        if (toPid == GamePlayer.Pid)
            GameEventCenter.Send(GameEvent.OnGetOtherPlayerLike);
    }
}
