/*
 * Replays recorded character actions: each Execute hands its fields to a Logic method of the
 * character or of one of its managers. HighEventFrame keeps a list for each of these classes and
 * runs the due events class by class, so in one pass a due shift cast precedes a due skill cast
 * whatever their Sort. A creature that is not a Character becomes null in the cast, and the event
 * then does nothing.
 */
namespace Windfall.Game;

// Special moves, skills, passives and the other things that only characters do.

public sealed class ShiftCastFrameEvent : BaseFrameEvent
{
    public int ShiftId;
    public Vector3 Toward;

    public override void Execute(Creature master) => (master as Character)?.ShiftMgr.LogicCastShift(ShiftId, Toward);
}

public sealed class ShiftEndFrameEvent : BaseFrameEvent
{
    public int ShiftId;

    public override void Execute(Creature master) => (master as Character)?.ShiftMgr.LogicShiftEnd(ShiftId);
}

public sealed class SkillCastFrameEvent : BaseFrameEvent
{
    public EChrSkillType SkillType;
    public int SkillId;
    public float LeftContTime;
    public Vector3 CastPos;
    public Vector3 CastDir;
    public int ParamInt;

    public override void Execute(Creature master) =>
        (master as Character)?.SkillMgr.LogicCast(SkillId, LeftContTime, CastPos, CastDir, ParamInt, SkillType);
}

public sealed class SkillBreakFrameEvent : BaseFrameEvent
{
    public EChrSkillType SkillType;
    public int SkillId;

    public override void Execute(Creature master) =>
        (master as Character)?.SkillMgr.LogicSkillBreak(SkillId, SkillType);
}

public sealed class SkillOverFrameEvent : BaseFrameEvent
{
    public EChrSkillType SkillType;
    public int SkillId;

    public override void Execute(Creature master) => (master as Character)?.SkillMgr.LogicSkillOver(SkillId, SkillType);
}

public sealed class EmojiFrameEvent : BaseFrameEvent
{
    public int EmojiId;

    public override void Execute(Creature master) =>
        (master as Character)?.LogicPlayEmoji(new EmojiData { ItemId = EmojiId });
}

public sealed class FastRunFrameEvent : BaseFrameEvent
{
    public bool InFastRun;
    public int TrackId;

    public override void Execute(Creature master)
    {
        if (master is not Character character)
            return;

        // TrackId matters only when the run begins; the end hides the effect without reading it.
        if (InFastRun)
            character.FastRunMgr.LogicShowEffect(TrackId);
        else
            character.FastRunMgr.LogicHideEffect();
    }
}

public sealed class PassiveFrameEvent : BaseFrameEvent
{
    public int SkillId;
    /// <summary>
    /// Execute passes on this list itself, not a copy; RecycleSent does not put this class among
    /// its spares.
    /// </summary>
    public List<long> LongParams = [];

    /// <summary>
    /// Does nothing, too, when GetPassiveById finds no passive for the id.
    /// </summary>
    public override void Execute(Creature master) =>
        (master as Character)?.PassiveMgr.GetPassiveById(SkillId)?.LogicSyncEvent(LongParams);
}

/// <summary>The frame's creature pushes a character around; the id and type are the pushed one's.</summary>
public sealed class ControlFrameEvent : BaseFrameEvent
{
    public ulong UniqueId;
    public EntityType EntityType;
    public ThirdPersonParam.EControlId Type;
    public Vector3 Force;
    public Vector3 CenterPos;
    public int ControlFrameCount;

    /// <summary>
    /// The target is looked up by id and type at replay, so master goes unread, and a target that
    /// is not found is skipped.
    /// </summary>
    public override void Execute(Creature master) =>
        (ZoneCreature.GetCreature(UniqueId, EntityType) as Character)?.ActionController.LogicControl(
            Type,
            Force,
            CenterPos,
            ControlFrameCount
        );
}
