/*
 * Holds the numbers by which the controller and the animator understand each other. The controller
 * casts most of these enum values to int, or EMoveStyle to float, and writes them into animator
 * parameters, so changing a number changes what the animator is told.
 */
namespace Windfall.Game;

/// <summary>The character controller's constants, and the values of a character's animator parameters.</summary>
public static class ThirdPersonParam
{
    /// <summary>Up to this height above the ground a character counts as standing on it.</summary>
    public const float MinGroundCheckDistance = 0.3f;

    public const float ParachuteRotationSpeed = 0.8f;
    public const float ClimbLowCheckDist = 1.5f;
    public const float ClimbHighCheckDist = 1.9f;

    /// <summary>Whatever is no higher than this is not vaulted.</summary>
    public const float MinClimbDistLimit = 0.8f;

    /// <summary>
    /// PlayDead rejects values of 0 or less, so a death needs a positive number. A crash picks
    /// BigHit or Upper_Hit by the same angle, according to whether the whole body reacts.
    /// </summary>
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

    /// <summary>
    /// FullAuto stays written until StopShoot, while the other shots are set to go back to None.
    /// </summary>
    public enum EGunShotAction
    {
        None = 0,
        Single = 1,
        FullAuto = 2,
        ThreeAuto = 3,
        RealShoot = 4,
    }

    /// <summary>
    /// Normal is moved by UpdateMove in the physics step, every other value by UpdateAirMove.
    /// </summary>
    public enum EAirState
    {
        Normal = 0,
        Parachute = 1,
        AirBag = 2,
        OutAirPlane = 3,
    }

    /// <summary>
    /// Zero is a real reload here, so a separate Reload flag tells whether one is running.
    /// </summary>
    public enum EReloadAction
    {
        Pistol = 0,
        Rifle = 1,
        Rpg = 2,
    }

    /// <summary>
    /// Putting an item down is the negative of taking it out, as with 3 and -3 for the rifle.
    /// </summary>
    public enum EEquipItemAction
    {
        None = 0,
        RiflePutDown = -3,
        RifleTakeOut = 3,
        PistolPutDown = -2,
        PistolTakeOut = 2,
    }

    public enum EMoveStyle
    {
        Hammer = -1,
        Unarmed = 0,
        Rifle = 1,
        Pistol = 2,
        Heavy = 3,
        Grenades = 4,
        Knife = 5,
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

    /// <summary>
    /// Grenades and the hook share one animator parameter, so their values must stay distinct.
    /// Cancel ends either of them.
    /// </summary>
    public enum EThrowState
    {
        Cancel = -1,
        Holding = -2,
        None = 0,
        GrenadesStart = 1,
        GrenadesThrowOut = 2,
        HookStart = 11,
        HookThrowOut = 12,
    }

    public enum EControlId
    {
        Crash = 1,
        Tumble = 2,
        Hook = 3,
    }
}
