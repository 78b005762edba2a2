namespace Windfall.Game;

// TODO: build the super box module.
public sealed class ZoneSuperBox : ZoneMoudleBase
{
    public static List<SuperBoxInfo> BoxList { get; } = [];

    /// <summary>The own character has walked into a box's area; unreliable, as a lost one is made good by the next.</summary>
    public static void SendEnterSuperBox(ulong uid) => SendSuperBox("rpc_enter_superbox", uid);

    public static void SendExitSuperBox(ulong uid) => SendSuperBox("rpc_exit_superbox", uid);

    private static void SendSuperBox(string command, ulong uid)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(uid);
        Net.SendBufferToZoneUDP(command, body);
    }
}

/// <summary>A super box of the map, as the server reports it.</summary>
public sealed record SuperBoxInfo(int id, Vector3 pos);
