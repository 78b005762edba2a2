/*
 * Shows or hides itself as quest events arrive, and on a press opens the season quests scrolled to
 * the new ones.
 */
namespace Windfall.Game;

/// <summary>A tip on the home screen that new season quests wait.</summary>
public sealed class UIHomeViewNewQusetTips : Component
{
    public XUI_Button Btn = null!;

    /// <summary>
    /// All three conditions must hold. The listeners last from creation to destruction, not just
    /// while the object is active, so a hidden tip can come back.
    /// </summary>
    public void Refresh(object? _ = null) =>
        SceneObject.SetActive(SeasonLib.Data.InSeason && SeasonLib.CheckQuestOpen() && QuestLib.GetNewTaskCount() > 0);

    public void OnClick() => UISeasonQuest.ShowAndScrollToNew();

    protected override void WhenCreated()
    {
        Btn.Clicked.Add(OnClick);
        foreach (
            var name in (string[])
                [
                    GameEvent.OnQuestRefreshed,
                    GameEvent.OnQuestReadNew,
                    GameEvent.OnQuestFinished,
                    GameEvent.OnSeasonQuestUnlock,
                ]
        )
            GameEventCenter.AddListener(name, Refresh);
        Refresh();
    }

    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(this);
}
