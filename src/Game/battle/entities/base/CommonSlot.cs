namespace Windfall.Game;

/// <summary>The points of a model that things can be bound to.</summary>
public enum CommonSlot
{
    None = 0,
    bodyCenter = 1,
    bodyTop = 2,
    bodyFoot = 3,
    bodyWeapon = 5,
    Title = 7,
    Grenades = 8,
    MainGun = 9,
    bodyBack = 10,
    BodyGun1 = 14,
    BodyGun2 = 15,
    BodyGun3 = 16,
    BodyGun4 = 17,
    BodySwim = 18,
    AirBagEffect = 19,
    Muzzle_Sword = 25,
    LeftHand = 26,
    RightHand = 27,
    Hammer = 28,
    RightLegRoll = 29,
    LeftFoot = 30,
    RigthFoot = 31,
}
