using System.Security.Cryptography;
using System.Text;

namespace Windfall.Game;

/// <summary>Takes the developers' pushes: a script to run, or a table to replace.</summary>
public static class DevLib
{
    // The local server never pushes it: it has no operator console that runs debug code on a client.
    private const string RunDebug = "run_debug";

    public static void Init()
    {
        // The local server never pushes it: it has no operator console that opens a client's debug panel.
        NetEventCenter.AddPush<rpc_base>("show_debug", _ => { });
        NetEventCenter.AddPush<rpc_run_debug>(RunDebug, OnRunDebug);
        // The local server never pushes it: its tables change only with a new package.
        NetEventCenter.AddPush<rpc_recv_tab_update>("notify_tab_update", OnTableUpdate);
    }

    // A script comes in the envelope of a code patch, signed with the same key.
    private static void OnRunDebug(rpc_run_debug push)
    {
        if (Decode(push.cc) is not { } package)
            return;

        byte[] script;
        try
        {
            script = CodePatchPackage.Open(package, CodePatchPackage.ShippedPublicKey());
        }
        catch (CryptographicException failure)
        {
            Dbg.LogError("A debug script was dropped: " + failure.Message);
            return;
        }

        if (FirstStartUtil.LoadLuaString(Encoding.UTF8.GetString(script)) is not object?[] { Length: > 0 } results)
            return;

        var answer = new rpc_run_debug { cc = Convert.ToBase64String(Encoding.UTF8.GetBytes($"{results[0]}")) };
        Net.RpcPlayer<rpc_base>(RunDebug, answer, null, isNoBlock: true);
    }

    private static void OnTableUpdate(rpc_recv_tab_update push)
    {
        if (Decode(push.data) is { } bytes)
            GMUpdateTable.DevUpdateOneTable(push.name ?? "", bytes);
    }

    private static byte[]? Decode(string? base64)
    {
        try
        {
            return Convert.FromBase64String(base64 ?? "");
        }
        catch (FormatException)
        {
            Dbg.LogError("A developer push was dropped: its text is not Base64");
            return null;
        }
    }
}
