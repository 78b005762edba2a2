/*
 * Keeps the bag button up to date in two ways: the worn items are drawn when RefreshHelm,
 * RefreshArmor or RefreshBag is called, while the cell count is polled from ZoneBag in EachFrame.
 * OnLoadFinish takes the images' first sprites as the empty look, so it must do that before any
 * item is drawn over them. The static methods let other code toggle the bag, find the icons on
 * screen and pulse them without holding the panel; with no panel loaded, the positions and sizes
 * come back as zero and the pulses do nothing.
 */
namespace Windfall.Game;

/// <summary>The widgets of the bag button.</summary>
public sealed class UIBattleBagBtnBind : Component
{
    public XUI_Button bagBtn = null!;
    public UiRect helmParent = null!;
    public UiRect armorParent = null!;
    public UiRect bagParent = null!;
    public XUI_Image helmImage = null!;
    public XUI_Image armorImage = null!;
    public XUI_Image bagImage = null!;
    public XUI_Image helmHpImage = null!;
    public XUI_Image armorHpImage = null!;
    public XUI_Image helmFrameImage = null!;
    public XUI_Image armorFrameImage = null!;
    public XUI_Image bagFrameImage = null!;
    public SceneObject helmBg = null!;
    public SceneObject armorBg = null!;
    public SceneObject bagBg = null!;
    public XUI_Text bagContent = null!;
}

/// <summary>
/// Opens and closes the battle bag, and shows the worn helmet, armour and backpack with the bag's used and total cells.
/// </summary>
public sealed class UIBattleBagBtn : XUI_Instance
{
    /// <summary>
    /// Time between two polls of the cell count, and so about the longest that a change can go
    /// unseen.
    /// </summary>
    private const float GridSeconds = 0.3f;
    /// <summary>
    /// Dims the default picture while no backpack is worn. The tint stays on the image, so
    /// RefreshBag must set white again for a real one.
    /// </summary>
    private static readonly Color EmptyBagTint = new(0.5f, 0.5f, 0.5f, 1);

    private UIBattleBagBtnBind _bind = null!;
    private Sprite? _defaultHelmSprite;
    private Sprite? _defaultArmorSprite;
    private Sprite? _defaultBagSprite;
    /// <summary>
    /// The total last drawn, with _occupyCount as the used cells. Both start at 0, so the prefab's
    /// text stays until the bag reports something else.
    /// </summary>
    private int _curCount;
    private int _occupyCount;
    private readonly RelayInterval _relay = new(GridSeconds);

    public static UIBattleBagBtn? Instance => XUI_Manager.GetInstance<UIBattleBagBtn>();

    public UIBattleBagBtnBind Bind => _bind;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIBattleBagBtnBind>();
        SetActiveByCanvasGroup(true);
        _bind.bagBtn.Clicked.Add(OnClickBagBtn);
        (_defaultHelmSprite, _defaultArmorSprite, _defaultBagSprite) = (
            _bind.helmImage.Sprite,
            _bind.armorImage.Sprite,
            _bind.bagImage.Sprite
        );
        // Registers the slot's parent and a canvas group on its image under a control key. Pulse
        // later asks for the scale under the same key, so the two must agree.
        CustomLayoutMgr.SetCustomInfo(
            ECustomSet.Helm,
            _bind.helmParent,
            XUI_Utility.CreateCanvasGroup(_bind.helmImage)
        );
        CustomLayoutMgr.SetCustomInfo(
            ECustomSet.Armor,
            _bind.armorParent,
            XUI_Utility.CreateCanvasGroup(_bind.armorImage)
        );
        CustomLayoutMgr.SetCustomInfo(ECustomSet.Bag, _bind.bagParent, XUI_Utility.CreateCanvasGroup(_bind.bagImage));
        // Starts from the empty look, then draws what is worn already, since items may have been
        // put on before this panel loaded. The default sprites must be stored by now, because
        // ResetDefault writes them back.
        ResetDefault();
        if (ZoneBag.Armor is { } armor)
            RefreshArmor(armor);
        if (ZoneBag.Helm is { } helm)
            RefreshHelm(helm);
        if (ZoneBag.Backpack is { } backpack)
            RefreshBag(backpack);
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (!_relay.NextTime())
            return;

        var (total, used) = (ZoneBag.CurGrid, ZoneBag.OccupyGrid);
        // Text and colour are rewritten only when a number has changed.
        if (total == _curCount && used == _occupyCount)
            return;

