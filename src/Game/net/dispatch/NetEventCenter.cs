using System.Text;

namespace Windfall.Game;

/// <summary>The listeners of the lobby's pushes and of the battle server's commands, by name. Main thread only.</summary>
public static class NetEventCenter
{
    // These lists are walked by index throughout, since a listener may change them while it runs.
    private static readonly Dictionary<string, CallbackItems> eventListeners = [];
    private static readonly Dictionary<string, ZoneBuffer> zoneListeners = [];
    private static readonly List<ZoneCall> _cachedZoneCallBack = [];

    private static bool IsBattleReady => GamePlayer.ActiveCharacter && Mission.ActiveMission && Mission.InitFinished;

    /// <summary>Listens for a push, for the life of the process. A push that does not fit arrives as no record.</summary>
    public static void AddListener<T>(string cmd, Action<T?> onEvent)
        where T : class
    {
        eventListeners.TryAdd(cmd, new CallbackItems([]));
        eventListeners[cmd].callbacks.Add(json => onEvent(ParsePush<T>(cmd, json)));
    }

    /// <summary>The same for a listener that needs the record: a push without one is passed over.</summary>
    public static void AddPush<T>(string cmd, Action<T> onEvent)
        where T : class =>
        AddListener<T>(
            cmd,
            push =>
            {
                if (push is not null)
                    onEvent(push);
            }
        );

    public static void Dispatch(string cmd, byte[] json)
    {
        if (!eventListeners.TryGetValue(cmd, out var listeners))
            return;

        for (var i = 0; i < listeners.callbacks.Count; i++)
        {
            try
            {
                listeners.callbacks[i](json);
            }
            catch (Exception failure)
            {
                Dbg.LogError($"exception in cmd{cmd} {failure}");
            }
        }
    }

    /// <param name="waitActiveCharacter">
    /// Holds the command back until the player's character and the battle scene are ready. The first registration of a
    /// name decides this for all.
    /// </param>
    public static void AddListenerZone(string cmd, Action<CBuffer> listener, bool waitActiveCharacter)
    {
        zoneListeners.TryAdd(cmd, new ZoneBuffer([], waitActiveCharacter));
        var listeners = zoneListeners[cmd].EventList;
        if (listeners.Contains(listener))
            Dbg.LogError("重复注册同一个action --> " + cmd);
        else
            listeners.Add(listener);
    }

    public static void RemoveListenerZone(string cmd, Action<CBuffer> listener) =>
        zoneListeners.GetValueOrDefault(cmd)?.EventList.Remove(listener);

    /// <summary>Lets each listener read the command's body from the buffer's current position.</summary>
    public static void DispatchZone(string cmd, CBuffer buffer)
    {
        if (!zoneListeners.TryGetValue(cmd, out var entry))
            return;

        var start = buffer.GetCurrentPos();
        for (var i = 0; i < entry.EventList.Count; i++)
        {
            var call = new ZoneCall(cmd, entry.EventList[i], buffer, start);
            if (entry.WaitActiveCharacter && !IsBattleReady)
                _cachedZoneCallBack.Add(call);
            else
                call.Run();
        }
    }

    /// <summary>Runs the commands that were held back, in their order of arrival.</summary>
    public static void DoDispatchCacheZone()
    {
        for (var i = 0; i < _cachedZoneCallBack.Count; i++)
            _cachedZoneCallBack[i].Run();
        _cachedZoneCallBack.Clear();
    }

    public static void ClearCacheZoneCallBack() => _cachedZoneCallBack.Clear();

    private static T? ParsePush<T>(string cmd, byte[] json)
        where T : class
    {
        var text = Encoding.UTF8.GetString(json);
        try
        {
            return MessageJson.Read<T>(text);
        }
        catch (Exception failure)
        {
            Dbg.LogError(Net.ForLog(failure.Message));
            Dbg.LogError($"cannot parse notify json to [{typeof(T).Name}], cmd: + {cmd}json:{Net.ForLog(text)}");
            return null;
        }
    }

    private sealed record CallbackItems(List<Action<byte[]>> callbacks);

    private sealed record ZoneBuffer(List<Action<CBuffer>> EventList, bool WaitActiveCharacter);

    private readonly record struct ZoneCall(string Command, Action<CBuffer> Listener, CBuffer Buffer, long Start)
    {
        public void Run()
        {
            try
            {
                Buffer.Seek(Start, SeekOrigin.Begin);
                Listener(Buffer);
            }
            catch (Exception failure) when (failure is EndOfStreamException or InvalidDataException)
            {
                Dbg.LogError($"the server sent a broken {Command}: {failure.Message}");
            }
            catch (Exception failure)
            {
                Dbg.LogException(new InvalidOperationException("exception in zone cmd " + Command, failure));
            }
        }
    }
}
