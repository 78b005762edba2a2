/*
 * Numbers item kinds and, separately, single items known to code. The two sets must not be mixed:
 * Gold is kind 10 but item 3, while GoldenPigMoney is 14 in both, so a mix-up can go unnoticed.
 */
namespace Windfall.Protocol;

public enum EItemType
{
    None = 0,
    Fashion = 1,
    Back = 2,
    Parachute = 3,
    Track = 4,
    Sheep = 5,
    Head = 6,
    Title = 7,
    Exp = 8,
    SeasonExp = 9,
    Gold = 10,
    Money = 11,
    Passivity = 12,
    GoldenPigMoney = 14,
    Debris = 16,
    DebrisCommon = 17,
    SeasonCoin = 19,
    Skin = 20,
    Emoji = 21,
    ClubCoin = 26,
    CommonBox = 27,
    HonourCoin = 29,
    DelayBox = 30,
    RandomDebris = 31,
    Voucher = 32,
    UpdatePower = 34,
    Map = 41,
}

/// <summary>The items that code names by id.</summary>
public enum EItemId
{
    Exp = 1,
    SeasonExp = 2,
    Gold = 3,
    Diamond = 5,
    GoldenPigMoney = 14,
    SeasonCoin = 51,
    ClubCoin = 54,
    HonourCoin = 55,
    Voucher = 57,
}
