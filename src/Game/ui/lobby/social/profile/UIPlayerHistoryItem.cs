/*
 * Draws one match as a row of the history list. UIPlayerHistory takes a row with Create and fills
 * it with Refresh, which looks up the map by mission id and the hero by fashion item id. A click
 * passes the row to the given handler, and the list then calls SetSelect on its rows to move the
 * highlight.
 */
namespace Windfall.Game;

/// <summary>A pooled row of a match history: mode, map, hero, result and how long ago.</summary>
public sealed class UIPlayerHistoryItem : XUI_CacheInstance
{
    private const int MaxCount = 10;

    private UIPlayerHistoryItemBind _bind = null!;
    private Action<UIPlayerHistoryItem>? _action;

    /// <summary>
    /// Null until the first Refresh; the list reads it when the row is clicked.
    /// </summary>
    public s2c_play_history? Data { get; private set; }

    public UIPlayerHistoryItemBind Bind => _bind;

    public static UIPlayerHistoryItem? Create(Transform parent) => CreateInstFromPool<UIPlayerHistoryItem>(parent);

    public void Refresh(s2c_play_history match, Action<UIPlayerHistoryItem> action)
    {
        (_action, Data) = (action, match);
        if (FakeMapDeploy.GetFakeMapIdByMissionId(match.missionId) is { } map)
        {
            _bind.ModeName.text = FakeMapDeploy.GetMapModeStr(map.mode);
            _bind.MapName.text = G.R(map.name ?? "");
        }
        _bind.Result.text = UIPlayerHistory.ResultText(match.result);
        if (TableMgr.GetDeploy<ItemDeploy>(match.fashionItemId) is { } hero)
        {
            XUI_Utility.SetSprite(_bind.HeadImage, hero);
            _bind.HeroName.text = G.R(hero.name ?? "");
        }
        else
        {
            Dbg.LogError("找不到英雄头像:" + match.fashionItemId);
        }
        _bind.TimeText.text = TimeManager.GetHowLongTime((uint)match.tm);
    }

    public void SetSelect(bool selected)
    {
        // The two backgrounds always take opposite states, so exactly one is active.
        _bind.SelectBg.SceneObject.SetActive(selected);
        _bind.UnSelectBg.SceneObject.SetActive(!selected);
    }

    /// <summary>
    /// Public because UIPlayerHistory also calls it to select the first row, by the same path as a
    /// tap.
    /// </summary>
    public void OnClick() => _action?.Invoke(this);

    public override int GetMaxCacheCount() => MaxCount;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIPlayerHistoryItemBind>();
        _bind.Btn.Clicked.Add(OnClick);
    }
}
