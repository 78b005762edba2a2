/*
 * Show opens the banner only if the active mission has both a location and a description, then
 * SetInfo plays one tween sequence that types three lines and closes the view. TypeInto reveals
 * each line through the cut positions that LetterEnds works out beforehand.
 */
using System.Globalization;

namespace Windfall.Game;

public sealed class UIMissionInfoBind : Component
{
    public XUI_Text TimeText = null!;
    public XUI_Text LocationText = null!;
    public XUI_Text MissionText = null!;
}

/// <summary>The banner that types the hour, the place and the goal as the player boards the airplane, and then goes.</summary>
public sealed class UIMissionInfo : XUI_Instance
{
    private const float WaitSeconds = 2;
    private const float TypeSeconds = 1;
    private const float HoldSeconds = 5;

    private UIMissionInfoBind _bind = null!;

    public static void Show()
    {
        if (Mission.ActiveMission?.MissionDeploy is not { } row)
            return;
        if (string.IsNullOrEmpty(row.Location) || string.IsNullOrEmpty(row.MissionDesc))
            return;

        if (XUI_Manager.ImmediatelyShow<UIMissionInfo>() is { } view)
            view.SetInfo(row.Location, row.MissionDesc);
    }

    public void SetInfo(string location, string description)
    {
        // The cast drops the fraction, so 13.9 reads as 13:00.
        var time = string.Format(CultureInfo.InvariantCulture, G.R("时间：{0}:00"), (int)ZoneWeather.WeatherHour);
        var place = string.Format(CultureInfo.InvariantCulture, G.R("地点：{0}"), G.R(location));
        var goal = string.Format(CultureInfo.InvariantCulture, G.R("目标：{0}"), G.R(description));
        // The steps run one after another: 2 seconds of waiting, three lines of 1 second each and
        // 5 of holding make 10 in all.
        Tweens
            .Sequence(this)
            .AppendWait(WaitSeconds)
            .Append(TypeInto(_bind.TimeText, time))
            .Append(TypeInto(_bind.LocationText, place))
            .Append(TypeInto(_bind.MissionText, goal))
            .AppendWait(HoldSeconds)
            .AppendCall(() => XUI_Manager.Close(this));
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIMissionInfoBind>();
        // Typing starts only after the first wait, so the labels must be blank until then.
        _bind.TimeText.text = _bind.LocationText.text = _bind.MissionText.text = "";
    }

    /// <summary>Writes a text letter by letter; its own markup stays whole.</summary>
    private static Tween TypeInto(XUI_Text label, string text)
    {
        var ends = LetterEnds(text);
        // The tween counts letters, not characters, and a long line takes the same second as a
        // short one. At 2 letters the text is cut at ends[1].
        return Tweens
            .To(() => 0, letters => label.text = letters == 0 ? "" : text[..ends[letters - 1]], ends.Count, TypeSeconds)
            .Linear();
    }

    /// <summary>Where the text may be cut after each shown letter: a tag is passed over whole, with its letter.</summary>
    public static List<int> LetterEnds(string text)
    {
        var ends = new List<int>(text.Length);
        for (var i = 0; i < text.Length; )
        {
            // A '<' that is never closed fails this test and counts as an ordinary letter.
            if (text[i] == '<' && text.IndexOf('>', i + 1) is > 0 and var close)
            {
                i = close + 1;
                // A tag joins the letter before it: "a<b>c</b>" gives 4 and 9. A leading tag has
                // none, so it falls within the first letter's cut.
                if (ends.Count > 0)
                    ends[^1] = i;
                continue;
            }
            // A surrogate pair counts as one letter, so no cut splits it.
            i += char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? 2 : 1;
            ends.Add(i);
        }
        return ends;
    }
}