        (_curCount, _occupyCount) = (total, used);
        _bind.bagContent.text = $"{used}/{total}";
        // Red means no free cell: 19/20 is white, while 20/20 and anything above it are red.
        _bind.bagContent.color = used < total ? Color.White : new Color(1, 0, 0, 1);
    }

    public static void OnClickBagBtn()
    {
        if (!UIBattleBag.ShowBag)
            UIBattleBag.Show();
        else if (UIBattleBag.Instance is { } bag)
            bag.OnClose();
    }

    public void RefreshHelm(ZoneBagData? data) =>
        RefreshWorn(data, _bind.helmBg, _bind.helmFrameImage, _bind.helmImage, _bind.helmHpImage, _defaultHelmSprite);

    public void RefreshArmor(ZoneBagData? data) =>
        RefreshWorn(
            data,
            _bind.armorBg,
            _bind.armorFrameImage,
            _bind.armorImage,
            _bind.armorHpImage,
            _defaultArmorSprite
        );

    /// <summary>
    /// Draws a helmet or armour slot. The backing and the rarity frame are opposites: a record with
    /// a table row shows the frame, and null or a record without a row brings back the backing and
    /// the default sprite.
    /// </summary>
    private static void RefreshWorn(
        ZoneBagData? data,
        SceneObject bg,
        XUI_Image frame,
        XUI_Image icon,
        XUI_Image hp,
        Sprite? defaultSprite
    )
    {
        if (data?.ItemDeploy is { } row)
        {
            bg.SetActiveSafe(false);
            frame.SceneObject.SetActiveSafe(true);
            XUI_Utility.SetBattleRarityRectangle(frame, (int)row.rarity);
            XUI_Utility.SetSprite(icon, (EAtlasPath)data.IconPath, data.Icon);
            // The bar fills with wear and not with what is left: 100 of 100 gives 0, and 0 of 100
            // gives 1. A row with no endurance leaves it at 0, which also avoids dividing by zero.
            hp.FillAmount = row.endurance > 0 ? 1 - data.Endurance / row.endurance : 0;
            return;
        }

        bg.SetActiveSafe(true);
        frame.SceneObject.SetActiveSafe(false);
        hp.FillAmount = 0;
        icon.Sprite = defaultSprite;
    }

    /// <summary>
    /// Kept apart from RefreshWorn because the backpack has no wear bar and its empty picture is
    /// tinted.
    /// </summary>
    public void RefreshBag(ZoneBagData? data)
    {
        if (data?.ItemDeploy is { } row)
        {
            _bind.bagBg.SetActiveSafe(false);
            _bind.bagFrameImage.SceneObject.SetActiveSafe(true);
            XUI_Utility.SetBattleRarityRectangle(_bind.bagFrameImage, (int)row.rarity);
            XUI_Utility.SetSprite(_bind.bagImage, (EAtlasPath)data.IconPath, data.Icon);
            _bind.bagImage.Color = Color.White;
            return;
        }

        _bind.bagBg.SetActiveSafe(true);
        _bind.bagFrameImage.SceneObject.SetActiveSafe(false);
        _bind.bagImage.Sprite = _defaultBagSprite;
        _bind.bagImage.Color = EmptyBagTint;
    }

    /// <summary>
    /// Puts the three slots back to their empty look. The cell count is not touched; EachFrame
    /// corrects that by itself.
    /// </summary>
    public void ResetDefault()
    {
        _bind.helmImage.Transform.LocalScale = Vector3.One;
        _bind.armorImage.Transform.LocalScale = Vector3.One;
        _bind.helmHpImage.FillAmount = _bind.armorHpImage.FillAmount = 0;
        (_bind.helmImage.Sprite, _bind.armorImage.Sprite, _bind.bagImage.Sprite) = (
            _defaultHelmSprite,
            _defaultArmorSprite,
            _defaultBagSprite
        );
        _bind.bagImage.Color = EmptyBagTint;
        _bind.helmBg.SetActiveSafe(true);
        _bind.armorBg.SetActiveSafe(true);
        _bind.bagBg.SetActiveSafe(true);
        _bind.helmFrameImage.SceneObject.SetActiveSafe(false);
        _bind.armorFrameImage.SceneObject.SetActiveSafe(false);
        _bind.bagFrameImage.SceneObject.SetActiveSafe(false);
    }

    public static void ResetValue() => Instance?.ResetDefault();

    /// <summary>
    /// The index has no effect on the result, here or in the two methods below. The bag is located
    /// by its button, the helmet and armour by their images.
    /// </summary>
    public static Vector3 GetBagWorldPos(int index) => Instance?._bind.bagBtn.Transform.Position ?? Vector3.Zero;

    public static Vector3 GetHelmWorldPos(int index) => Instance?._bind.helmImage.Transform.Position ?? Vector3.Zero;

    public static Vector3 GetArmorWorldPos(int index) => Instance?._bind.armorImage.Transform.Position ?? Vector3.Zero;

    public static Vector2 GetBagSize() => Instance?._bind.bagBtn.UiRect.Size ?? Vector2.Zero;

    public static Vector2 GetHelmSize() => Instance?._bind.helmImage.UiRect.Size ?? Vector2.Zero;

    public static Vector2 GetArmorSize() => Instance?._bind.armorImage.UiRect.Size ?? Vector2.Zero;

    /// <summary>
    /// The backpack's pulse also depends on the quality setting; those of the helmet and armour do
    /// not.
    /// </summary>
    public static void DoBagScale()
    {
        if (XGameSetting.QualityLimit(XGameSetting.EQuality.Mid))
            Pulse(Instance?._bind.bagParent, ECustomSet.Bag);
    }

    public static void DoHelmScale() => Pulse(Instance?._bind.helmParent, ECustomSet.Helm);

    public static void DoArmorScale() => Pulse(Instance?._bind.armorParent, ECustomSet.Armor);

    private static void Pulse(UiRect? slot, ECustomSet control)
    {
        if (slot is null)
            return;

        // The resting scale comes from the custom layout and need not be one, so the pulse is
        // measured from it and returns to it.
        var scale = CustomLayoutMgr.GetCustomInofScale(control);
        var target = slot.Transform;
        // A pulse may still be running when the next item arrives. It is stopped and the scale put
        // back first, or two sequences would write the same scale at once.
        Tweens.Kill(target);
        target.LocalScale = scale;
        // Grows to the resting scale times ScaleRate, then shrinks back, each over Duration, so a
        // whole pulse lasts twice that.
        Tweens
            .Sequence(target)
            .Append(target.TweenScale(scale * UIPickItemFlyView.ScaleRate, UIPickItemFlyView.Duration))
            .Append(target.TweenScale(scale, UIPickItemFlyView.Duration));
    }
}
