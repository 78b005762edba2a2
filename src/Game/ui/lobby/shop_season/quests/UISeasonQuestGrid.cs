/*
 * Pairs a list of quests with pooled cards, one card per entry, null entries included. InitItems
 * sets the title and creates the cards; Refresh then sorts the list, fills the cards and keeps the
 * click handler and quest type for later. The type decides how the remaining time is worked out,
 * which EachFrame repeats every half second. Cards go back through DoRecycle when the group is
 * rebuilt or destroyed.
 */
namespace Windfall.Game;

/// <summary>One group of quest cards on the quest tab, with its title and the time until its quests change.</summary>
public sealed class UISeasonQuestGrid : Component
{
    private const float TimeStep = 0.5f;

    public UiRect TitleBg = null!;
    public UiRect Grid = null!;
    public CanvasGroup GridCanvas = null!;
    public XUI_Text Title = null!;
    public XUI_Text LeftTime = null!;

    /// <summary>The clock beside the time; a group without a time, as the season's, shows none.</summary>
    public SceneObject Clock = null!;

    public readonly List<UISeasonQuestItem> Items = [];

    private readonly RelayInterval _interval = new(TimeStep);
    private EQuestType _questType;
    private Action<QuestData.QuestItem>? _onClickQuestItem;
    private string _title = "";

    public void InitItems(string title, IReadOnlyList<QuestData.QuestItem?> list)
    {
        _title = title;
        Title.text = title;
        // Old cards are recycled first, so a second call replaces them rather than adding to them.
        DestroyItems();
        if (list.Count == 0)
        {
            SceneObject.SetActive(false);
            return;
        }

        foreach (var _ in list)
            Items.Add(CreateItem(Grid.Transform));
    }

    public void Refresh(EQuestType type, List<QuestData.QuestItem?> list, Action<QuestData.QuestItem> onClickQuestItem)
    {
        // Card i is filled from entry i below, so the counts must match: three cards and five
        // entries mean three recycled and five created. An empty list hides the group here.
        if (Items.Count != list.Count)
            InitItems(_title, list);
        if (list.Count == 0)
            return;

        (_onClickQuestItem, _questType) = (onClickQuestItem, type);
        RefreshLeftTime();
        SceneObject.SetActive(true);
        // Sorts the caller's list in place, which is why callers hand over a copy.
        list.Sort(QuestLib.SortQusetData);
        for (var i = 0; i < list.Count; i++)
            RefreshItem(Items[i], list[i]);
    }

    public void RefreshLeftTime()
    {
        // Both countdowns are the end time less the server's time, so the device's clock plays no
        // part.
        var now = TimeManager.ServerTimeStamp;
        switch (_questType)
        {
            case EQuestType.Daily:
                LeftTime.text = TimeManager.GetHHMMSS((int)(QuestLib.Data.NextDailyRefresh - now));
                break;
            case EQuestType.Activity:
                ActivityLib.checkOpen(EActivityType.ActiveIntegral, out var end);
                LeftTime.text = TimeManager.GetDDHHMM((int)(end - now));
                break;
            case EQuestType.Season:
                LeftTime.text = "";
                break;
        }
        // A clock with no time beside it read as a time missing.
        Clock.SetActive(LeftTime.text.Length > 0);
    }

    public void RefreshItem(UISeasonQuestItem card, QuestData.QuestItem? quest) =>
        card.Refresh(quest, _onClickQuestItem);

    public void DestroyItems()
    {
        // Items is cleared after the loop, so the group keeps no hold on cards that the pool may
        // give out again.
        foreach (var card in Items)
            card.DoRecycle();
        Items.Clear();
    }

    public UISeasonQuestItem CreateItem(Transform parent) => UISeasonQuestItem.Create(parent);

    protected override void EachFrame()
    {
        if (_interval.NextTime())
            RefreshLeftTime();
    }

    protected override void WhenDestroyed() => DestroyItems();
}
