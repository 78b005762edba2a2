/*
 * Groups the widget references of the ranking boards and their rows; the views and pooled items
 * fetch them with GetBind and fill them. UIActiveRankViewBind serves two views, so the widgets
 * that only one of them uses are optional there.
 */
namespace Windfall.Game;

public sealed class UIActivityRankViewBind : Component
{
    public XUI_Button BtnClose = null!;
    public XUI_Button BtnHelp = null!;
    public Transform Slot = null!;
    public Transform Grid = null!;
    public XUI_Text Title = null!;
    public XUI_Text MyRank = null!;
    public XUI_Image MyFace = null!;
    public XUI_Image MySex = null!;
    public XUI_Text MyName = null!;
    public XUI_Text MyScore = null!;
    public XUI_Text Tips = null!;
    public SceneObject NoPlayerInListTxt = null!;
    public SceneObject rewardIcon = null!;
    public XUI_Text timeText = null!;
}

/// <summary>The points race's board and the co-operative board share one shape; each has its own way out.</summary>
public sealed class UIActiveRankViewBind : Component
{
    public XUI_Button CloseBtn = null!;
    /// <summary>
    /// Parent of the ranked rows; the player's own row goes under MySelf, so clearing the list
    /// leaves it alone.
    /// </summary>
    public Transform Group = null!;
    public Transform MySelf = null!;
    public XUI_Text Timer = null!;

    [OptionalBind]
    public XUI_Button? GoToTaskBtn;

    [OptionalBind]
    public XUI_Button? GoToMatchBtn;

    /// <summary>Our own line for a board without rows, as the other boards have.</summary>
    [OptionalBind]
    public SceneObject? NoTeamText;
}

public sealed class UIActivePlayerInfoItemBind : Component
{
    public XUI_Image MedalIcon = null!;
    public XUI_Text Rank = null!;
    public XUI_Image HeadIcon = null!;
    public XUI_Button BgBtn = null!;
    public XUI_Image Bg = null!;
    public XUI_Image SexIcon = null!;
    public XUI_Text Name = null!;
    public XUI_Text Integral = null!;
    public XUI_Image ItemBg = null!;
    public XUI_Image ItemIcon = null!;
    public XUI_Button ItemIconBtn = null!;
    public XUI_Text ItemIconCount = null!;
}

public sealed class UIActiveTeamInfoItemBind : Component
{
    public XUI_Image MedalIcon = null!;
    public XUI_Text Rank = null!;
    public XUI_Image Bg = null!;
    /// <summary>
    /// Paired with Names by index; it may be shorter, as the row checks its length before setting a
    /// head.
    /// </summary>
    public XUI_Image[] HeadIcons = [];
    /// <summary>
    /// Its length sets how many member slots a team row fills.
    /// </summary>
    public XUI_Text[] Names = [];
    public XUI_Text Round = null!;
    public XUI_Text RoundTime = null!;
    public XUI_Image ItemBg = null!;
    public XUI_Image ItemIcon = null!;
    public XUI_Button ItemIconBtn = null!;
    public XUI_Text ItemIconCount = null!;
}
