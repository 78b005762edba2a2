/*
 * Holds the widget references that the leaderboard page, its two kinds of board and their rows
 * work on. The components carry no logic: the owning view fetches its own with GetBind in
 * OnLoadFinish and from then on writes texts, sprites and visibility through it. Boards hang under
 * the page's Slot and rows under a board's Grid. Code must not touch a bind before that loading
 * step has run.
 */
namespace Windfall.Game;

public sealed class UIRankViewBind : Component
{
    public XUI_Button BtnClose = null!;
    public XUI_Button BtnHelp = null!;
    public XUI_Toggle ToggleChicken = null!;
    public XUI_Toggle ToggleHero = null!;
    public XUI_Toggle ToggleClub = null!;
    public XUI_Toggle ToggleLike = null!;
    public XUI_Toggle ToggleTotal = null!;
    public Transform Slot = null!;
}

public sealed class UIRankListPlayerBind : Component
{
    public Transform Grid = null!;
    public XUI_Text Title = null!;
    public XUI_Text Tips = null!;
    public XUI_Text MyRank = null!;
    public XUI_Text MyName = null!;
    public XUI_Text MyScore = null!;
    public XUI_Text SeasonTxt = null!;
    public XUI_Text ReamainingTimeTxt = null!;
    public SceneObject NoPlayerInListTxt = null!;
    public XUI_Text HeroName = null!;
    public XUI_Image MyFace = null!;
    public XUI_Image MySex = null!;
    public XUI_Image HeroHead = null!;
    public XUI_Image HeroBg = null!;
    public XUI_Image Gift = null!;
    public SceneObject ToggleGroup = null!;
    /// <summary>
    /// On selects the win1 list, off the win2 list, and it counts only on the Chinken tab.
    /// </summary>
    public XUI_Toggle Toggle1 = null!;
    public XUI_Toggle Toggle2 = null!;
    public SceneObject SelectHeroPanel = null!;
    public XUI_Button BtnChangeHero = null!;
    public XUI_Button TrophyGiftBtn = null!;
}

public sealed class UIRankItemPlayerBind : Component
{
    public XUI_Text Rank = null!;
    public XUI_Text Nick = null!;
    public XUI_Text Score = null!;
    public XUI_Image Head = null!;
    public XUI_Image MedalIcon = null!;
    public XUI_Image SexIcon = null!;
    /// <summary>
    /// Entry 0 is shown on ordinary boards and entry 1 on activity boards; with fewer than two
    /// entries the row leaves them as they are.
    /// </summary>
    public XUI_Image[] scoreIcons = [];
    public XUI_Button Btn = null!;
}

public sealed class UIRankListClubBind : Component
{
    public Transform Grid = null!;
    public XUI_Text Title = null!;
    public XUI_Text MyRank = null!;
    public XUI_Text MyName = null!;
    public XUI_Text MyScore = null!;
    public SceneObject NoPlayerText = null!;
    public XUI_Image MyFace = null!;
    /// <summary>
    /// On loads the points board, off the contribution board.
    /// </summary>
    public XUI_Toggle Toggle1 = null!;
    public XUI_Toggle Toggle2 = null!;
}

public sealed class UIRankItemClubBind : Component
{
    public XUI_Text Rank = null!;
    public XUI_Text Nick = null!;
    public XUI_Text Score = null!;
    public XUI_Image MedalIcon = null!;
    public XUI_Image Head = null!;
    public XUI_Button Btn = null!;
}
