using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>A character's fight skill or hero skill.</summary>
public sealed class SkillSlot
{
    /// <summary>0 for an empty slot.</summary>
    public int SkillId { get; set; }
    public int LockedLevel { get; set; }

    /// <summary>In Unix seconds; 0 for none.</summary>
    public int CooldownEnd { get; set; }
    public int Cooldown { get; set; }

    /// <summary>Null unless the skill is being cast.</summary>
    public SkillCast? Cast { get; set; }

    internal void Write(CBuffer to)
    {
        to.WriteInt(SkillId);
        to.WriteInt(LockedLevel);
        to.WriteInt(CooldownEnd);
        to.WriteInt(Cooldown);
        to.WriteNumber(Cast?.SecondsLeft() ?? 0);
        to.WriteByte(Cast is not null);
        if (Cast is null)
            return;

        to.WriteVector3(Cast.Position);
        to.WriteVector3(Cast.Direction);
        to.WriteInt(Cast.Parameter);
    }
}

public sealed record SkillCast(Vector3 Position, Vector3 Direction, int Parameter, Func<double> SecondsLeft);
