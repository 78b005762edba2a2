namespace Windfall.Game;

/// <summary>One equipped passive in the last known state of another player.</summary>
public sealed class CharacterPassiveData
{
    public int Slot;

    /// <summary>0 or less for an empty slot.</summary>
    public int SkillId;

    public int Level;

    public static CharacterPassiveData Read(CBuffer buffer) =>
        new()
        {
            Slot = buffer.ReadInt(),
            SkillId = buffer.ReadInt(),
            Level = buffer.ReadInt(),
        };
}

/// <summary>The fight skill or the hero skill in the last known state of another player.</summary>
public sealed class ChracterSkillData
{
    /// <summary>0 or less when no skill is equipped.</summary>
    public int SkillId;

    public bool InCast;

    /// <summary>The server time at which the cooldown ends; 0 for none.</summary>
    public int CdOverTime;

    public int Cd;
    public float LeftContTime;
    public Vector3 CastPos;
    public Vector3 CastDir;
    public int ParamInt;

    /// <summary>Above 0 while the skill is locked.</summary>
    public int LockedLevel;

    /// <summary>The cast's own values are sent only while it lasts, and otherwise stay as they are.</summary>
    public void Read(CBuffer buffer)
    {
        SkillId = buffer.ReadInt();
        LockedLevel = buffer.ReadInt();
        CdOverTime = buffer.ReadInt();
        Cd = buffer.ReadInt();
        LeftContTime = buffer.ReadFloat();
        InCast = buffer.ReadByte() == 1;
        if (!InCast)
            return;

        CastPos = buffer.ReadVector3();
        CastDir = buffer.ReadVector3();
        ParamInt = buffer.ReadInt();
    }
}
