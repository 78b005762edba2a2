/*
 * Splits a card in two: the pooled instance handles creation, recycling and the highlight reset,
 * while its bind holds the quest and draws it. The grid calls Refresh with a quest or null, and
 * the bind then keeps itself current by listening for quest events. A click passes the held quest
 * to the handler given in Refresh.
 */
namespace Windfall.Game;

/// <summary>One quest card of the quest tab, or an empty season slot.</summary>
public sealed class UISeasonQuestItem : XUI_CacheInstance
{
    private const int MaxCount = 15;

    private UISeasonQuestItemBind _bind = null!;

    public QuestData.QuestItem? Data => _bind.Data;

    public UISeasonQuestItemBind Bind => _bind;

    public static UISeasonQuestItem Create(Transform parent) => CreateInstFromPool<UISeasonQuestItem>(parent)!;

    public void Refresh(QuestData.QuestItem? info, Action<QuestData.QuestItem>? onClick)
    {
        _bind.Refresh(info, onClick);
        // A reused card may still be lit from earlier use, so highlights have to be set after
        // Refresh, as the tab's scroll step does.
        SetHighLight(false);
    }

    public void SetHighLight(bool on) => _bind.SetHighLight(on);

    public override int GetMaxCacheCount() => MaxCount;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UISeasonQuestItemBind>();
    }
}

public sealed class UISeasonQuestItemBind : Component
{
    public XUI_Text Name = null!;
    public XUI_Text ProgressTxt = null!;
    public XUI_Image Progress = null!;
    public XUI_Button BtnGet = null!;
    public XUI_Image RewardIcon = null!;
    public XUI_Text RewardCount = null!;
    public XUI_Image QuestIcon = null!;
    public SceneObject Lock = null!;
    public SceneObject IsNew = null!;
    public SceneObject NormalRoot = null!;
    public SceneObject EmptyRoot = null!;
    public SceneObject HighLight = null!;

    private QuestData.QuestItem? _data;
    private Action<QuestData.QuestItem>? _onClick;

    public QuestData.QuestItem? Data => _data;

    public void Refresh(QuestData.QuestItem? info, Action<QuestData.QuestItem>? onClick)
    {
        if (info is null)
        {
            // With no quest held, clicks and quest events pass this card by.
            _data = null;
            NormalRoot.SetActive(false);
            EmptyRoot.SetActive(true);
            return;
        }

        (_onClick, _data) = (onClick, info);
        NormalRoot.SetActive(true);
        EmptyRoot.SetActive(false);
        Name.text = info.Desc;
        XUI_Utility.SetSprite(QuestIcon, EAtlasPath.IconQuest, info.Deploy?.icon);
        ProgressTxt.text = string.Format("{0}/{1}", info.CurProgress, info.MaxProgress);
        // The cast keeps the fraction: 3 of 10 fills 0.3, where whole-number division would give
        // 0. A maximum of zero leaves the bar empty.
        Progress.FillAmount = info.MaxProgress == 0 ? 0 : (float)info.CurProgress / info.MaxProgress;
        // Locked only while the quest needs the pass and the player lacks it; the lock is a mark
        // and does not stop the click.
        Lock.SetActive(info.NeedPassport && !SeasonLib.Data.HasPass);
        // The first two numbers are the item id and its count; the pattern needs at least these
        // two and ignores the rest.
        if (info.Deploy?.rewards is [var itemId, var count, ..])
        {
            if (TableMgr.GetDeploy<ItemDeploy>(itemId) is { } item)
                XUI_Utility.SetSprite(RewardIcon, item);
            RewardCount.text = $"{count}";
        }
        IsNew.SetActive(info.IsNew);
    }

    public void SetHighLight(bool on) => HighLight.SetActive(on);

    /// <summary>
    /// Puts out the highlight before the handler runs, as the handler may lead away from the page.
    /// </summary>
    public void OnClickGet()
    {
        if (_data is null)
            return;

        SetHighLight(false);
        _onClick?.Invoke(_data);
    }

    protected override void WhenCreated()
    {
        BtnGet.Clicked.Add(OnClickGet);
        GameEventCenter.AddListener(GameEvent.OnQuestChange, OnQuestChange);
        GameEventCenter.AddListener(GameEvent.OnQuestReadNew, OnQuestReadNew);
    }

    /// <summary>
    /// Undoes both subscriptions from WhenCreated, so events no longer reach a destroyed card.
    /// </summary>
    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(this);

    private void OnQuestChange(object? quest)
    {
        // Takes over the event's quest object and keeps the click handler. It calls the bind's own
        // Refresh, so a highlight survives a progress change.
        if (quest is QuestData.QuestItem other && Same(other))
            Refresh(other, _onClick);
    }

    private void OnQuestReadNew(object? quest)
    {
        if (quest is QuestData.QuestItem other && Same(other))
            IsNew.SetActive(false);
    }

    /// <summary>
    /// Compares tab id and type rather than the object, so an event may carry another object for
    /// the same quest. An empty slot matches nothing.
    /// </summary>
    private bool Same(QuestData.QuestItem other) =>
        _data is { } mine && mine.TabId == other.TabId && mine.Type == other.Type;
}
