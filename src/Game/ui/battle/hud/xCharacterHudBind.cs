/*
 * Holds the references and tuning values of a character's display and has no logic of its own.
 * Fields marked optional are nullable, or an empty array, so code that reads them must allow for
 * their absence. The rest are declared with null!, which only quiets the compiler: they are null
 * until something assigns them.
 */
namespace Windfall.Game;

/// <summary>The widgets of a character's display. Those marked optional exist only over the own character or a team mate.</summary>
public sealed class xCharacterHudBind : Component
{
    public UiRect CullRect = null!;

    [OptionalBind]
    public CanvasGroup? HeadClipRoot;

    [OptionalBind]
    public CanvasGroup? EnergyRoot;

    [OptionalBind]
    public CanvasGroup? TimeObject;

    public CanvasGroup ShieldRoot = null!;

    [OptionalBind]
    public CanvasGroup? FocoRoot;

    [OptionalBind]
    public XUI_Text? TimeText;

    [OptionalBind]
    public XUI_Image? EnergyFore;

    public XUI_Image Hp = null!;
    public XUI_Image HpLast = null!;
    public float ReduceHp = 0.0025f;
    public XUI_Image HpExtra = null!;
    public XUI_Image Shield = null!;
    public XUI_Image ShieldPre = null!;
    public XUI_Image ShieldBg = null!;
    public XUI_Image ShieldFore = null!;

    [OptionalBind]
    public XUI_Image? FocoImage;

    public XUI_Text NickName = null!;

    [OptionalBind]
    public XUI_Image? PhysicalStrength;

    [OptionalBind]
    public XUI_Image? PhysicalStrengthBg;

    /// <summary>
    /// Absent means an empty array here, not null, so a loop over it simply runs zero times.
    /// </summary>
    [OptionalBind]
    public XUI_Image[] TeamNum = [];

    public XUI_Image KillKing = null!;

    [OptionalBind]
    public CanvasGroup? WaterRoot;

    [OptionalBind]
    public XUI_Text? WaterText;

    /// <summary>
    /// Three sets of four sprites, numbered 2 to 4, named after the images Shield, ShieldPre,
    /// ShieldBg and ShieldFore. They are nullable without being marked optional, so test one before
    /// use.
    /// </summary>
    public Sprite? Shield2;
    public Sprite? ShieldPre2;
    public Sprite? ShieldBg2;
    public Sprite? ShieldFore2;
    public Sprite? Shield3;
    public Sprite? ShieldPre3;
    public Sprite? ShieldBg3;
    public Sprite? ShieldFore3;
    public Sprite? Shield4;
    public Sprite? ShieldPre4;
    public Sprite? ShieldBg4;
    public Sprite? ShieldFore4;
    public SceneObject ShieldObj = null!;

    /// <summary>
    /// By these defaults the times of ap1 to ap3 add up to 0.15 + 0.2 + 0.15 = 0.5, which equals
    /// ap4_Move_Time; changing one alone ends that match.
    /// </summary>
    public float ap1_Start_Scale = 1.6f;
    public float ap1_Start_Time = 0.15f;
    public float ap2_Duration_Scale = 1.2f;
    public float ap2_Duration_Time = 0.2f;
    public float ap3_End_Scale = 1;
    public float ap3_End_Time = 0.15f;
    public float ap4_Move_Time = 0.5f;
    public float ap4_Ani_Scale = 1.3f;

    public XUI_GridLayout PassivityIconRoot = null!;

    [OptionalBind]
    public xHudPassivityIcon? PassivityIcon;

    /// <summary>
    /// This badge keeps state: its Refresh skips a level equal to the last one, so call its Clear
    /// before the display goes to another character.
    /// </summary>
    public xCharacterHudEnergyBind EnergyLevelRoot = null!;

    [OptionalBind]
    public EnergyUpgradeTipBind? energyUpgradeTip;

    [OptionalBind]
    public CanvasGroup? Eye;

    public SceneObject flagRoot = null!;
    public XUI_Image flagFillImage = null!;
    public XUI_Image starCountBg = null!;
    public XUI_Text starCountText = null!;
    public SceneObject team5MatchBestScoreEffect = null!;

    [OptionalBind]
    public SceneObject? selfMark;
}
