/*
 * Gives images their sprites by name. The methods for buttons, rarity, sex and equipment turn a
 * value into a sprite name and an atlas, and pass both to SetSprite. That method keeps a sprite
 * which already has the name, or else has SpriteAtlasMgr fetch the atlas and sets the sprite in
 * the callback. A value without a sprite gives an empty name or null, so the image ends up hidden.
 */
namespace Windfall.Game;

public enum ERarityBgType
{
    Normal = 0,
    HeroCard = 1,
    NameBg = 2,
    ShopSmall = 3,
    ShopMid = 4,
    ShopBig = 5,
}

/// <summary>
/// The member names are the sprite names in the Public atlas, read by Enum.GetName in
/// SetButtonImage, so renaming one changes the sprite asked for.
/// </summary>
public enum EButtonImage
{
    btn_blue = 0,
    btn_yellow = 1,
    btn_green = 2,
}

public enum EEquipPropIcon
{
    Damage = 0,
    Hp = 1,
    Speed = 2,
    SheepTime = 3,
    SheepCureHp = 4,
}

public static partial class XUI_Utility
{
    private const int TopRarity = (int)ERarity.Golden;

    /// <summary>Gives an image a sprite of an atlas and shows it. An empty name hides it, with an error.</summary>
    public static void SetSprite(XUI_Image image, EAtlasPath path, string? spriteName, bool nativeSize = false)
    {
        if (string.IsNullOrEmpty(spriteName))
        {
            Dbg.LogError($"XUI_Image SetSprite 不要为空! path:{path} spriteName:{spriteName}");
            image.SetActiveByCanvasGroup(false);
        }
        // Compared as it stands: the engine hands out an atlas's own sprites, never copies, so no clone suffix occurs.
        else if (image.Sprite is { IsDestroyed: false } shown && shown.Name == spriteName)
        {
            // Nothing needs loading, but an earlier empty name may have hidden the image, so it is
            // shown again.
            ShowSprite(image, shown, nativeSize);
        }
        else
        {
            LoadSprite(image, path, spriteName, nativeSize);
        }
    }

    public static void SetSprite(XUI_Image image, ItemDeploy item, bool nativeSize = false)
    {
        // An item without an icon leaves the image as it is, neither hidden nor reported.
        if (item.GetIcon() is { Length: > 0 } icon)
            SetSprite(image, item.GetIconPath(), icon, nativeSize);
    }

    public static void SetRawImageTexture(XUI_RawImage? image, string? path, bool resetAlpha = true)
    {
        if (!image || string.IsNullOrEmpty(path) || ResourcesDatabase.LoadImmediately(path) is not Texture texture)
            return;

        image.Texture = texture;
        if (resetAlpha)
            image.Alpha = 1;
    }

    public static void SetButtonImage(XUI_Button button, EButtonImage look)
    {
        var spriteName = Enum.GetName(look);
        // An own image with alpha 0 is passed over and stays transparent; the display image is set
        // either way.
        if (button.GetComponent<XUI_Image>() is { Alpha: > 0 and var alpha } own)
        {
            SetSprite(own, EAtlasPath.Public, spriteName);
            own.Alpha = alpha;
        }
        if (button.DisplayImage is { } display)
            SetSprite(display, EAtlasPath.Public, spriteName);
    }

    /// <summary>
    /// This set begins at 1, so rarity 0 gives bg_rarity_gun_1.
    /// </summary>
    public static void SetBattleRarityRectangle(XUI_Image image, int rarity) =>
        SetSprite(image, EAtlasPath.Battle, $"bg_rarity_gun_{RarityFrom(1, rarity)}");

    public static void SetBattleRarityRectangleMask(XUI_Image image, int rarity) =>
        SetSprite(image, EAtlasPath.Battle, $"rarity_rectangle_{RarityFrom(1, rarity)}t");

