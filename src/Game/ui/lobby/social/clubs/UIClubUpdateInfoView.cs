/*
 * Fills its fields from the cached club on load and sends them back on save. The badge takes its
 * own route: the head button opens the picker, whose event brings an id to OnSelectClubHead, which
 * holds it in _iconId and redraws the image until Save sends it. A changed name goes out as a
 * request of its own, ahead of the one for badge, texts and join rule.
 */
namespace Windfall.Game;

/// <summary>The leader's editor of the club: badge, name, declaration, notice and the join rule.</summary>
public sealed class UIClubUpdateInfoView : XUI_FullView
{
    private const int EveryoneJoins = 0;
    private const int LeaderApproves = 1;

    private UIClubUpdateInfoBind _bind = null!;
    private int _iconId;

    public UIClubUpdateInfoBind Bind => _bind;

    public static void Show() => XUI_Manager.Show<UIClubUpdateInfoView>();

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIClubUpdateInfoBind>();
        _bind.UpdateClubHeadBtn.Clicked.Add(UIClubSelectHeadView.Show);
        _bind.CancelUpdateBtn.Clicked.Add(() => XUI_Manager.Close(this));
        _bind.CloseBtn.Clicked.Add(() => XUI_Manager.Close(this));
        _bind.AgreeUpdateBtn.Clicked.Add(Save);
        GameEventCenter.AddListener(GameEvent.OnSelectClubHead, OnSelectClubHead);

        // Without a club the fields keep what the prefab gave them and _iconId stays 0.
        if (ClubLib.ClubInfo is not { } club)
            return;
        _iconId = club.icon;
        ShowBadge();
        _bind.OnlyLeaderToggle.IsOn = club.rule_type == LeaderApproves;
        _bind.EveryOneToggle.IsOn = club.rule_type == EveryoneJoins;
        _bind.UpdateDeclarationField.Text = club.desc ?? "";
        _bind.UpdateAnnouncementField.Text = club.notice ?? "";
        _bind.ChangeNameField.Text = club.name ?? "";
    }

    protected override void OnShow()
    {
        base.OnShow();
        UIAnimationUtility.DoOpenScale(Transform);
    }

    protected override void WhenDestroyed()
    {
        // Pairs with AddListener in OnLoadFinish; otherwise the event would go on reaching a
        // destroyed view.
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
        _bind = null!;
    }

    private void OnSelectClubHead(object? data)
    {
        if (data is not int id)
            return;
        _iconId = id;
        ShowBadge();
    }

    private void ShowBadge()
    {
        // The null check matters after Save: the view closes at once, so the reply can come when
        // WhenDestroyed has cleared _bind, and then nothing is drawn.
        if (_bind?.UpdateClubHead is { } image && TableMgr.GetDeploy<ClubIconDeploy>(_iconId) is { } icon)
            XUI_Utility.SetSprite(image, EAtlasPath.IconClub, icon.icon_big);
    }

    private void Save()
    {
        var name = _bind.ChangeNameField.Text;
        // An unchanged name skips both the check and the rename request. A refused one leaves
        // before either request, so nothing is saved and the form stays open with its input.
        if (name != (ClubLib.ClubInfo?.name ?? ""))
        {
            if (UIClubChangeNameView.RefusalOf(name) is { } refusal)
            {
                UITips.ShowInfo(G.R(refusal));
                return;
            }
            ClubLib.RpcChangeClubName(name, () => MaincityBtnClick.Record(MaincityBtnClickKey.ChangeClubName));
        }

        var data = new c2s_rpc_update_club
        {
            icon = _iconId,
            desc = _bind.UpdateDeclarationField.Text,
            notice = _bind.UpdateAnnouncementField.Text,
            rule_type = _bind.EveryOneToggle.IsOn ? EveryoneJoins : LeaderApproves,
        };
        ClubLib.RpcUpdateClubData(data, () => ShowBadge());
        XUI_Manager.Close(this);
    }
}

public sealed class UIClubUpdateInfoBind : Component
{
    public XUI_Button CloseBtn = null!;
    public XUI_Button CancelUpdateBtn = null!;
    public XUI_Button AgreeUpdateBtn = null!;
    public XUI_Image UpdateClubHead = null!;
    public XUI_Button UpdateClubHeadBtn = null!;
    public XUI_Toggle EveryOneToggle = null!;
    public XUI_Toggle OnlyLeaderToggle = null!;
    public UiInputField UpdateDeclarationField = null!;
    public UiInputField UpdateAnnouncementField = null!;
    public UiInputField ChangeNameField = null!;
}
