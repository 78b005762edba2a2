/*
 * Keeps the home screen's map button in step with the player's choice. Several game events lead to
 * Refresh, which ignores the event's argument and reads the present choice from XGameSetting and
 * the head count from TeamLib. A click or a map unlock opens UISelectMapView, while a quest that
 * switches the map plays a timed hint next to the button.
 */
namespace Windfall.Game;

/// <summary>The home screen's map button: shows the chosen map and team size, and opens the list of maps.</summary>
public sealed class UIHomeViewSelectMapBtn : Component
{
    private const float HintGrowSeconds = 0.5f;
    private const float HintStaySeconds = 8;
    private const float HintShrinkSeconds = 0.8f;

    public XUI_Button SelectButton = null!;
    public SceneObject ClickTip = null!;

    /// <summary>The map's name.</summary>
    public XUI_Text RandomTipText = null!;
    public XUI_Text MatchTypeText = null!;
    public XUI_Image IconMap = null!;
    public XUI_Image TeamPeopleCountIcon = null!;

    /// <summary>Says that a quest has changed the map.</summary>
    public Transform QuestTips = null!;

    /// <summary>
    /// The hint animation last started, kept so that a new hint or a click can stop it.
    /// </summary>
    private Tween? _hint;

    protected override void WhenCreated()
    {
        HideQuestTips();
        SelectButton.Clicked.Add(OpenList);
        GameEventCenter.AddListener(GameEvent.ComfirmTeamSetting, Refresh);
        GameEventCenter.AddListener(GameEvent.SelectMapChanged, Refresh);
        GameEventCenter.AddListener(GameEvent.OnQuitTeam, Refresh);
        GameEventCenter.AddListener(GameEvent.OnQuestSwitchMap, ShowQuestTips);
        GameEventCenter.AddListener(GameEvent.OnMapUnlock, PresentUnlocked);
        // Draws the first state, as no event may come for a while.
        Refresh(null);
    }

    /// <summary>
    /// One call by owner takes off the listeners added in WhenCreated, so events no longer reach a
    /// destroyed button.
    /// </summary>
    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(this);

    private static string? IconOf(EMatchType teamSize) =>
        (int)teamSize switch
        {
            1 => "team_one",
            // Our duo map (8) needs an icon of its own; the others come with the match types that the table names.
            2 => "team_two",
            3 => "team_three",
            5 => "team_five",
            _ => null,
        };

    private void Refresh(object? argument)
    {
        var choice = XGameSetting.SelectMapData;
        // A choice without a table row leaves the button as it was.
        if (FakeMapDeploy.GetFakeMapDeployById(choice.fakeMapId) is not { } map)
            return;

        RandomTipText.text = map.name;
        XUI_Utility.SetSprite(IconMap, EAtlasPath.IconMapSelect, map.icon);
        // Team sizes without an icon keep the picture already shown.
        if (IconOf(choice.MatchType) is { } icon)
            XUI_Utility.SetSprite(TeamPeopleCountIcon, EAtlasPath.Public, icon);

        var people = TeamLib.GetPeopleCountWhetherInTeam();
        // Red marks a team too big for the map: three people on a map for two show "3/2" in red,
        // two show "2/2" in white. Single play shows no count.
        var color = map.sigleMatchType < people ? "red" : "white";
        MatchTypeText.text =
            choice.MatchType == EMatchType.Single
                ? G.R("单排")
                : $"<color=\"{color}\">{people}/{map.sigleMatchType}</color>";
    }

    private void OpenList()
    {
        HideQuestTips();
        UISelectMapView.Show(0, null);
        MaincityBtnClick.Record(MaincityBtnClickKey.OnFakeMapBtn, 1);
    }

    /// <summary>
    /// Without an int argument this passes 0, the same value as a plain click on the button.
    /// </summary>
    private void PresentUnlocked(object? mapId) => UISelectMapView.Show(mapId is int id ? id : 0, null);

    private void ShowQuestTips(object? argument)
    {
        // Stops a hint still running, whose completion would otherwise hide the new one early. A
        // full run takes 0.5 + 8 + 0.8 = 9.3 seconds.
        _hint?.Kill();
        QuestTips.SceneObject.SetActive(true);
        QuestTips.LocalScale = Vector3.Zero;
        _hint = Tweens
            .Sequence()
            .Append(QuestTips.TweenScale(1, HintGrowSeconds).WithEase(Ease.OutExpo))
            .AppendWait(HintStaySeconds)
            .Append(QuestTips.TweenScale(0, HintShrinkSeconds).WithEase(Ease.InExpo))
            .For(QuestTips)
            .WhenComplete(HideQuestTips);
    }

    private void HideQuestTips()
    {
        _hint?.Kill();
        QuestTips.SceneObject.SetActive(false);
    }
}
