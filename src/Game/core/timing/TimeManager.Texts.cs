/*
 * Turns counts of seconds and Unix instants into short texts for durations, countdowns and ages.
 * The duration methods pick a layout by size and share the private helpers that print two
 * neighbouring units. The methods that take an instant first find its distance from
 * ServerTimeStamp, and Coarsen then reduces that to a single unit. Integer division drops the
 * remainder, so a text never rounds up to the next unit.
 */
namespace Windfall.Game;

public static partial class TimeManager
{
    private const int Minute = 60;
    private const int Hour = 60 * Minute;
    private const int Day = 24 * Hour;

    // Anything shorter is shown as one minute.
    private const int ShortestCountedSpan = Hour / 10;

    private enum SpanUnit
    {
        Moment,
        Minutes,
        Hours,
        Days,
    }

    /// <summary>
    /// Hours are not wrapped at a day: 90061 gives "25:01:01". Zero and negative input give the
    /// zero text.
    /// </summary>
    public static string ConvertSec2HHMMSS(int t) =>
        t < 1 ? "00:00:00" : $"{t / Hour:d2}:{t / Minute % 60:d2}:{t % Minute:d2}";

    public static string ConvertSec2MMSS(int t) =>
        t switch
        {
            < 1 => "00:00",
            >= Hour => ConvertSec2HHMMSS(t),
            _ => ConvertSec2MMSSLong(t),
        };

    /// <summary>
    /// Minutes run on past an hour, so 3700 gives "61:40", where ConvertSec2MMSS switches to the
    /// form with hours.
    /// </summary>
    public static string ConvertSec2MMSSLong(long t) => $"{t / Minute:d2}:{t % Minute:d2}";

    /// <summary>
    /// Despite the name, a span below an hour comes out as minutes and seconds.
    /// </summary>
    public static string GetStr_HourMinute(int t) => t >= Hour ? HoursAndMinutes(t) : MinutesAndSeconds(t);

    /// <summary>Whole days are dropped.</summary>
    public static string GetHHMMSS(int t) =>
        t % Day < Hour ? MinutesAndSeconds(t) : $"{HoursAndMinutes(t % Day)} {t % Minute:00}S";

    public static string GetDDHHMM(int t) => t >= Day ? $"{DaysAndHours(t)} {t % Hour / Minute:00}M" : GetHHMMSS(t);

    /// <summary>
    /// Shows the two largest units that apply: 90000 gives "1D 01H" and 3700 gives "1H 01M".
    /// </summary>
    public static string GetDDHHFormSec(long t) =>
        t switch
        {
            >= Day => DaysAndHours(t),
            >= Hour => HoursAndMinutes(t),
            _ => MinutesAndSeconds(t),
        };

    public static string GetDayLeftStr(int t) => $"{t / Day}D {t % Day / Hour}H";

    public static string GetCNStrBySecond(int t) => SpellOut(t, G.R("时"), G.R("分"));

    public static string GetLongCNStrBySecond(int t) => SpellOut(t, G.R("小时"), G.R("分钟"));

    public static string DateTimeToHourMin(DateTime time) => $"{time.Hour:d2}:{time.Minute:d2}";

    /// <summary>How long ago an instant was, such as "3 hours ago".</summary>
    public static string GetHowLongTime(uint unixSeconds) =>
        Coarsen(ServerTimeStamp - unixSeconds, out var count) switch
        {
            SpanUnit.Moment => G.R("1分钟前"),
            SpanUnit.Minutes => count + G.R("分钟前"),
            SpanUnit.Hours => count + G.R("小时前"),
            _ => count + G.R("天前"),
        };

    /// <summary>The age of an instant, such as "3 hours".</summary>
    public static string GetHowLongBeforeTime(int unixSeconds) => CoarseSpan(ServerTimeStamp - unixSeconds, "{0}");

    public static string GetHowLongFutureTime(int unixSeconds) =>
        CoarseSpan(unixSeconds - ServerTimeStamp, "<color=#FBDA1F>{0}</color>");

    public static string GetHowLongFutureTimeUnLock(int unixSeconds) =>
        Coarsen(unixSeconds - ServerTimeStamp, out var count) switch
        {
            SpanUnit.Moment => G.R("<color=#c9af0f>1</color>分钟后"),
            SpanUnit.Minutes => string.Format(G.R("<color=#c9af0f>{0}</color>分钟后"), count),
            SpanUnit.Hours => string.Format(G.R("<color=#c9af0f>{0}</color>小时后"), count),
            _ => string.Format(G.R("<color=#c9af0f>{0}</color>天后"), count),
        };

    private static string DaysAndHours(long t) => $"{t / Day}D {t % Day / Hour:00}H";

    /// <summary>
    /// Hours keep counting past 24 here, so a caller that wants them within one day must pass t %
    /// Day, as GetHHMMSS does.
    /// </summary>
    private static string HoursAndMinutes(long t) => $"{t / Hour}H {t % Hour / Minute:00}M";

    private static string MinutesAndSeconds(long t) => $"{t % Hour / Minute}M {t % Minute:00}S";

    /// <summary>
    /// Parts that are zero are left out, so 3605 reads as 1 hour 5 seconds with no minutes between.
    /// There is no day part; the hours just grow.
    /// </summary>
    private static string SpellOut(int t, string hourWord, string minuteWord)
    {
        if (t < 1)
            return G.R("0秒");

        return Part(t / Hour, hourWord) + Part(t % Hour / Minute, minuteWord) + Part(t % Minute, G.R("秒"));

        static string Part(int count, string word) => count > 0 ? count + word : "";
    }

    /// <summary>
    /// The number format wraps only the count, not the unit word. The Moment text is fixed and
    /// ignores the format.
    /// </summary>
    private static string CoarseSpan(long seconds, string numberFormat)
    {
        var unit = Coarsen(seconds, out var count);
        var number = string.Format(numberFormat, count);
        return unit switch
        {
            SpanUnit.Moment => G.R("1分钟"),
            SpanUnit.Minutes => number + G.R("分钟"),
            SpanUnit.Hours => number + G.R("小时"),
            _ => number + G.R("天"),
        };
    }

    /// <summary>
    /// The arms are tried in order, so reaching one means the span is at least the previous limit:
    /// 359 is a Moment, 360 is 6 minutes and 7199 is 1 hour. Negative spans, from instants on the
    /// other side of the server's time, also land in Moment with a count of 1.
    /// </summary>
    private static SpanUnit Coarsen(long seconds, out long count)
    {
        (var unit, count) = seconds switch
        {
            < ShortestCountedSpan => (SpanUnit.Moment, 1),
            < Hour => (SpanUnit.Minutes, seconds / Minute),
            < Day => (SpanUnit.Hours, seconds / Hour),
            _ => (SpanUnit.Days, seconds / Day),
        };
        return unit;
    }
}
