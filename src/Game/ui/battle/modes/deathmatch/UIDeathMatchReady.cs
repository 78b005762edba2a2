using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets of the death match's ready screen.</summary>
public sealed class UIDeathMatchReadyBind : Component
{
    public XUI_Text SecondText = null!;
    public XUI_Text WinTips = null!;
    public XUI_Text PlayerCount = null!;
    public SceneObject selectGuns = null!;
    public UIDeathMatchReadyRankItemBind[] RankInfos = [];
}

/// <summary>The widgets of one reward row of the ready screen.</summary>
public sealed class UIDeathMatchReadyRankItemBind : Component
{
    public XUI_Text RankNum = null!;
    public XUI_Text CupText = null!;
}

/// <summary>
/// The ready screen of a death match: the countdown to the start, the kill target, the cups each rank wins, the
/// gathered players and the choice of the guns to start with. Shortly before the start it gives way to the start banner.
/// </summary>
public sealed class UIDeathMatchReady : XUI_Instance
{
    private const string WinFormat = "击杀{0}人";
    private const string RankFormat = "#{0}";
    private const string CountFormat = "{0}/{1}";
    private const float StartBannerLead = 1.5f;

    private UIDeathMatchReadyBind _bind = null!;
    private float _overTime;
    private int _curTeamCount = 1;

    /// <summary>A reward of a rank, as the ready screen lists it.</summary>
    public readonly record struct RankInfo(int Rank, int Value);

    /// <summary>The screen last shown, which tests as absent once it is gone.</summary>
    public static UIDeathMatchReady? Latest { get; private set; }

    public static UIDeathMatchReady? Show(
        int needKill,
        int leftTime,
        Dictionary<int, int> ranks,
        Dictionary<int, int[]> slotGuns
    )
    {
        if (XUI_Manager.ImmediatelyShow<UIDeathMatchReady>() is not { } view)
            return null;

        view.Refresh(needKill, Clock.RealTime + leftTime, ranks);
        view.SetupGuns(slotGuns);
        return Latest = view;
    }

    /// <summary>The reward rows, best rank first.</summary>
    public static List<RankInfo> SortRanks(Dictionary<int, int> ranks)
    {
        var list = new List<RankInfo>(ranks.Count);
        foreach (var (rank, value) in ranks)
            list.Add(new RankInfo(rank, value));
        list.Sort(static (a, b) => a.Rank.CompareTo(b.Rank));
        return list;
    }

    /// <summary>Cups won are green, none white, cups lost red.</summary>
    public static Color CupColor(int value) =>
        value switch
        {
            >= 1 => Color.Green,
            0 => Color.White,
            _ => Color.Red,
        };

    public void Refresh(int needKill, float overTime, Dictionary<int, int> ranks)
    {
        ShowPlayerCount();
        _overTime = overTime;
        TimerStep();
        _bind.WinTips.text = string.Format(CultureInfo.InvariantCulture, G.R(WinFormat)!, needKill);
        var list = SortRanks(ranks);
        for (var i = 0; i < list.Count && i < _bind.RankInfos.Length; i++)
        {
            var slot = _bind.RankInfos[i];
            slot.RankNum.text = string.Format(CultureInfo.InvariantCulture, RankFormat, list[i].Rank);
            slot.CupText.text = list[i].Value.ToString(CultureInfo.InvariantCulture);
            slot.CupText.Color = CupColor(list[i].Value);
        }
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIDeathMatchReadyBind>();
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        TimerStep();
        if (ZoneBornLand.SurvivorCount == _curTeamCount)
            return;

        _curTeamCount = ZoneBornLand.SurvivorCount;
        ShowPlayerCount();
    }

    private void SetupGuns(Dictionary<int, int[]> slotGuns)
    {
        var panel = UIBattleSelectGun.AddTo(_bind.selectGuns, ZoneDeathMatch.ChangeSelectGun);
        panel?.Refresh(slotGuns, 0, 0, 0, 0);
    }

    private void ShowPlayerCount() =>
        _bind.PlayerCount.text = string.Format(
            CultureInfo.InvariantCulture,
            CountFormat,
            _curTeamCount,
            ZoneBornLand.MaxPlayerNum
        );

    private void TimerStep()
    {
        // A closed view runs no countdown: a refresh while it is shut must not close it again or start the banner.
        if (!SceneObject.ActiveSelf)
            return;

        if (_overTime <= 0)
        {
            _overTime = 0;
            XUI_Manager.Close(this);
            return;
        }

        var left = _overTime - Clock.RealTime;
        if (left > StartBannerLead)
        {
            _bind.SecondText.text = ((int)MathF.Floor(left)).ToString(CultureInfo.InvariantCulture);
            return;
        }

        _overTime = 0;
        XUI_Manager.Close(this);
        UIDeathMatchStart.Show();
        if (
            ZoneTeam.TeamDic.Count >= 2
            && GamePlayer.ActiveCharacter is { } chr
            && chr
            && chr.Hud is UICharacterSelfHud self
            && self
        )
            self.ShowSelfMark();
    }
}
