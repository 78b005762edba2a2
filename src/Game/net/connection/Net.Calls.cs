using System.Text;

namespace Windfall.Game;

public sealed partial class Net
{
    private const float RetryDelay = 2;

    /// <summary>What player calls carry to say who makes them; "" when logged out. Never log the key.</summary>
    public static string _pid = "";
    public static string _playerSecretKey = "";

    // Shared with the battle commands that expect a reply. It never restarts: the server tells a repeated call by it.
    private static int _connectId = 1;

    private static readonly Dictionary<int, CallbackItem> _rpcCallbacks = [];
    private static readonly List<TimerTask> _retryList = [];

    private delegate void Completion(int ret, byte[] answer, byte[] notify, bool disconnected);

    internal static int LastConnectId => _connectId - 1;

    /// <summary>Makes a remote call as the logged-in player. The answer's pushes are dispatched before the callback.</summary>
    /// <param name="isNoBlock">Shows no wait spinner.</param>
    public static void RpcPlayer<TRequest, TAnswer>(
        string name,
        TRequest? request,
        RpcCallback<TAnswer>? callback,
        bool isNoBlock = false
    )
        where TRequest : class
        where TAnswer : class
    {
        if (_pid == "" || _playerSecretKey == "")
            callback?.Invoke(ResultCode.NoSession, null);
        else
            CallRpc(new RemoteCall<TAnswer>(name, request, callback, _pid, _playerSecretKey, isNoBlock));
    }

    /// <summary>The same, for callers that need only name the answer's type.</summary>
    public static void RpcPlayer<TAnswer>(
        string name,
        object? request,
        RpcCallback<TAnswer>? callback,
        bool isNoBlock = false
    )
        where TAnswer : class => RpcPlayer<object, TAnswer>(name, request, callback, isNoBlock);

    /// <summary>A player's call whose caller hears only of result code 1; a failure just shows its error text.</summary>
    public static void RpcOnSuccess<TAnswer>(string name, object? request, Action<TAnswer> onSuccess)
        where TAnswer : class, new() =>
        RpcPlayer<TAnswer>(
            name,
            request,
            (ret, answer) =>
            {
                if (ret == ResultCode.Success)
                    onSuccess(answer ?? new TAnswer());
            }
        );

    /// <summary>Makes a remote call that carries no player and no key.</summary>
    public static void RpcAny<TRequest, TAnswer>(
        string name,
        TRequest? request,
        RpcCallback<TAnswer>? callback,
        bool isNoBlock = false
    )
        where TRequest : class
        where TAnswer : class => CallRpc(new RemoteCall<TAnswer>(name, request, callback, "", "", isNoBlock));

    public static void ClearRetryTasks()
    {
        foreach (var retry in _retryList)
            retry.OnCancel();
        _retryList.Clear();
    }

    // These are worthless, or harmful, once they are late.
    private static bool IsNeverRetried(string name) =>
        name is Wire.Heartbeat or "rpc_enter_multi_queue_x" or "rpc_send_record_lag" or "rpc_google_ping";

    private static CallEnvelope _outgoingCall;

    private static void CallRpc<T>(RemoteCall<T> call, int customId = 0)
        where T : class
    {
        if (_network is null && !_linkLost)
        {
            Dbg.Log($"call rpc {call.Name} before login!!!");
            return;
        }

        if (_network is not { isConnected: true } link)
        {
            Dbg.LogWarning("not connected. try later.");
            RetryLater(call, customId, $"delay call 1 {call.Name} {customId}");
            return;
        }

        if (!call.IsNoBlock)
            UILoadingCircle.Show(call.Name);

        var id = customId >= 1 ? customId : _connectId++;
        _rpcCallbacks[id] = new CallbackItem(Complete, call.Name);
        var json = MessageJson.WriteBytes(call.Request);
        // Through a field, as a command's envelope is: the struct's own method as a callback would box it each time.
        _outgoingCall = new CallEnvelope(call.Name, call.Uid, call.SecretKey, protocalVer, json, id);
        link.SocketSend(static frame => _outgoingCall.Write(frame), false, call.Name);

        void Complete(int ret, byte[] answer, byte[] notify, bool disconnected)
        {
            UILoadingCircle.NotifyFinish(call.Name);
            if (disconnected)
                RetryLater(call, id, $"delay call 2 {call.Name} in same connectid {id}");
            else if (!TryEndLogin(ret, call.Name, call.Callback is null))
                Deliver(call, Parse<T>(ret, answer, notify));
        }
    }

