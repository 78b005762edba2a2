/*
 * Holds the references through which the club pages and their rows reach the parts of their
 * layouts. The classes have no logic: a row such as UIClubMemberItem fetches its bind with
 * GetComponent from its root object, then writes texts and switches objects through the fields. A
 * field set to null! has no value of its own, so it must be filled before the first use or that
 * use throws. A field marked OptionalBind is nullable, and code that reads it has to test it
 * first.
 */
namespace Windfall.Game;

public sealed class UIClubHallBind : Component
{
    /// <summary>
    /// The template of a member row, paired with the list root declared next. The request, log and
    /// shop rows follow the same pairing.
    /// </summary>
    public SceneObject TempMemberItem = null!;
    public Transform MemberListRoot = null!;
    public SceneObject TempRequestItem = null!;
    public Transform RequestListRoot = null!;
    public SceneObject TempLogItem = null!;
    public Transform LogListRoot = null!;
    public SceneObject TempShopItem = null!;
    public Transform ShopListRoot = null!;
    public SceneObject InfoPanel = null!;
    public SceneObject ApplyListPanel = null!;
    public SceneObject LogPanel = null!;
    public SceneObject ShopPanel = null!;
    public SceneObject PartialInfo = null!;
    public SceneObject CoinAndDesView = null!;
    public XUI_Toggle InfoToggle = null!;
    public XUI_Toggle ApplyToggle = null!;
    public XUI_Toggle LogToggle = null!;
    public XUI_Toggle ShopToggle = null!;

    // The layout's own look of the tabs; the hall leaves them as they are.
    [OptionalBind]
    public SceneObject? ToggleBg;

    /// <summary>
    /// Nullable like the other optional texts below, so write to it through a null test.
    /// </summary>
    [OptionalBind]
    public XUI_Text? CountText;

    public XUI_Image CurrentClubHead = null!;
    public XUI_Text ClubNameText = null!;
    public XUI_Text ScoreText = null!;
    public XUI_Text CurrentDeclarationField = null!;
    public XUI_Text MemberCountText = null!;
    public XUI_Text CidText = null!;
    public XUI_Text ClubLvText = null!;
    public XUI_Text ClubExperienceText = null!;
    public XUI_Image FillImage = null!;
    public XUI_Text ResourceText = null!;

    [OptionalBind]
    public XUI_Text? ClubCoinCountText;

    [OptionalBind]
    public XUI_Text? ClubResourceCountText;

    public XUI_Button WhatBtn = null!;
    public XUI_Button RankBtn = null!;
    public XUI_Button UpdateDataBtn = null!;
    public XUI_Button ManageBtn = null!;
    public XUI_Button ReturnBtn = null!;
    public XUI_Button InviteBtn = null!;
    public XUI_Button DonateBtn = null!;
    /// <summary>
    /// Several buttons may lead to the donation page, hence an array. It starts empty rather than
    /// null, so a loop over it simply does nothing when no button is bound.
    /// </summary>
    public XUI_Button[] GoDonationPanelBtn = [];
    public XUI_Button ShopDesBtn = null!;
    public XUI_Button ExitClubBtn = null!;
    public XUI_Button SignBtn = null!;
    public XUI_Button SortSeasonContriBtn = null!;
    public XUI_Button SortTotalContriBtn = null!;
    public XUI_Button SortStatusBtn = null!;
    public SceneObject SignBg = null!;
    public XUI_Text SignRecordText = null!;
    public SceneObject SignRedDot = null!;
    public SceneObject RedDot = null!;
    public SceneObject TipText = null!;
    public SceneObject DonateRedDot = null!;
}

/// <summary>
/// Filled by UIClubMemberItem.SetData from a member's record.
/// </summary>
public sealed class UIClubMemberItemBind : Component
{
    public XUI_Image HeadImage = null!;
    /// <summary>
    /// A press here reaches UIClubMemberItem.Click, which ignores it when the row was built without
    /// an action.
    /// </summary>
    public XUI_Button ClickMask = null!;
    public XUI_Text Nick = null!;
    /// <summary>
    /// Visible while playState is not 0. Outline is visible in the opposite case, so SetData leaves
    /// exactly one of the two on.
    /// </summary>
    public SceneObject Online = null!;
    /// <summary>
    /// Carries the time since the member's logout, not a text effect, and is written just for a
    /// member whose playState is 0.
    /// </summary>
    public XUI_Text Outline = null!;
    /// <summary>
    /// Marks the leader: it is on when the member's pid equals the leader of the loaded club.
    /// </summary>
    public SceneObject Flag = null!;
    public XUI_Text SeasonContributionText = null!;
    public XUI_Text TotalContributionText = null!;
}

