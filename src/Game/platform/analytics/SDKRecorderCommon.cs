/*
 * Keeps one shared ActEvents table, through which Track reaches the listeners registered under an
 * event's name.
 */
namespace Windfall.Game;

/// <summary>Passes each tracked event on to those who subscribed to its name.</summary>
public sealed class SDKRecorderCommon : ISDKActRecorder
{
    private static SDKRecorderCommon? _inst;

    private ActEvents events = new();

    public static SDKRecorderCommon Inst => _inst ??= new SDKRecorderCommon();

    /// <summary>
    /// Starts a new table, so listeners added earlier are dropped and must be added again
    /// afterwards.
    /// </summary>
    public void Init() => events = new ActEvents();

    public void Track(string name, Dictionary<string, object?>? properties = null) => events.Send(name, properties);

    public void AddListener(string _event, ActEvents.ActListener _listener) => events.AddListener(_event, _listener);

    public void Clear() => events.ClearListener();
}
