/*
 * Gives each battle hint an explicit number, so that reordering the names changes no value; None
 * is what an unset field holds, and the two names numbered 23 compare as equal.
 */
namespace Windfall.Game;

/// <summary>The one-time hints of a battle.</summary>
public enum NoviceKey
{
    None = 0,
    Voice = 1,
    OutPlane = 2,
    TurnPerspective = 3,
    Search = 4,
    Shoot = 5,
    Reload = 6,
    ShrinkZone = 7,
    PickUpBox = 8,
    OpenBox = 9,
    HangGun = 10,
    Drive = 11,
    ThrowGrenade = 12,
    UseSkill = 13,
    UseRoll = 14,
    UseProp = 15,
    UseMedicine = 16,
    DrawGun = 17,
    UseShieldRecovery = 18,
    Run = 19,
    UseThirst = 20,
    Water = 21,
    FindWater = 22,
    GameOverLikeDuo = 23,
    GameOverLikeThree = 23,
    GameOverLikeFive = 24,
}
