namespace Windfall.Game;

/// <summary>The quest marker of a match entry: shown while season quests name the entry's mission, it opens them.</summary>
public sealed class UIQuestIconBind : Component
{
    // Hero cards and pages carry the marker without a face, since it never shows there.
    [OptionalBind]
    public XUI_Button? BtnQuest;

    [OptionalBind]
    public XUI_Image? IconQuest;

    private List<QuestData.QuestItem>? _questList;
    private Action? _before;
    private Action? _after;

    public void RefreshMission(int queueId)
    {
        if (!SeasonLib.CheckQuestOpen() || TableMgr.GetDeploy<MultiGameMatchDeploy>(queueId) is not { } queue)
        {
            SceneObject.SetActive(false);
            return;
        }

        var quests = QuestLib.GetQuestByMissionId(queue.missionId);
        if (quests.Count == 0)
        {
            SceneObject.SetActive(false);
            return;
        }

        _questList = quests;
        SceneObject.SetActive(true);
    }

    public void RefreshByFashion(int heroId, Action? onOpen, Action? onClose) => SceneObject.SetActive(false);

    public void Clear()
    {
        SceneObject.SetActive(false);
        (_questList, _before, _after) = (null, null, null);
    }

    public void OnClick()
    {
        _before?.Invoke();
        var after = _after;
        UISeasonQuest.ShowAndScrollToItem(_questList ?? [], () => after?.Invoke());
    }

    protected override void WhenCreated()
    {
        SceneObject.SetActive(false);
        BtnQuest?.Clicked.Add(OnClick);
    }
}