    private static void RetryLater<T>(RemoteCall<T> call, int customId, string warning)
        where T : class
    {
        if (IsNeverRetried(call.Name))
            return;

        TimerTask timer = null!;
        timer = TimerUtility.CreateTimerTask(RetryDelay, Retry, call.Name);
        _retryList.Add(timer);

        void Retry()
        {
            _retryList.Remove(timer);
            Dbg.LogWarning(warning);
            CallRpc(call, customId);
        }
    }

    private static void OnReply(CBuffer body)
    {
        (int Code, byte[] Answer, byte[] Notify, int Id) reply;
        try
        {
            reply = (body.ReadInt(), body.ReadBigString(), body.ReadBigString(), body.ReadInt());
        }
        catch (Exception failure) when (failure is EndOfStreamException or InvalidDataException)
        {
            AskPendingCallsAgain();
            throw;
        }

        if (_rpcCallbacks.Remove(reply.Id, out var pending))
            pending.callback(reply.Code, reply.Answer, reply.Notify, disconnected: false);
        else
        {
            // Most often a late answer to a call that was made again, but it may be a pending call's answer with a
            // broken id.
            Dbg.LogError("key is not exists");
            AskPendingCallsAgain();
        }
    }

    private static void FailPendingCalls()
    {
        // Timers that fall due together fire newest first, so this lets the calls go out again in their first order.
        var pending = _rpcCallbacks.OrderByDescending(entry => entry.Key).ToArray();
        _rpcCallbacks.Clear();
        foreach (var (_, item) in pending)
            item.callback(0, [], [], disconnected: true);
    }

    /// <summary>
    /// After a reply that cannot be read, or that names no pending call: a pending call may have lost its answer, and
    /// nothing tells which. Each call is made again 2 s later with its id, as after a lost link, and the server answers
    /// an id that it has seen with the reply that it gave, so nothing is applied twice and each callback runs once. The
    /// calls that a lost link drops stay pending instead: a heartbeat's lost answer is noticed by the heartbeat.
    /// </summary>
    private static void AskPendingCallsAgain()
    {
        var pending = _rpcCallbacks
            .Where(entry => !IsNeverRetried(entry.Value.name))
            .OrderByDescending(entry => entry.Key)
            .ToArray();
        foreach (var (id, item) in pending)
        {
            _rpcCallbacks.Remove(id);
            item.callback(0, [], [], disconnected: true);
        }
    }

    private static RpcResponse<T>? Parse<T>(int ret, byte[] answer, byte[] notify)
        where T : class
    {
        var answerText = Encoding.UTF8.GetString(answer);
        var notifyText = Encoding.UTF8.GetString(notify);
        try
        {
            var data = MessageJson.Read<T>(answerText);
            return new(ret, data, MessageJson.Read<RpcResponseNotifyItemArray>(notifyText)?.notify_data ?? []);
        }
        catch (Exception failure)
        {
            Dbg.LogError(ForLog(failure.Message));
            Dbg.LogError(
                $"cannot parse rpc json to [{typeof(T).Name}],Json1:{ForLog(answerText)}---json2:{ForLog(notifyText)}"
            );
            return null;
        }
    }

    private static void Deliver<T>(RemoteCall<T> call, RpcResponse<T>? response)
        where T : class
    {
        if (response is null)
        {
            call.Callback?.Invoke(ResultCode.UnparsableAnswer, null);
            return;
        }

        foreach (var push in response.notify_data)
            DispatchCarriedPush(call.Name, push);
        if (
            response.ret <= ResponseErrorCode.none
            && GetProtocolErrMsg(call.Name, response.ret) is { Length: > 0 } text
        )
            UITips.ShowInfo(text, true);
        call.Callback?.Invoke(response.ret, response.data);
    }

    private static void DispatchCarriedPush(string callName, RpcResponseNotifyItem? push)
    {
        var json = new byte[push?.data?.Length ?? 0];
        if (push is { cmd: { } name, data: { } data } && Convert.TryFromBase64String(data, json, out var length))
            NetEventCenter.Dispatch(name, json[..length]);
        else
            // The later pushes and the call's own answer still go on: one bad push must not leave the caller waiting.
            Dbg.LogError($"the reply to {callName} carries a push that cannot be decoded: {ForLog(push?.cmd ?? "")}");
    }

    private sealed record CallbackItem(Completion callback, string name);

    private sealed record RemoteCall<T>(
        string Name,
        object? Request,
        RpcCallback<T>? Callback,
        string Uid,
        string SecretKey,
        bool IsNoBlock
    );
}
