namespace Windfall.Game;

/// <summary>The values of a character's animator parameters.</summary>
// TODO: build the remaining parameter enumerations.
public static class ThirdPersonParam
{
    public enum EActionType
    {
        None = 0,
        TumbleLeft = 1,
        TumbleRight = 2,
        OutAirPlane = 3,
        OpenParachute = 4,
        UseProps = 5,
        OpenChest = 6,
        OpenDoor = 7,
        Skill_Tiemor = 11,
        Skill_Roar = 12,
        Skill_Electronic = 13,
        Skill_Sword = 14,
        GymRoll = 21,
        SlidingTackle = 22,
        Bump = 23,
        Kick = 24,
        Roll = 25,
        VikingJump = 26,
        SuperJump = 27,
        BigHitBack = 51,
        BigHitFront = 52,
        BigHitLeft = 53,
        BigHitRight = 54,
        Climb1M = 61,
        Climb2M = 62,
        Vault1M = 63,
        Vault2M = 64,
        OpenAirDrop = 101,
        InSteelTrap = 102,
        Skill_SuperBump = 103,
        Die = 111,
        Die_2 = 112,
        Die_3 = 113,
        Die_4 = 114,
        Die_5 = 115,
        Die_6 = 116,
        Die_7 = 117,
        Die_8 = 118,
        Die_9 = 119,
        Upper_GetItem = 201,
        Upper_HitBack = 211,
        Upper_HitFront = 212,
        Upper_HitLeft = 213,
        Upper_HitRight = 214,
        Upper_Heal = 301,
        Drink = 302,
    }

    public enum EGunType
    {
        Hammer = 0,
        Rifle = 1,
        Sniper = 2,
        SubMachine = 3,
        Pistol = 4,
        Rpg = 5,
        ShotGun = 6,
        MiniGun = 7,
        Heavy = 8,
        Knife = 9,
        Grenade = 10,
    }

    public enum EAttackType
    {
        Default = 0,
        WuKong = 1,
        WarriorKnife = 2,
    }

    public enum EControlId
    {
        Crash = 1,
        Tumble = 2,
        Hook = 3,
    }
}
