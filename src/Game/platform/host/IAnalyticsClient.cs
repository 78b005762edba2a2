namespace Windfall.Game;

/// <summary>The client of a product-analytics service. It drops what it is told before it is started.</summary>
public interface IAnalyticsClient
{
    /// <summary>What the client itself knows about the device, under names that begin with '#'.</summary>
    IReadOnlyDictionary<string, object> PresetProperties { get; }

    void Start();

    /// <summary>Has the client report the program's installation, start, end and crash by itself.</summary>
    void EnableAutoTrack();

    void Track(string eventName, Dictionary<string, object?> properties);

    void Login(string accountId);

    void Logout();

    /// <summary>Adds properties to every later event.</summary>
    void SetSuperProperties(Dictionary<string, object?> properties);

    void UnsetSuperProperty(string name);

    /// <summary>Overwrites properties of the user.</summary>
    void UserSet(Dictionary<string, object?> properties);

    /// <summary>Adds to numeric properties of the user.</summary>
    void UserAdd(Dictionary<string, object?> properties);
}
