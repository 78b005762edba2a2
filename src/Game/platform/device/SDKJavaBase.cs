/*
 * Sends numbered calls to the Android host and routes the answers back. callAndroidSDK files the
 * callback under a fresh number and passes that number as the first argument; OnJavaBack reads it
 * from the answer's JSON and runs the callback filed there. Counter and callbacks are static, so
 * one instance can take the answer to another's call.
 */
using Newtonsoft.Json.Linq;

namespace Windfall.Game;

/// <summary>Numbered calls into the host, whose answers find their callbacks by that number.</summary>
public class SDKJavaBase
{
    private static Dictionary<int, Action<string>?>? dictBacks;
    private static int callSeqNo;

    private IHostActivity? javaObj;

    /// <summary>Callbacks stay registered, since the host may answer one call several times.</summary>
    public static Dictionary<int, Action<string>?> BackActions => dictBacks ??= [];

    public void InitMainJava() => javaObj ??= HostServices.Activity;

    public void callAndroidSDK(string methodName, Action<string>? onCallBack, params object?[]? args)
    {
        if (AppUtility.Platform != EPlanform.Android)
            return;

        InitMainJava();
        if (javaObj is null)
        {
            Dbg.LogError($"[ Vexa ] ERR callAndroidSDK with no {nameof(IHostActivity)}.........");
            return;
        }

        var number = ++callSeqNo;
        Dbg.Log($"[ Vexa ] callAndroidSDK : {methodName}......... seq {number}");
        // Filed before the call goes out, so that an answer arriving before Call returns finds its
        // callback. For number 7 and the arguments "a" and true, the host gets [7, "a", true].
        BackActions.Add(number, onCallBack);
        javaObj.Call(methodName, [number, .. args ?? []]);
        Dbg.Log($"[ Vexa ] return callAndroidSDK : {methodName}......... seq {number}");
    }

    public void OnJavaBack(string jsonParams)
    {
        if (JObject.Parse(jsonParams)["_callSeqNo"] is not { } numberText)
        {
            Dbg.LogError("Invalid callNo params just skip ");
            return;
        }

        var number = int.Parse(numberText.ToString());
        if (!BackActions.TryGetValue(number, out var callback))
        {
            Dbg.LogError($"OnJavaBack not found seq {number}");
            return;
        }

        Dbg.Log($"OnJavaBack call seq {number} json:{jsonParams}");
        // A call made without a callback has an entry too, so its answer counts as known and
        // merely invokes nothing.
        callback?.Invoke(jsonParams);
    }
}
