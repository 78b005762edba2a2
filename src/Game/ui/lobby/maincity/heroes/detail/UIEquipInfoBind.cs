/*
 * Holds the widgets, slots and panels that UIEquipInfo drives, along with a few settings for its
 * opening slide and its help link. It has no logic of its own: the page fetches it once when
 * loading ends and then writes to it. Fields marked OptionalBind may be null in a template, so the
 * page tests them before use, while the others are used without a test and must be bound.
 */
namespace Windfall.Game;

/// <summary>The widgets and panels of the hero page.</summary>
public sealed class UIEquipInfoBind : Component
{
    public UiRect LeftRect = null!;
    public UiRect RightRect = null!;
    /// <summary>
    /// Offsets from the rest position at which the columns start; the signs make the left one come
    /// from the left and the right one from the right.
    /// </summary>
    public float leftOffsetPos = -300;
    public float rightOffsetPos = 300;
    /// <summary>
    /// How long each column's slide takes; the two run side by side and may differ.
    /// </summary>
    public float leftMoveTime = 1;
    public float rightMoveTime = 1;

    public XUI_Image TitleRarity = null!;
    public XUI_Text TitleLevel = null!;
    public XUI_Text TypeTxt = null!;
    public XUI_Text InfoName = null!;
    public XUI_Text IsNFTText = null!;
    public XUI_Text NFTId = null!;

    public UiRect CupObj = null!;
    public XUI_Text CupLevel = null!;
    public XUI_Text CupProgressLevel = null!;
    public XUI_Text CupProgressTxt = null!;
    public XUI_Image CupProgress = null!;

    [OptionalBind]
    public XUI_Image? HonorIcon;
    public XUI_Text Score = null!;
    public XUI_Image GradeIcon = null!;

    public UIHeroAttrBind AttrBind = null!;
    public UIHeroAttrBind P2EAttrBind = null!;

    public XUI_Toggle[] TabToggles = [];
    /// <summary>
    /// Paired with TabToggles by index: toggle 2 opens page 2. It may be shorter, and a toggle
    /// without a page then shows none.
    /// </summary>
    public UiRect[] TabCanvasGroups = [];
    public XUI_Button ComingTabBtn = null!;
    public UiRect ToggleGroups = null!;
    public XUI_Toggle ToggleAttr = null!;
    public XUI_Toggle ToggleFashion = null!;
    /// <summary>
    /// For each side the new mark and the red dot are separate widgets, and the page shows at most
    /// one of the two on the attribute toggle.
    /// </summary>
    public UiRect ToggleAttrNew = null!;
    public UiRect ToggleAttrRed = null!;
    public UiRect ToggleFashionNew = null!;
    public UiRect ToggleFashionRed = null!;
    public UiRect SkinNewRight = null!;

    public XUI_Text Gold = null!;
    public XUI_Text Money = null!;

    public XUI_Image Job = null!;
    public XUI_Button JobBtn = null!;
    public XUI_Button CloseJobBtn = null!;
    public UiRect Job_bg = null!;
    public XUI_Text Job_info = null!;

    public XUI_Button BackBtn = null!;
    public XUI_Button BtnSelect = null!;

    public XUI_Button lockHeroUnlockBtn = null!;
    public XUI_Text DebrisText = null!;
    public XUI_Image DebrisProcessBar = null!;
    /// <summary>
    /// Either a full address or a path starting with a slash, which the page puts after the game
    /// server's url.
    /// </summary>
    public string compoundUrl = "";

    /// <summary>
    /// Shown and hidden as a whole together with Skins, whichever slot the model stands in.
    /// </summary>
    public UiRect ModelRoot = null!;
    public Transform ModelSlot = null!;
    /// <summary>
    /// Used when the page was opened from a locked card; the page picks among the four slots by
    /// item type and source.
    /// </summary>
    public Transform ModelSlot_LockHero = null!;
    public Transform TrackSlot = null!;
    public Transform SheepModelSlot = null!;

    public UiRect RightPanel = null!;
    public UIQuestIconBind QuestIcon = null!;
    public UIEquipPanel_HowGet HowGet = null!;
    public UIEquipPanel_HeroCup HeroCup = null!;
    public UIEquipPanel_Skill HeroSkill = null!;
    public UIEquipPanel_Upgrade Upgrade = null!;
    public UIEquipPanel_Skins Skins = null!;

    /// <summary>The hero's figures and panels, which a page without a hero instance hides.</summary>
    [OptionalBind]
    public UiRect? HeroFigures;

    /// <summary>
    /// Hidden together with HeroFigures; a template may have either, both or none.
    /// </summary>
    [OptionalBind]
    public UiRect? HeroPanels;

    /// <summary>What the item is, for a page of anything but a hero.</summary>
    [OptionalBind]
    public XUI_Text? ItemInfo;

    /// <summary>The header's title, which names a hero's page and any other item's apart.</summary>
    [OptionalBind]
    public XUI_Text? PageTitle;

    /// <summary>The card around <see cref="ItemInfo"/>: the item's icon, kind, ownership and how it is got.</summary>
    [OptionalBind]
    public UiRect? ItemCard;

    /// <summary>
    /// This and the fields down to ItemHowGet are filled for items other than heroes; on a hero's
    /// page they keep old values, unseen inside the hidden ItemCard.
    /// </summary>
    [OptionalBind]
    public XUI_Image? ItemFrame;

    [OptionalBind]
    public XUI_Image? ItemIcon;

    [OptionalBind]
    public XUI_Text? ItemKind;

    /// <summary>
    /// Shown when at least one piece is held, and ItemNotOwned otherwise.
    /// </summary>
    [OptionalBind]
    public UiRect? ItemOwned;

    [OptionalBind]
    public UiRect? ItemNotOwned;

    /// <summary>
    /// Hidden as a whole when the item's table row has no text on how to get it.
    /// </summary>
    [OptionalBind]
    public UiRect? ItemHowGetRow;

    [OptionalBind]
    public XUI_Text? ItemHowGet;

    /// <summary>
    /// A chooser that opens over the page, as the two for passives and gun slots do; EquipList and
    /// EquipGunList are the lists of the two sides.
    /// </summary>
    public UIEquipPanel_Bag EquipBag = null!;
    public UIEquipPanel_List EquipList = null!;

    public UIEquipPanel_BagPassivity EquipBagPassivity = null!;
    public UIEquipPanel_BagGunSlot EquipBagGunSlot = null!;
    public UIEquipPanel_GunList EquipGunList = null!;
}
