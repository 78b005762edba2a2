namespace Windfall.Game;

/// <summary>The battle controls whose place the player can change; the value keys the stored record and the default row.</summary>
public enum ECustomSet
{
    None = 0,
    Dash = 1,
    FastRun = 2,
    Jump = 3,
    MoveJoy = 4,
    AtkJoy = 5,
    Helm = 6,
    Armor = 7,
    Bag = 8,
    Medicine = 9,
    Grenade = 10,
    Gun = 11,
    Reload = 12,
    PropBtn = 13,
    Skill = 14,
    HeroSkill = 15,
    Expression = 16,
    ChatTips = 17,
    Interface = 18,
    PickItem = 19,
    MiniMap = 20,
    RollSkill = 23,
    GrenadeGroup = 24,
    MedicineGroup = 25,
}

/// <summary>One control's stored place. The fields are stored in this order, so none may be added or moved.</summary>
public sealed class CustomLyoutRecordInfo
{
    public float scale;
    public float alpha;
    public Vector2 screenPos;
    public Vector2 pivotPos;
    public Vector2 worldPos;
    public Vector2 anchorMax;
    public Vector2 anchorMin;
}
