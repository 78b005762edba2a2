/*
 * Holds the references through which the profile's views and list items reach their controls, with
 * no logic of its own. A view fetches its bind with GetBind before touching a control, as
 * UIChangeNameView does in OnLoadFinish, and then wires handlers and writes texts through the
 * fields. The null! initialisers merely satisfy the compiler, so a field read before it is filled
 * is still null. A field marked OptionalBind is declared nullable and has to be checked before
 * use.
 */
namespace Windfall.Game;

public sealed class UIPlayerViewBind : Component
{
    public XUI_Button BtnClose = null!;
    public XUI_Toggle ToggleInfo = null!;
    public XUI_Toggle ToggleHistory = null!;
    public Transform PanelRoot = null!;
}

public sealed class UIPlayerInfoBind : Component
{
    public XUI_Button BtnChangeName = null!;
    /// <summary>
    /// Shares its choice with the filter in UIPlayerHeroDetailBind: both read their labels from
    /// UIPlayerView, so a pick in one also relabels the other when the filter event is sent.
    /// </summary>
    public UIPlayerFilterGroup FilterGroup = null!;
    public Transform HeroItemRoot = null!;

    /// <summary>The heroes' heading with their row, which the panel hides while no hero has been played.</summary>
    public SceneObject HeroesPlayed = null!;
    public Transform GunLabelRoot = null!;
    public XUI_Image Head = null!;
    public XUI_Image Sex = null!;
    public XUI_Text NickName = null!;
    public XUI_Text ID = null!;
    public XUI_Text AllHeroCupLevelText = null!;
    public XUI_Text LevelTxt2 = null!;
    public XUI_Text LikeCountText = null!;
    public XUI_Text PlayTime = null!;
    public XUI_Text PlayCount = null!;
    public XUI_Text WinCount = null!;
    public XUI_Text Pre5Count = null!;
    public XUI_Text KillCount = null!;
    public XUI_Text WinPercent = null!;
    public XUI_Text AvgDmg = null!;
    public XUI_Text AvgCure = null!;
    public XUI_Text AvgKills = null!;
    public XUI_Text KD = null!;
    public XUI_Text HelpCount = null!;
    public XUI_Text PreciseKillCount = null!;
    public XUI_Text PreciseKillPercent = null!;
    public XUI_Text SingleKill = null!;
    public XUI_Text SingleDmg = null!;
}

public sealed class UIPlayerLabelItemBind : Component
{
    public XUI_Text Name = null!;
    public XUI_Text Count = null!;
}

public sealed class UIPlayerFliterBtnBind : Component
{
    public XUI_Button Btn = null!;
    public SceneObject BottomImage = null!;
    public XUI_Text Text = null!;
}

public sealed class UIPlayerHistoryBind : Component
{
    public Transform HistoryRoot = null!;
    public Transform PersonalHistoryRoot = null!;
    public SceneObject RightContent = null!;

    /// <summary>What the history says while it holds no match.</summary>
    [OptionalBind]
    public SceneObject? NoMatches;

    public XUI_Image MapImage = null!;
    public XUI_Image SmallMapImage = null!;
    public SceneObject MapMask = null!;
    public SceneObject SmallMapMask = null!;
    public XUI_Text MapName = null!;
    public XUI_Text TimeText = null!;
    public XUI_Text RankText = null!;
    public XUI_Text Result = null!;
    public XUI_Image Head = null!;
    public XUI_Image Sex = null!;
    public XUI_Text NickName = null!;
    public XUI_Text ID = null!;
}

public sealed class UIPlayerHistoryItemBind : Component
{
    public XUI_Image SelectBg = null!;
    public XUI_Image UnSelectBg = null!;
    public XUI_Image HeadImage = null!;
    public XUI_Text ModeName = null!;
    public XUI_Text HeroName = null!;
    public XUI_Text MapName = null!;
    public XUI_Text Result = null!;
    public XUI_Text TimeText = null!;
    public XUI_Button Btn = null!;
}

public sealed class UIPlayerHistoryItemTeamBind : Component
{
    public XUI_Image HeroHead = null!;
    public XUI_Text NameText = null!;
    public XUI_Text KillsText = null!;
}

public sealed class UIPlayerHeroCardBind : Component
{
    public XUI_Image Bg = null!;
    public XUI_Image HeroImage = null!;
    public XUI_Text Name = null!;
    public XUI_Text Cup = null!;
    public XUI_Text UseCount = null!;
    public XUI_Button Btn = null!;
}

public sealed class UIPlayerHeroDetailBind : Component
{
    public XUI_Image HeroBg = null!;
    public XUI_Image HeroImage = null!;
    public XUI_Image TitleRarity = null!;
    public XUI_Text HeroName = null!;
    public XUI_Text HeroCup = null!;
    public XUI_Text TypeTxt = null!;
    public XUI_Text InfoName = null!;
    public XUI_Text BattleCount = null!;
    public XUI_Text WinRate = null!;
    public XUI_Text KD = null!;
    public XUI_Text TotalKills = null!;
    public XUI_Text AvgKills = null!;
    public XUI_Text BestIntegral = null!;
    public XUI_Text BestRank = null!;
    public XUI_Text CurRank = null!;
    public Transform ModelSlot = null!;
    public XUI_Button BackBtn = null!;
    public UIPlayerFilterGroup FilterGroup = null!;
}

/// <summary>
/// UIChangeNameView wires these controls once at load; it also exposes this bind publicly, so other
/// code can reach the fields.
/// </summary>
public sealed class UIChangeNameViewBind : Component
{
    /// <summary>
    /// Input passes through NameLib.MyOnValidateInput while typing, and the text is trimmed and
    /// checked again on confirming.
    /// </summary>
    public UiInputField InputField = null!;
    /// <summary>
    /// Opens a confirmation dialog first; the cooldown, price and name checks run after the player
    /// agrees there.
    /// </summary>
    public XUI_Button Confirm = null!;
    public XUI_Button Random = null!;
    /// <summary>
    /// Does the same as TitleCloseBtn: both run CloseView, which calls the close action before
    /// closing the popup.
    /// </summary>
    public XUI_Button CloseBtn = null!;
    public XUI_Button TitleCloseBtn = null!;
    /// <summary>
    /// Filled with the player's current name at load and not rewritten after a successful rename.
    /// </summary>
    public XUI_Text oldName = null!;
    /// <summary>
    /// Either this or GirlToggle is switched on at load from the player's stored sex, after both
    /// handlers are attached, so the view's selected sex follows the initial state too.
    /// </summary>
    public XUI_Toggle BoyToggle = null!;
    public XUI_Toggle GirlToggle = null!;
    /// <summary>
    /// Hidden while the rename is to be paid by an ad; PriceText is rewritten just when this row is
    /// shown.
    /// </summary>
    public SceneObject PriceRoot = null!;
    /// <summary>
    /// Shows the money value of the first ChangeNameDeploy row, or 0 when that row is missing.
    /// </summary>
    public XUI_Text PriceText = null!;
}
