namespace Windfall.Game;

/// <summary>The client of a crash-report service.</summary>
public interface ICrashReporter
{
    bool DebugMode { get; set; }

    string UserId { get; set; }

    /// <summary>Asked for further facts each time a report is made.</summary>
    Func<Dictionary<string, string>>? Extras { get; set; }

    void Configure(string channel, string version);

    void Start(string applicationId);

    /// <summary>Reports every exception that the game does not handle itself from now on.</summary>
    void EnableExceptionHandler();
}
