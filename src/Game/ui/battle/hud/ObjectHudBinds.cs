namespace Windfall.Game;

/// <summary>The bar over a monster, with its three colours.</summary>
public sealed class xMonsterHudBind : Component
{
    public SceneObject hpProgressBar = null!;
    public XUI_Image hpFore = null!;
    public Sprite? GreenImg;
    public Sprite? RedImg;
    public Sprite? BlueImg;
}

/// <summary>The bar and percentage over a breakable scene object.</summary>
public sealed class xSceneObjHudBind : Component
{
    public XUI_Image hpFore = null!;
    public XUI_NumberImage Percent = null!;
}

/// <summary>The bar over a cactus, and the seconds until it grows back.</summary>
public sealed class xCactusHudBind : Component
{
    public SceneObject hpObject = null!;
    public XUI_Image hpFore = null!;
    public XUI_NumberImage Percent = null!;
}
