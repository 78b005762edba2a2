namespace Windfall.Game;

/// <summary>What a character is doing. Each activity sets and clears its own bit; none expires by itself.</summary>
[Flags]
public enum EChrState
{
    None = 0,
    InFire = 1 << 0,
    Grenades = 1 << 1,
    Sword = 1 << 2,
    Reload = 1 << 3,
    SemiAutoAttack = 1 << 4,
    ChangingGun = 1 << 5,
    SemiNotInAngle = 1 << 6,
    Shift = 1 << 7,
    Jump = 1 << 8,
    Swim = 1 << 9,
    InGround = 1 << 10,
    InFalling = 1 << 11,
    InLandHigh = 1 << 12,
    InSprint = 1 << 13,
    InMove = 1 << 14,
    InClimb = 1 << 15,
    Parachute = 1 << 16,
    Sheep = 1 << 17,
    InSteelTrap = 1 << 18,
    UsingProp = 1 << 19,
    AirBag = 1 << 20,
    Tumble = 1 << 21,
    CastingSkill = 1 << 22,
    OutAirPlane = 1 << 23,
    AutoShootAttack = 1 << 24,
    Heal = 1 << 25,
    OpenAirDrop = 1 << 26,
    RocketShooting = 1 << 27,
    UnableTurn = 1 << 28,
    UILock = 1 << 30,
    GameOver = 1 << 31,
}
