namespace Windfall.Game;

/// <summary>Queues the server's rolling notices for the banners that show them one at a time.</summary>
public static class ServerNoticeLib
{
    public static Queue<s2c_server_notice> List { get; } = [];

    public static Queue<s2c_server_transmit_notice> TransmitList { get; } = [];

    extension(s2c_server_transmit_notice notice)
    {
        /// <summary>The translated text with the translated values in its placeholders.</summary>
        public string fromatStr =>
            string.Format(
                G.R(notice.desc ?? ""),
                Array.ConvertAll(notice.replaceStrs ?? [], object? (value) => G.R(value))
            );
    }

    public static void Init()
    {
        NetEventCenter.AddListener<s2c_server_notice>("rpc_notify_server_notice", RecvNotice);
        NetEventCenter.AddListener<s2c_server_transmit_notice>("rpc_notify_server_transmit_notice", RecvTransmitNotice);
    }

    public static void RecvNotice(s2c_server_notice? data)
    {
        if (data is null || !AppliesHere(data.inBattle))
            return;

        List.Enqueue(data);
        UIServerNoticeView.Show();
    }

    public static void RecvTransmitNotice(s2c_server_transmit_notice? data)
    {
        if (data is null || !AppliesHere(data.inBattle))
            return;

        // The text and its values come from the server: a notice whose values do not fit its placeholders is dropped
        // here, where its text was made for the log, rather than thrown at every frame of the banner that rolls it.
        string text;
        try
        {
            text = data.fromatStr;
        }
        catch (FormatException)
        {
            Dbg.LogWarning($"A server notice was dropped: its values do not fit its text \"{data.desc}\"");
            return;
        }

        Dbg.ColorLog(text, "blue");
        TransmitList.Enqueue(data);
        UIServerTransmitNoticeView.Show();
    }

    /// <summary>Drops the plain notices; the transmitted ones stay.</summary>
    public static void Clear() => List.Clear();

    private static bool AppliesHere(int inBattle) => inBattle != 0 || Mission.IsMainCity;
}
