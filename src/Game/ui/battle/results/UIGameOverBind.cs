/*
 * Holds the references through which UIGameOver reaches its widgets, with no logic of its own.
 * UIGameOver fetches it in OnLoadFinish, hides the parts that depend on the match, and later shows
 * those the result calls for. The fields start as null in spite of their types, so they must be
 * assigned before that method runs.
 */
namespace Windfall.Game;

/// <summary>The widgets of the result screen.</summary>
public sealed class UIGameOverBind : Component
{
    public XUI_Text TeamRankTitle = null!;
    public CanvasGroup EndStateRoot = null!;
    public XUI_Image WinStateBg = null!;
    public XUI_Image FailedStateBg = null!;
    public CanvasGroup rankTextRoot = null!;
    public XUI_Text rankText = null!;
    public XUI_Button TeamPanelEndBtn = null!;

    // Team presentations of one, two, three and five; the screen never opens them.
    public GameOverTeamRootBind SoloTeam = null!;
    public GameOverTeamRootBind DuoTeam = null!;
    public GameOverTeamRootBind ThreeTeam = null!;
    public GameOverTeamRootFiveBind FiveTeam = null!;

    public Transform EndModelRoot = null!;
    public XUI_Button EndBtn = null!;

    /// <summary>
    /// UIGameOver queues the next three as rewards: cQRNPanel first, then HeroCupPanel, then
    /// DelayBoxPanel.
    /// </summary>
    public GameOverDelayBoxPanelBind DelayBoxPanel = null!;
    public GameOverHeroCupPanelBind HeroCupPanel = null!;
    public GameOverGQRNPanelBind cQRNPanel = null!;
    public GameOverGoldenPigPanelBind goldenPigPanel = null!;
    public GameOverExpPanelBind expPanel = null!;
    public GameOverHeroCupBarBind heroCupBarPanel = null!;
    public GameOverSeasonExpBind seasonExpPanel = null!;

    public UiRect ValueSlot = null!;
    public UiRect AdValueSlot = null!;

    public XUI_Button AdditionBtn = null!;
    public SceneObject AdditionPanel = null!;
    public XUI_Text AdditionText = null!;
    public XUI_Button CloseAdditionPanelBtn = null!;

    public Transform TextBgTrans = null!;
    public Transform HoriEndModeRoot = null!;
    public Transform VertEndModeRoot = null!;
    public SceneObject oneMoreGameButton = null!;

    /// <summary>
    /// RefreshRankInfo also looks for an XUI_Image on this object, to swap its sprite.
    /// </summary>
    public CanvasGroup rankBg = null!;
    public UiRect rankTextAnimRoot = null!;
    public SceneObject winEffect = null!;
    public XUI_Text cupTextNearRank = null!;
    public Transform ModelRoot = null!;

    /// <summary>
    /// Its length limits how many team mates are shown; an empty array shows none.
    /// </summary>
    public GameOverBaseTeamInfoBind[] baseTeamMateInfos = [];
}