    /// <summary>
    /// This set begins at 0, so a negative rarity or one above TopRarity gives rarity_circle_0.
    /// </summary>
    public static void SetBattleRarityCircle(XUI_Image image, int rarity) =>
        SetSprite(image, EAtlasPath.Battle, $"rarity_circle_{RarityFrom(0, rarity)}");

    public static void SetRarityBg(XUI_Image image, int rarity, ERarityBgType type = ERarityBgType.Normal)
    {
        // Each type has its own lowest frame: rarity 1 gives bg_rarity1 for Normal, card_rarity_2
        // for HeroCard and bg_shop_small_4 for ShopSmall. ShopBig has two frames, one for
        // TopRarity and one for the rest.
        var spriteName = type switch
        {
            ERarityBgType.Normal => $"bg_rarity{RarityFrom(1, rarity)}",
            ERarityBgType.HeroCard => $"card_rarity_{RarityFrom(2, rarity)}",
            ERarityBgType.NameBg => $"title_rarity_{RarityFrom(2, rarity)}",
            ERarityBgType.ShopSmall => $"bg_shop_small_{RarityFrom(4, rarity)}",
            ERarityBgType.ShopMid => $"bg_shop_mid_{RarityFrom(4, rarity)}",
            ERarityBgType.ShopBig => rarity == TopRarity ? "bg_shop_5" : "bg_shop_3",
            _ => null,
        };
        SetSprite(image, type == ERarityBgType.Normal ? EAtlasPath.Icon : EAtlasPath.Public_RarityBg, spriteName);
    }

    public static void SetSexSprite(XUI_Image image, int sex) =>
        SetSprite(image, EAtlasPath.Icon, sex != 0 ? "icon_girl" : "icon_boy");

    public static void SetEquipPropIcon(XUI_Image image, EEquipPropIcon type, GunType gunType = GunType.None)
    {
        var spriteName = type switch
        {
            EEquipPropIcon.Damage => DamageIcon(gunType),
            EEquipPropIcon.Hp => "icon_hp",
            EEquipPropIcon.Speed => "icon_speed",
            EEquipPropIcon.SheepTime => "icon_sheeptime",
            EEquipPropIcon.SheepCureHp => "icon_sheepcure",
            _ => "",
        };
        SetSprite(image, EAtlasPath.IconProps, spriteName);
    }

    /// <summary>
    /// GunType.None takes the general damage icon, while a type without a case gets an empty name.
    /// </summary>
    private static string DamageIcon(GunType gunType) =>
        gunType switch
        {
            GunType.None => "icon_damage",
            GunType.AssaultRifle => "icon_rifle",
            GunType.Sniper => "icon_sniper",
            GunType.SubmachineGun => "icon_machinegun",
            GunType.Pistol => "icon_pistol",
            GunType.RocketGun => "icon_rocket",
            GunType.Shotgun => "icon_shotgun",
            GunType.Sword => "icon_hammer",
            _ => "",
        };

    /// <summary>For a set of frames that begins at <paramref name="lowest"/>, which also stands for any unknown rarity.</summary>
    private static int RarityFrom(int lowest, int rarity) => rarity > lowest && rarity <= TopRarity ? rarity : lowest;

    /// <summary>
    /// The EAtlasPath member's name is the key of the atlas, so renaming a member changes which
    /// atlas is requested.
    /// </summary>
    private static void LoadSprite(XUI_Image image, EAtlasPath path, string spriteName, bool nativeSize) =>
        SpriteAtlasMgr.LoadSprite(
            path.ToString(),
            atlas =>
            {
                // If no atlas arrives, the image keeps its present sprite and visibility.
                if (atlas)
                    ShowSprite(image, atlas.GetSprite(spriteName), nativeSize);
            }
        );

    private static void ShowSprite(XUI_Image image, Sprite? sprite, bool nativeSize)
    {
        image.Sprite = sprite;
        if (nativeSize)
            image.SetNativeSize();
        image.SetActiveByCanvasGroup(true);
    }
}
