namespace Windfall.Game;

/// <summary>What a request may override of a buff's row.</summary>
public enum EBuffParam
{
    duration = 1,
    maxLayerCount = 2,
}

/// <summary>What a request may override of one of a buff's attributes.</summary>
public enum EBuffAttrParam
{
    DamageFactor = 1,
    ChangeFactor = 2,
    Interval = 3,
    CureFactor = 4,
}
