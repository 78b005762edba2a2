/*
 * Writes analytics events as records to a local file. Track merges the super properties into an
 * event, and both it and the user operations end in Record, which drops everything until Start has
 * been called. The account and the super properties are kept even before that, and go with later
 * records. Start must also precede EnableAutoTrack, which otherwise does nothing and can be called
 * again.
 */
namespace Windfall.Game;

/// <summary>Keeps analytics in a file of the data folder. Nothing leaves the device.</summary>
public sealed class FileAnalyticsClient : IAnalyticsClient
{
    private readonly Dictionary<string, object?> _superProperties = [];
    private string? _account;
    private bool _started;
    private bool _autoTracking;

    public JsonLinesFile Output { get; } = new("analytics.jsonl");

    public IReadOnlyDictionary<string, object> PresetProperties =>
        new Dictionary<string, object> { ["#device_id"] = Platform.DeviceId };

    public void Start() => _started = true;

    public void EnableAutoTrack()
    {
        if (!_started || _autoTracking)
            return;

        _autoTracking = true;
        // A missing file marks the first run. The check has to come before app_start is tracked,
        // since that record goes to the same file.
        if (!File.Exists(Output.FilePath))
            Track("app_install", []);
        Track("app_start", []);
        App.Quitting += () => Track("app_end", []);
        AppDomain.CurrentDomain.UnhandledException += (_, _) => Track("app_crash", []);
    }

    public void Track(string eventName, Dictionary<string, object?> properties)
    {
        // Merging into a copy keeps one event's properties out of later events. The event's own
        // value wins: a super property level of 1 and an event's level of 2 are recorded as 2.
        var merged = new Dictionary<string, object?>(_superProperties);
        foreach (var (name, value) in properties)
            merged[name] = value;
        Record(eventName, merged);
    }

    public void Login(string accountId) => _account = accountId;

    public void Logout() => _account = null;

    public void SetSuperProperties(Dictionary<string, object?> properties)
    {
        foreach (var (name, value) in properties)
            _superProperties[name] = value;
    }

    public void UnsetSuperProperty(string name) => _superProperties.Remove(name);

    public void UserSet(Dictionary<string, object?> properties) => Record("user_set", properties);

    /// <summary>
    /// Records the increments as given, without adding them up or merging super properties.
    /// </summary>
    public void UserAdd(Dictionary<string, object?> properties) => Record("user_add", properties);

    private void Record(string name, Dictionary<string, object?> properties)
    {
        if (_started)
            Output.Append(
                new
                {
                    time = Clock.UtcNow,
                    name,
                    account = _account,
                    properties,
                }
            );
    }
}
