/*
 * Pins how TimeManager turns a Unix server time into dates, day counts and display text. The
 * constructor sets the device clock and the static server time to the same second, Now, so a test
 * can move the server time alone. It also selects Chinese, which the expected texts for ages and
 * countdowns rely on. Dispose puts the static values back for whatever test runs next.
 */
using System.Globalization;

namespace Windfall.Game.Tests;

public sealed class TimeManagerTests : InstalledGameTest
{
    /// <summary>Stands at 2024-03-10 02:00 UTC: the evening of the 9th on the device, the morning of the 10th on the server.</summary>
    private sealed class WesternClock : TimeProvider
    {
        /// <summary>
        /// A custom zone without adjustment rules has no daylight saving, so the offset stays at -5
        /// hours and does not depend on the machine's own zone.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone { get; } =
            TimeZoneInfo.CreateCustomTimeZone("west", TimeSpan.FromHours(-5), "", "");

        public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeSeconds(Now);
    }

    private const int Now = 1710036000;

    public TimeManagerTests()
    {
        FrameLoop.Reset(new WesternClock());
        TimeManager.ServerTimeStamp = Now;
        XGameSetting.CurrentLanguage = LanguageType.SimpleCN;
    }

    public override void Dispose()
    {
        TimeManager.ServerTimeStamp = Now;
        XGameSetting.CurrentLanguage = LanguageType.English;
        base.Dispose();
    }

    [Fact]
    public void Server_time_is_shown_in_the_device_zone_and_registration_days_in_the_servers()
    {
        Assert.Equal(new DateTime(2024, 3, 9, 21, 0, 0), TimeManager.Servertime);
        Assert.Equal(Now - 21 * 3600, TimeManager.GetTodaySeconds());
        Assert.Equal(Now, TimeManager.ConvertDateTimeInt(TimeManager.Servertime));

        // Four hours on, the device has passed its own midnight and reads 01:00 on the 10th, so
        // the next date is the 11th.
        TimeManager.ServerTimeStamp = Now + 4 * 3600;
        Assert.Equal(new DateTime(2024, 3, 11), TimeManager.TomorrowServerDate);

        PlayerLib.Init();
        // Registration now lies 15 hours before the server time. That touches two dates, hence day
        // 2, but is less than 24 hours, hence still day 1.
        PlayerLib.Data.RegTime = Now - 11 * 3600;
        Assert.Equal((2, 1), (TimeManager.GetHaveRegDays(), TimeManager.GetHaveRegDays24Hours()));
    }

    /// <summary>
    /// 90061 is 86400 + 3600 + 61, so a form either folds the day into 25 hours or handles it apart
    /// from 1 hour.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00|00:00:00|0M 00S|0M 00S|0M 00S|0M 00S|0秒")]
    [InlineData(3599, "59:59|00:59:59|59M 59S|59M 59S|59M 59S|59M 59S|59分59秒")]
    [InlineData(3600, "01:00:00|01:00:00|1H 00M|1H 00M 00S|1H 00M 00S|1H 00M|1时")]
    [InlineData(90061, "25:01:01|25:01:01|25H 01M|1H 01M 01S|1D 01H 01M|1D 01H|25时1分1秒")]
    public void Durations_are_written_in_each_form(int t, string expected) =>
        Assert.Equal(
            expected,
            string.Join(
                '|',
                TimeManager.ConvertSec2MMSS(t),
                TimeManager.ConvertSec2HHMMSS(t),
                TimeManager.GetStr_HourMinute(t),
                TimeManager.GetHHMMSS(t),
                TimeManager.GetDDHHMM(t),
                TimeManager.GetDDHHFormSec(t),
                TimeManager.GetCNStrBySecond(t)
            )
        );

    /// <summary>
    /// Under 360 seconds the text stays at one minute, even for -5000, which lies on the other side
    /// of now. From there on the largest unit is rounded down.
    /// </summary>
    [Theory]
    [InlineData(-5000, "1分钟前", "1分钟")]
    [InlineData(359, "1分钟前", "1分钟")]
    [InlineData(360, "6分钟前", "<color=#FBDA1F>6</color>分钟")]
    [InlineData(86399, "23小时前", "<color=#FBDA1F>23</color>小时")]
    [InlineData(90000, "1天前", "<color=#FBDA1F>1</color>天")]
    public void Ages_and_countdowns_show_their_largest_unit(int seconds, string ago, string ahead)
    {
        Assert.Equal(ago, TimeManager.GetHowLongTime((uint)(Now - seconds)));
        Assert.Equal(ahead, TimeManager.GetHowLongFutureTime(Now + seconds));
    }

    /// <summary>
    /// One month from 31 January 2020 ends on 29 February, 29 days later. One year spans that leap
    /// day, so 366 + 14 + 3 gives 383 days.
    /// </summary>
    [Theory]
    [InlineData("P1M", "29.00:00")]
    [InlineData("PT30M", "00:30")]
    [InlineData("P1Y2W3DT4H5M6S", "383.04:05:06")]
    [InlineData("PD", "00:00")]
    public void Iso_durations_follow_the_calendar(string duration, string expected) =>
        Assert.Equal(
            TimeSpan.Parse(expected, CultureInfo.InvariantCulture),
            TimeManager.GetIso8601(new DateTime(2020, 1, 31), duration)
        );
}
