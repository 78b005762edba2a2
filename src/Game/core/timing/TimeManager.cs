namespace Windfall.Game;

/// <summary>Server time, kept as an offset from the device's clock, and conversions between Unix seconds and dates.</summary>
public static partial class TimeManager
{
    private const int ServerZoneHours = 8;

    private static readonly DateTime _epoch = new(1970, 1, 1);
    private static long _delaySeconds;

    /// <summary>The server's clock in Unix seconds. Setting it synchronises the client.</summary>
    public static long ServerTimeStamp
    {
        get => GetCurrentSeconds() + _delaySeconds;
        set => _delaySeconds = value - GetCurrentSeconds();
    }

    /// <summary>The server's instant as the device's wall time.</summary>
    public static DateTime Servertime => ServerTimestampToLocation(ServerTimeStamp);

    public static DateTime TomorrowServerDate => Servertime.Date.AddDays(1);

    private static TimeZoneInfo DeviceZone => Clock.Source.LocalTimeZone;

    private static DateTime LocalEpoch => _epoch + DeviceZone.GetUtcOffset(DateTime.UnixEpoch);

    private static DateTime RegistrationTime => GetTargetTime(PlayerLib.Data.RegTime);

    private static DateTime DeviceTimeInServerZone => _epoch.AddHours(ServerZoneHours).AddSeconds(GetCurrentSeconds());

    /// <summary>The device's clock in Unix seconds.</summary>
    public static long GetCurrentSeconds() => (long)(Clock.UtcNow - _epoch).TotalSeconds;

    public static long GetServerTime(long unixSeconds) => unixSeconds;

    /// <summary>The start of the device's day in Unix seconds.</summary>
    public static long GetTodaySeconds()
    {
        var midnight = DateTime.SpecifyKind(Clock.Now.Date, DateTimeKind.Unspecified);
        return new DateTimeOffset(midnight, DeviceZone.GetUtcOffset(midnight)).ToUnixTimeSeconds();
    }

    /// <summary>The wall time of an instant, by the offset that the device's zone has now.</summary>
    public static DateTime ServerTimestampToLocation(long unixSeconds) =>
        // A broken time from the server reads as the nearest one that a date can hold, rather than throwing each frame.
        _epoch.AddSeconds(Math.Clamp(unixSeconds, EarliestUnix, LatestUnix)) + DeviceZone.GetUtcOffset(Clock.UtcNow);

    // Unix seconds of the first and last days that a date holds, a day in from each end for the zone's offset.
    private const long EarliestUnix = -62135596800 + 86400;
    private const long LatestUnix = 253402300799 - 86400;

    /// <summary>The wall time of an instant in the server's zone.</summary>
    public static DateTime GetTargetTime(int unixSeconds) => _epoch.AddHours(ServerZoneHours).AddSeconds(unixSeconds);

    /// <summary>The wall time of an instant, by the offset that the device's zone had in 1970.</summary>
    public static DateTime Unix2DateTime(long unixSeconds) => LocalEpoch.AddSeconds(unixSeconds);

    /// <summary>The inverse of <see cref="Unix2DateTime"/>.</summary>
    public static long ConvertDateTimeInt(DateTime time) => (long)(time - LocalEpoch).TotalSeconds;

    public static bool IsSameDay(DateTime a, DateTime b) => a.Date == b.Date;

    /// <summary>Runs an action and says how long it took.</summary>
    public static TimeSpan TrackRun(Action action)
    {
        var start = Clock.Source.GetTimestamp();
        action();
        return Clock.Source.GetElapsedTime(start);
    }

    public static bool CheckTodayIsRegDate() => IsSameDay(RegistrationTime, Servertime);

    /// <summary>Which day of the account this is, counting 24 hours at a time from the moment of registration.</summary>
    public static int GetHaveRegDays24Hours() => (DeviceTimeInServerZone - RegistrationTime).Days + 1;

    /// <summary>Which day of the account this is, counting calendar days in the server's zone.</summary>
    public static int GetHaveRegDays() => (DeviceTimeInServerZone - RegistrationTime.Date).Days + 1;

    /// <summary>How long an ISO 8601 duration such as P1M lasts when it begins at <paramref name="start"/>.</summary>
    public static TimeSpan GetIso8601(DateTime start, string duration)
    {
        var parts = duration.Split('T');
        var date = parts[0];
        var time = parts.Length > 1 ? parts[1] : "";

        var end = start
            .AddYears(GetIsoValue(date, 'Y'))
            .AddMonths(GetIsoValue(date, 'M'))
            .AddDays(GetIsoValue(date, 'D'))
            .AddDays(GetIsoValue(date, 'W') * 7)
            .AddHours(GetIsoValue(time, 'H'))
            .AddMinutes(GetIsoValue(time, 'M'))
            .AddSeconds(GetIsoValue(time, 'S'));
        return end - start;
    }

    /// <summary>The number that stands before a designator letter, or 0.</summary>
    public static int GetIsoValue(string text, char designator)
    {
        var end = text.IndexOf(designator);
        var start = end;
        while (start > 0 && char.IsAsciiDigit(text[start - 1]))
            start--;
        return start < end ? int.Parse(text.AsSpan(start..end)) : 0;
    }
}
