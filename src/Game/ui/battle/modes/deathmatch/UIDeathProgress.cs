using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets of the death match's top bar.</summary>
public sealed class UIDeathProgressBind : Component
{
    public XUI_Image MyBar = null!;
    public XUI_Image FirstRankBar = null!;
    public UiRect BarBg = null!;
    public UiRect MyRank = null!;
    public XUI_Text MyRankText = null!;
    public XUI_Image MyFace = null!;
    public XUI_Text Time = null!;
    public XUI_Text NeedKill = null!;
    public Transform RankItemGrid = null!;
    public XUI_Button BtnRank = null!;
}

/// <summary>
/// The death match's top bar: the match clock, the kill target, the leader's kills as a fill, the local team's marker
/// with its rank, and a face for each other kill count. In the last seconds it opens the final banner.
/// </summary>
public sealed class UIDeathProgress : XUI_Instance
{
    private const string RankFormat = "#{0}";
    private const int FinalFrom = 6;
    private const int FinalUntil = 21;
    private static readonly Vector3 FpsPosition = new(-171, -510, 0);
    private const float FpsScale = 0.9f;
    private static readonly Vector3 FpsTimePosition = new(7, -28, 0);

    private UIDeathProgressBind _bind = null!;
    private float _endTime;
    private readonly RelayInterval _timeInterval = new(0.5f);
    private Action? _onClick;
    private readonly List<UIDeathProgressItem> _items = [];
    private bool _bShowFinal;

    public static UIDeathProgress? InitView(Action onClick)
    {
        if (XUI_Manager.ImmediatelyShow<UIDeathProgress>() is not { } view)
            return null;

        view._onClick = onClick;
        return view;
    }

    public void SetLeftTime(int seconds)
    {
        _endTime = Clock.Time + seconds;
        _bind.Time.SceneObject.SetActive(true);
        ClockStep();
    }

    public void RefreshNeedKill(int needKill) => _bind.NeedKill.text = needKill.ToString(CultureInfo.InvariantCulture);

    public void DoUpdateFirstRankProgress(int maxCount, int killCount) =>
        _bind.FirstRankBar.FillAmount = Progress(killCount, maxCount);

    /// <summary>The fashion id goes unused: the own face is set once, when the bar loads.</summary>
    public void DoUpdateMyRank(int maxCount, int killCount, int rank, int fashionId)
    {
        _bind.MyRank.SceneObject.SetActive(true);
        var progress = Progress(killCount, maxCount);
        _bind.MyBar.FillAmount = progress;
        _bind.MyRankText.text = string.Format(CultureInfo.InvariantCulture, RankFormat, rank);
        PlaceOnBar(_bind.MyRank, progress);
    }

    public void DoUpdateAllRank(List<DeathRankData> ranks)
    {
        RecycleItems();
        ranks.Sort(static (a, b) => b.KillCount.CompareTo(a.KillCount));
        foreach (var data in ranks)
        {
            if (_items.Count > 0 && _items[^1].Data?.KillCount == data.KillCount)
                continue;
            if (XUI_CacheInstance.CreateInstFromPool<UIDeathProgressItem>(_bind.RankItemGrid) is not { } item)
                continue;

            item.Show(data);
            item.Transform.LocalPosition = Vector3.Zero;
            PlaceOnBar(item.Bind.Root, Progress(data.KillCount, data.MaxCount));
            _items.Add(item);
        }
    }

    /// <summary>How far along the bar a kill count lies. A target of 0 counts as reached.</summary>
    public static float Progress(int kills, int target) =>
        // The server never sends a target of 0, but a bar must not fill with NaN if it did; kills past the target stop
        // at the bar's end.
        target <= 0
            ? 1
            : Math.Clamp(kills / (float)target, 0, 1);

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIDeathProgressBind>();
        _bind.BtnRank.Clicked.Add(() => _onClick?.Invoke());
        _bind.FirstRankBar.FillAmount = 0;
        _bind.MyBar.FillAmount = 0;
        if (ItemDeploy.GetItemDeployByFashionId(InventoryLib.FashionId) is { } skin)
            XUI_Utility.SetSprite(_bind.MyFace, skin);
        _bind.MyRankText.text = string.Format(CultureInfo.InvariantCulture, RankFormat, 1);
        if (GamePlayer.ControlType == EControlType.Fps)
        {
            Transform.LocalPosition = FpsPosition;
            Transform.LocalScale = new Vector3(FpsScale);
            _bind.Time.Transform.LocalPosition = FpsTimePosition;
        }
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (_timeInterval.NextTime())
            ClockStep();
    }

    protected override void WhenDestroyed()
    {
        RecycleItems();
        base.WhenDestroyed();
    }

    private void ClockStep()
    {
        var seconds = (int)(_endTime - Clock.Time);
        _bind.Time.text = TimeManager.ConvertSec2MMSS(seconds);
        if (seconds is < FinalFrom or > FinalUntil || _bShowFinal)
            return;

        _bShowFinal = true;
        UIDeathMatchFinal.Show(_endTime);
    }

    private void PlaceOnBar(UiRect rect, float progress)
    {
        var width = _bind.BarBg.Width;
        rect.AnchoredPosition = new Vector2(width * progress - width / 2, rect.AnchoredPosition.Y);
    }

    private void RecycleItems()
    {
        foreach (var item in _items)
            item.DoRecycle();
        _items.Clear();
    }
}
