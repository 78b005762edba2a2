namespace Windfall.Game;

/// <summary>
/// The super boxes of the map: boxes that open by filling up while players stand in their area. The server keeps the
/// fill; this keeps its record of each box, hands updates to the loaded box and tells the server when the own
/// character steps in or out.
/// </summary>
public sealed class ZoneSuperBox : ZoneMoudleBase
{
    private static readonly string[] InfoCommands = ["rpc_bc_superbox_infos", "rpc_reconnect_sync_superbox_infos"];

    public static List<SuperBoxInfo> BoxList { get; } = [];

    public override void Init()
    {
        base.Init();
        foreach (var command in InfoCommands)
            NetEventCenter.AddListenerZone(command, RecvInitSuperBoxs, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("rpc_bc_superbox_update", RecvUpdateSuperBox, waitActiveCharacter: true);
    }

    public override void Clear()
    {
        base.Clear();
        BoxList.Clear();
        foreach (var command in InfoCommands)
            NetEventCenter.RemoveListenerZone(command, RecvInitSuperBoxs);
        NetEventCenter.RemoveListenerZone("rpc_bc_superbox_update", RecvUpdateSuperBox);
    }

    /// <summary>The own character has walked into a box's area; unreliable, as a lost one is made good by the next.</summary>
    public static void SendEnterSuperBox(ulong uid) => SendSuperBox("rpc_enter_superbox", uid);

    public static void SendExitSuperBox(ulong uid) => SendSuperBox("rpc_exit_superbox", uid);

    public static SuperBoxInfo? GetBoxInfoById(int id)
    {
        foreach (var box in BoxList)
        {
            if (box.id == id)
                return box;
        }
        return null;
    }

    public static SuperBoxInfo? GetBoxInfoByUid(ulong uid)
    {
        foreach (var box in BoxList)
        {
            if (box.monsterId == uid)
                return box;
        }
        return null;
    }

    public static bool IsOpened(ulong uid) => GetBoxInfoByUid(uid)?.isOpend ?? false;

    public static void SetOpened(ulong uid) => GetBoxInfoByUid(uid)?.isOpend = true;

    public static void RecvInitSuperBoxs(CBuffer buffer)
    {
        var count = buffer.ReadCount();
        for (var i = 0; i < count; i++)
        {
            var id = buffer.ReadInt();
            var pos = new Vector3((float)buffer.ReadNumber(), (float)buffer.ReadNumber(), (float)buffer.ReadNumber());
            var opened = buffer.ReadInt() > 0;
            var (cur, add, max) = (buffer.ReadInt(), buffer.ReadInt(), buffer.ReadInt());
            var uid = buffer.ReadUlong();
            if (GetBoxInfoById(id) is { } known)
            {
                // The first report's position and entity stay.
                (known.isOpend, known.curValue, known.addValue, known.maxValue) = (opened, cur, add, max);
                continue;
            }
            BoxList.Add(new SuperBoxInfo(id, pos, opened, cur, add, max, uid));
        }
        UIMinMap.ShowSuperBoxs();
    }

    public static void RecvUpdateSuperBox(CBuffer buffer)
    {
        var uid = buffer.ReadUlong();
        var (cur, add) = (buffer.ReadInt(), buffer.ReadInt());
        if (GetBoxInfoByUid(uid) is not { } box)
            return;

        (box.curValue, box.addValue) = (cur, add);
        if (MonsterStreamer.GetMonster(uid) is SuperBox entity)
            entity.SyncInfo(box);
    }

    private static void SendSuperBox(string command, ulong uid)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(uid);
        Net.SendBufferToZoneUDP(command, body);
    }
}

/// <summary>A super box of the map, as the server reports it.</summary>
public sealed class SuperBoxInfo(
    int id,
    Vector3 pos,
    bool isOpend,
    int curValue,
    int addValue,
    int maxValue,
    ulong monsterId
)
{
    public int id = id;
    public Vector3 pos = pos;
    public bool isOpend = isOpend;
    public int curValue = curValue;

    /// <summary>The fill gained each second; above 0 while somebody stands in the box.</summary>
    public int addValue = addValue;

    /// <summary>The fill at which the box opens.</summary>
    public int maxValue = maxValue;
    public ulong monsterId = monsterId;
}
