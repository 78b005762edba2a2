using Windfall.Protocol;

namespace Windfall.Game;

/// <summary>Counts the uses of the lobby's buttons, and reports them to the server in batches.</summary>
public static class MaincityBtnClick
{
    private static OrderedDictionary<MaincityBtnClickKey, int>? _sendData;

    public static void Record(MaincityBtnClickKey key, float value = 1)
    {
        _sendData ??= [];
        _sendData[key] = _sendData.GetValueOrDefault(key) + (int)value;
    }

    /// <summary>Sends the counts and forgets them, whether or not they arrive.</summary>
    public static void SendToServer()
    {
        if (_sendData is null)
            return;

        var request = new c2s_rpc_record_client_click
        {
            list =
            [
                .. _sendData.Select(entry => new c2s_rpc_record_client_click_tem
                {
                    click_id = (int)entry.Key,
                    count = entry.Value,
                }),
            ],
        };
        _sendData = null;
        Net.RpcPlayer<c2s_rpc_record_client_click, rpc_base>(
            "rpc_record_client_click",
            request,
            Confirm,
            isNoBlock: true
        );

        static void Confirm(int ret, rpc_base? _)
        {
            if (ret == ResultCode.Success)
                Dbg.Log("record battle success!");
        }
    }
}