/// <summary>
/// Filled by UIClubRequestItem.SetData, which also ties the three buttons to the application the
/// row holds at the time of the press.
/// </summary>
public sealed class UIClubRequestItemBind : Component
{
    public XUI_Image HeadIcon = null!;
    public XUI_Text NickText = null!;
    /// <summary>
    /// On when join_type equals ClubLib.JoinFromList, while FromFriendText answers to
    /// JoinFromInvite. Another join_type leaves both off.
    /// </summary>
    public SceneObject FromHallText = null!;
    public SceneObject FromFriendText = null!;
    public XUI_Text TimeText = null!;
    public XUI_Button AgreeBtn = null!;
    public XUI_Button DisAgreeBtn = null!;
    /// <summary>
    /// Opens the options for the applicant and sends no answer to the application, unlike the two
    /// buttons above.
    /// </summary>
    public XUI_Button ClickBtn = null!;
}

/// <summary>
/// The template and the list root work as a pair here too: the rows made from it carry
/// UIClubManageItemBind.
/// </summary>
public sealed class UIClubManageBind : Component
{
    public XUI_Button CloseBtn = null!;
    public SceneObject TempManageItem = null!;
    public Transform ManageListRoot = null!;
    public XUI_Button SortSeasonContriBtn = null!;
    public XUI_Button SortTotalContriBtn = null!;
    public XUI_Button SortStatusBtn = null!;
    public XUI_Button SortScoreBtn = null!;
}

public sealed class UIClubManageItemBind : Component
{
    public XUI_Text NameText = null!;
    public SceneObject Online = null!;
    public XUI_Text Outline = null!;
    public XUI_Image HeadIcon = null!;
    public XUI_Text SeasonContributionText = null!;
    public XUI_Text TotalContributionText = null!;
    public XUI_Button TransferBtn = null!;
    public XUI_Button KickBtn = null!;
    public XUI_Button ClickMask = null!;

    /// <summary>
    /// Nullable, because a layout may do without a score; test it before writing.
    /// </summary>
    [OptionalBind]
    public XUI_Text? ScoreText;
}

public sealed class UIClubSearchViewBind : Component
{
    public XUI_Toggle RecommedToggle = null!;
    public XUI_Toggle CreateToggle = null!;
    public SceneObject RecommendPanel = null!;
    public SceneObject CreatePanel = null!;
    public SceneObject ClubInfo = null!;
    public SceneObject TempClubItem = null!;
    public Transform ClubListRoot = null!;
    public XUI_Button RefreshBtn = null!;
    public UiInputField SearchNameField = null!;
    public XUI_Button SearchBtn = null!;
    public XUI_Image ClubHead = null!;
    public XUI_Text ClubName = null!;
    public XUI_Text IDText = null!;
    public XUI_Text DeclarationText = null!;
    public XUI_Text LvText = null!;
    public XUI_Image LvProgressFillImg = null!;
    public SceneObject FriendInfo = null!;
    public Transform FriendListRoot = null!;
    /// <summary>
    /// A button, whereas AppliedBtn below is a plain scene object and so offers no Clicked to
    /// listen to.
    /// </summary>
    public XUI_Button JoinBtn = null!;
    public SceneObject AppliedBtn = null!;
    public UiInputField ClubNameField = null!;
    public UiInputField DeclarationField = null!;
    public XUI_Image DefaultHead = null!;
    public XUI_Button SelectHeadBtn = null!;
    public XUI_Text CostText = null!;
    public XUI_Button CreateBtn = null!;
    public XUI_Button DesBtn1 = null!;
    public XUI_Button DesBtn2 = null!;
    public XUI_Button ReturnBtn = null!;

    /// <summary>What the list says while it holds no club.</summary>
    [OptionalBind]
    public SceneObject? ListEmpty;

    /// <summary>
    /// Optional apart from ListEmpty, so finding one of the two does not prove that the other is
    /// there.
    /// </summary>
    [OptionalBind]
    public XUI_Text? ListEmptyText;
}

public sealed class UIClubItemBind : Component
{
    public SceneObject UnselectBg = null!;
    public SceneObject SelecetBg = null!;
    public XUI_Image HeadImage = null!;
    public XUI_Text ClubName = null!;
    public XUI_Text LeaderNane = null!;
    public XUI_Text MemberCount = null!;
    public XUI_Button ClubItemBtn = null!;

    /// <summary>
    /// Nullable: a club row must still fill when its layout has no such image.
    /// </summary>
    [OptionalBind]
    public XUI_Image? Sex;
}

public sealed class UIClubFriendInfoBind : Component
{
    public XUI_Image icon = null!;
    public XUI_Text name = null!;
}

public sealed class UISelectClubHeadBind : Component
{
    public SceneObject TempHeadItem = null!;
    public Transform HeadListRoot = null!;
    public XUI_Button CloseBtn = null!;
    public XUI_Button OKBtn = null!;
}

public sealed class UIClubHeadItemBind : Component
{
    public SceneObject SelectBg = null!;
    public XUI_Button ClubHeadBtn = null!;
    public XUI_Image Icon = null!;
}
