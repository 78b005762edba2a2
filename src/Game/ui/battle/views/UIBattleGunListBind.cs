/*
 * Holds references only; the fields start out null or empty and must be filled before a view reads
 * them through GetBind.
 */
namespace Windfall.Game;

/// <summary>The widgets of the gun bar.</summary>
public sealed class UIBattleGunListBind : Component
{
    public XUI_Button ReloadBtn = null!;
    public XUI_Image gunListRect = null!;
    /// <summary>
    /// Array order sets the slot numbers: UIBattleGunList makes entry 0 slot 0 and compares that
    /// number with the character's gun index. An empty array yields no items.
    /// </summary>
    public SceneObject[] GunList = [];
}

/// <summary>The widgets of one gun slot of the gun bar.</summary>
public sealed class UIBattleGunItemBind : Component
{
    public SceneObject Empty = null!;
    public XUI_Image Icon = null!;
    public SceneObject Element = null!;
    public XUI_Button Btn = null!;
    public XUI_Text BagClipLabel = null!;
    public XUI_Image FrameImage = null!;
    public SceneObject ReloadObj = null!;
    public XUI_Image ReloadImage = null!;
    public XUI_Text ReloadDuration = null!;
    public SceneObject ChangeTip = null!;
    public XUI_Image ChangeProc = null!;
    public XUI_Text ChangeProcDuration = null!;
    public SceneObject LevelInfo = null!;
    public XUI_Image LevelBar = null!;
    public SceneObject EffectUpgrade = null!;
}
