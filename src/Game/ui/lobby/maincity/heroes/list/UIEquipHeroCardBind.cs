/*
 * Holds the widget references that UIEquipHeroCard fetches once on load and then fills, shows or
 * hides.
 */
namespace Windfall.Game;

/// <summary>The widgets of a hero card.</summary>
public sealed class UIEquipHeroCardBind : Component
{
    public XUI_Image Quality = null!;
    public XUI_Image Icon = null!;
    public XUI_Image grade = null!;
    public XUI_Image LevelBg = null!;

    /// <summary>
    /// Level plates in order of rarity, starting at rarity 1; the first also serves heroes that are
    /// not NFT.
    /// </summary>
    [OptionalBind]
    public Sprite[] LevelBgList = [];

    /// <summary>
    /// May be absent, so the card tests it before playing or stopping it.
    /// </summary>
    [OptionalBind]
    public ParticleEmitter? NFTEffect;
    public XUI_Text IsNFTText = null!;

    public XUI_Text Name = null!;
    public XUI_Text Level = null!;
    public XUI_Text NameMid = null!;

    public UiRect CupObj = null!;
    public XUI_Text CupLevel = null!;
    public XUI_Text CupProgressTxt = null!;
    public XUI_Image CupProgress = null!;

    public UiRect DebrisObj = null!;

    [OptionalBind]
    public XUI_Image? DebrisProgress;

    [OptionalBind]
    public XUI_Image? DebrisProgressFull;

    [OptionalBind]
    public XUI_Text? DebrisProgressTxt;
    public UiRect Lock = null!;
    public XUI_Text LockText = null!;
    public XUI_Text DebrisText = null!;
    public XUI_Image DebrisProcessBar = null!;

    public UiRect NewObj = null!;
    public UiRect RedDot = null!;
    public UiRect Selected = null!;
    public UIQuestIconBind IconQuest = null!;

    /// <summary>
    /// May be absent too; the card switches it off in the selection view.
    /// </summary>
    [OptionalBind]
    public Animator? AniUpgrade;

    public XUI_Button Btn = null!;
}
