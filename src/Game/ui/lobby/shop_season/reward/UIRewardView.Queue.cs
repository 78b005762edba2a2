namespace Windfall.Game;

/// <summary>Shows an ad, and then hands the extra items that it earned to <paramref name="finished"/>.</summary>
public delegate void RewardAdAction(Action<List<ItemIconData>> finished);

// Rewards wait their turn, so that one popup never covers another or the opening of a box.
public sealed partial class UIRewardView
{
    private const float QueueSeconds = 0.2f;

    private static readonly List<UIRewardViewData> _tryShowList = [];
    private static readonly RelayInterval _interval = new(QueueSeconds);

    /// <summary>The popups under way, counted from the reveals before them until their view is destroyed.</summary>
    public static int CurShowCount { get; set; }

    /// <summary>Queues granted items. The list and its items are changed in place when their turn comes.</summary>
    public static void Show(
        List<ItemIconData> dataList,
        Action? closeAction = null,
        RewardAdAction? adBtnClick = null,
        string adText = ""
    )
    {
        _tryShowList.Add(new(dataList, closeAction, adBtnClick, adText));
        // Every lobby reward passes here, and no push tells of a timed box given outside a match.
        DelayBoxLib.RefreshOnGain(dataList);
    }

    public static void StaticUpdate()
    {
        if (UIAnimationUtility.InBoxAni || CurShowCount > 0 || !_interval.NextTime() || _tryShowList.Count == 0)
            return;

        var request = _tryShowList[0];
        _tryShowList.RemoveAt(0);
        // Also an item with no row: it has no icon or name to show, and its card would be an empty frame.
        request.dataList.RemoveAll(item => item.Deploy is null or { type: EItemType.CommonBox });
        if (request.dataList.Count == 0)
            request.closeAction?.Invoke();
        else
            DoShow(request with { dataList = Arrange(request.dataList) });
    }

    /// <summary>Drops what is waiting, without running its close actions.</summary>
    public static void Clear()
    {
        CurShowCount = 0;
        _tryShowList.Clear();
    }

    /// <summary>Merges equal items into the first of them, and puts them in the order of the popup.</summary>
    private static List<ItemIconData> Arrange(List<ItemIconData> items)
    {
        List<ItemIconData> merged = [];
        foreach (var item in items)
        {
            if (merged.Find(earlier => earlier.TableId == item.TableId) is { } first)
                first.Count += item.Count;
            else
                merged.Add(item);
        }
        return [.. merged.OrderByDescending(item => (item.Deploy?.type, item.Deploy?.rarity, item.Count))];
    }

    private static bool IsRevealed(ItemIconData item) => item.Deploy?.type is EItemType.Fashion or EItemType.Skin;

    private static void DoShow(UIRewardViewData request)
    {
        UIMoneyView.CheckPauseChange(request.dataList);
        var reveals = new Queue<ItemDeploy>(request.dataList.Where(IsRevealed).Select(item => item.Deploy!));
        CurShowCount++;
        UIFirstGetHero.Show(reveals, () => XUI_Manager.Show<UIRewardView>(view => view.Present(request)));
    }

    private sealed record UIRewardViewData(
        List<ItemIconData> dataList,
        Action? closeAction,
        RewardAdAction? AdBtnClick,
        string adText
    );
}
