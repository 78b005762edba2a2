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

/// <summary>The countdown over a box: its digits and the lock shown while the box is locked.</summary>
public sealed class xTimerCounterBind : Component
{
    public SceneObject CounterRoot = null!;
    public XUI_NumberImage counterNumber = null!;
    public XUI_Image LockImg = null!;
}

/// <summary>The charge bar over a super box.</summary>
public sealed class SuperBoxCounterBind : Component
{
    public SceneObject hpProgressBar = null!;
    public XUI_Image hpFore = null!;
}

/// <summary>The arrow at the foot of a driven vehicle.</summary>
public sealed class xVehiclesDiectionBind : Component
{
    public UiRect dirArrow = null!;
}

/// <summary>The fuse ring over a spider land mine.</summary>
public sealed class SpiderLandMineBind : Component
{
    public SceneObject hpProgressBar = null!;
    public XUI_Image hpFore = null!;
}
