/*
 * Fills one member's row, loads the hero for its stand, and moves or removes that hero at the end.
 * ShowInfo writes the texts while DataRoot is hidden, chooses labels and a title by mission type,
 * and loads a model if none is held. GameOverTeamRootBind is told of the loaded model through the
 * callback and reveals DataRoot later. Moving the model out to a side ends in HideModel, which
 * destroys it and clears the field, so that another ShowInfo can load anew.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>A full row of the team presentation: the hero on its stand, its level, statistics, title and buttons.</summary>
public sealed class GameOverTeamInfoBind : GameOverTeamRow
{
    private const float OutX = 1000;
    private const float OutSeconds = 0.35f;

    public Transform ModelRoot = null!;
    public XUI_Text curHeroCupText = null!;
    public XUI_Text levelText = null!;
    public XUI_Text Kill = null!;
    public XUI_Text Damage = null!;
    public XUI_Text Health = null!;
    public XUI_Text Name = null!;
    public SceneObject DataRoot = null!;
    public SceneObject ShowLevel = null!;
    public XUI_Text Designation = null!;
    public XUI_Text[] Describes = [];
    public XUI_Text[] Contents = [];

    /// <summary>
    /// Both are set when the model service delivers the hero, so until then they are null and
    /// anything that uses them must allow for that.
    /// </summary>
    private SceneObject? _model;
    private UiModelScript? _modelScript;

    public GameOverTeamRootBind? RootBind { get; private set; }

    public void ShowInfo(
        ZoneGameOverData data,
        CharacterScoreData score,
        GameOverTeamRootBind panel,
        UIModelUtil.EUiModelFrom slot,
        Action? onModelLoaded
    )
    {
        (RootBind, Data) = (panel, score);
        // Data is in place before anything else, because P reads its Pid and the friend, like and
        // model steps below all depend on P.
        Name.text = score.Name;
        DataRoot.SetActive(false);
        ShowLevel.SetActive(false);
        curHeroCupText.text = score.heroCup.ToString(CultureInfo.InvariantCulture);
        levelText.text = "LV." + score.level.ToString(CultureInfo.InvariantCulture);
        Kill.text = score.Defeat.ToString(CultureInfo.InvariantCulture);
        // The cast cuts the fraction off instead of rounding: 1234.9 shows as 1234.
        Damage.text = ((int)score.Damage).ToString(CultureInfo.InvariantCulture);
        // Hidden first, so that a title shows only if a case below grants one.
        Designation.SetActiveByCanvasGroup(false);
        SetLabels("击败", "伤害", "治疗");

        // A mission without a table row yields null and falls to the default case, which shows the
        // healing under the labels set above.
        switch (TableMgr.GetDeploy<MissionDeploy>(data.MissionId)?.MissionType)
        {
            case EMissionType.Team5Match:
                SetLabels("击败", "贡献", "助攻");
                Contents[1].text = score.ownPoint.ToString(CultureInfo.InvariantCulture);
                Contents[2].text = score.killHelps.ToString(CultureInfo.InvariantCulture);
                // Only one title fits, so the order is the ranking: an MVP who also has the most
                // defeats shows only "MVP". The flags come from GameOverTeamRootBind.GiveTitles,
                // which must have run before.
                if (score.isMvp)
                    ShowTitle("MVP");
                else if (score.isDamageMax)
                    ShowTitle("击败王");
                else if (score.isKillHelpMax)
                    ShowTitle("助攻王");
                break;
            case EMissionType.Cooperate:
                SetLabels("击败", "伤害", "救援");
                Contents[2].text = score.Rescue.ToString(CultureInfo.InvariantCulture);
                if (score.isMvp)
                    ShowTitle("MVP");
                break;
            default:
                Health.text = ((int)score.Cure).ToString(CultureInfo.InvariantCulture);
                break;
        }

        if (AddFriend)
            AskFriendship();
        if (P != Me)
            SetLikeInfo();
        if (!_model)
            LoadModel(slot, onModelLoaded);
        // The local player's own row offers neither a friend request nor a like.
        AddFriend.SetActiveByCanvasGroup(P != Me);
        _likeBtnBind.LikeBtn.SetActiveByCanvasGroup(P != Me);
    }

    /// <summary>
    /// Nothing moves here: the callback runs at once, before the call returns.
    /// </summary>
    public void MoveModelToRoot(Action? callback) => callback?.Invoke();

    public void MoveModelOutLeft() => MoveOut(-OutX);

    public void MoveModelOutRight() => MoveOut(OutX);

    public void HideModel()
    {
        // Destroyed before the field is cleared, since the field is the only handle this row keeps
        // on the model.
        if (_model)
            EngineObject.Destroy(_model);
        _model = null;
        DataRoot.SetActive(false);
    }

    public void PlayModelWinOrLoseAnim(bool isWin)
    {
        // Does nothing while no model has arrived, or when the model carries no script.
        if (isWin)
            _modelScript?.PlayWin();
        else
            _modelScript?.PlayLose();
    }

    public override void ShowLikeText()
    {
        _likeBtnBind.EachOtherLikeCountText.SetActiveByCanvasGroup(false);
        _likeBtnBind.ClickedLikeCountText.SetActiveByCanvasGroup(false);
        _likeBtnBind.LikeCountText.SetActiveByCanvasGroup(true);
    }

    public override void ShowClickedLikeText()
    {
        _likeBtnBind.LikeCountText.SetActiveByCanvasGroup(false);
        _likeBtnBind.EachOtherLikeCountText.SetActiveByCanvasGroup(false);
        _likeBtnBind.ClickedLikeCountText.SetActiveByCanvasGroup(true);
    }

    protected override void WhenCreated()
    {
        Data = new();
        base.WhenCreated();
    }

    private void SetLabels(params string[] labels)
    {
        // Stops at the shorter of the two lists, so a row with fewer label texts takes only the
        // first labels.
        for (var i = 0; i < labels.Length && i < Describes.Length; i++)
            Describes[i].text = labels[i];
    }

    private void ShowTitle(string title)
    {
        Designation.text = title;
        Designation.SetActiveByCanvasGroup(true);
    }

    private void LoadModel(UIModelUtil.EUiModelFrom slot, Action? onModelLoaded)
    {
        // The outfit comes from the user record; without one the stand is left as it is.
        if (ZoneUser.GetUser(P, bLogError: false) is not { } user)
            return;

        XUI_Manager.RemoveAllChild(ModelRoot.SceneObject);
        UIModelUtil.ShowUiModel(
            user.FashionId,
            user.BackId,
            user.TitleId,
            slot,
            ModelRoot,
            // The model service dresses it in the back and title.
            model =>
            {
                // Set before the callback, so that whatever the callback starts already finds the
                // model held.
                _model = model;
                onModelLoaded?.Invoke();
                _modelScript = model.GetComponentInChildren<UiModelScript>();
                _modelScript?.Stop();
            }
        );
    }

    private void MoveOut(float x) =>
        ModelRoot.TweenX(x, OutSeconds).WithEase(Ease.InExpo).For(this).WhenComplete(HideModel);
}
