using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Windfall.Game;

/// <summary>
/// Translates the game's tracked events into those of the analytics service. Only the handlers named in
/// <see cref="InitEvents"/> are bound; each of the others needs just a subscription.
/// </summary>
public sealed partial class TASDK
{
    private const string LastReportKey = "Data_TA_Report_Last";

    private static TASDK? _inst;

    private Dictionary<string, string>? _lastRptData;

    public static TASDK Inst => _inst ??= new TASDK();

    /// <summary>What was last reported from this device, so that some values are sent only when they change.</summary>
    public Dictionary<string, string> LastRptData =>
        _lastRptData ??= LocalStorage.Read<Dictionary<string, string>>(LastReportKey) ?? [];

    private static IAnalyticsClient Client => HostServices.Analytics;

    public void Init()
    {
        Client.EnableAutoTrack();
        InitEvents();
    }

    public void InitEvents()
    {
        var recorder = SDKRecorderCommon.Inst;
        recorder.AddListener("event_client_step", OnClientEvent);
        recorder.AddListener("event_role_hearbeat", OnHearbeatEvent);
        recorder.AddListener("event_role_login", OnRoleLogin);
        recorder.AddListener("event_guide_step", OnGuideStep);
        recorder.AddListener("event_create_role", OnCreateRole);
    }

    public void TrackEvent(string eventName, Dictionary<string, object?>? dicParams = null)
    {
        Dbg.Log($"TrackEvent {eventName} {Dict2Str(dicParams)}");
        Client.Track(eventName, dicParams ?? []);
    }

    public bool EqualLastRpt(string key, string value) => LastRptData.GetValueOrDefault(key) == value;

    public string GetLastRptData(string key) => LastRptData.GetValueOrDefault(key, "");

    public void SaveLastRptData(string key, string Value)
    {
        LastRptData[key] = Value;

        // The record is read from storage once, on first use, and kept here after: no step needs the file written before
        // the next one, so it is written off the main thread, where the first landing's step would wait for it.
        LocalStorage.WriteSoon(LastReportKey, LastRptData);
    }

    /// <summary>The same for two entries, stored together: the record is encoded whole for each storing.</summary>
    private void SaveLastRptData(string key, string value, string? otherKey, string otherValue)
    {
        LastRptData[key] = value;
        if (otherKey is not null)
            LastRptData[otherKey] = otherValue;
        LocalStorage.WriteSoon(LastReportKey, LastRptData);
    }

    public static string Dict2Str(Dictionary<string, object?>? dicParams) =>
        string.Concat((dicParams ?? []).Select(entry => $"({entry.Key}:{entry.Value}), "));

    /// <summary>Logs what a handler received, and says whether it was a set of properties.</summary>
    private static bool Receive(
        object? eParams,
        [NotNullWhen(true)] out EventProperties? properties,
        [CallerMemberName] string handler = ""
    )
    {
        var values = eParams as Dictionary<string, object?>;
        Dbg.Log($"{handler} {Dict2Str(values)}");
        properties = values is null ? null : new EventProperties(values);
        return properties is not null;
    }

    private bool SaveIfChanged(string key, string value)
    {
        if (EqualLastRpt(key, value))
            return false;

        SaveLastRptData(key, value);
        return true;
    }
}
