/*
 * Holds the field layouts of the frame events as matched pairs of Write and Read overloads, chosen
 * by event class when the table of event lists is built. A pair must name the same fields in the
 * same order and at matching widths, because the wire holds no field names or lengths; a mismatch
 * spoils the rest of the frame. Enums travel as integers and are cast back. Layouts that several
 * events have in common sit in helpers, which the pairs call at the same point on both sides.
 */
namespace Windfall.Game;

public static partial class FrameCodec
{
    /// <summary>
    /// Four counted groups follow one another: floats, ints, bools, layer weights. Each count is
    /// written even when its group is empty, since the reader expects all four.
    /// </summary>
    private static void Write(ForceAnimatorFrameEvent e, CBuffer to)
    {
        WritePairs(e.Floats, to);
        WritePairs(e.Ints, to);
        to.WriteShort(e.Bools.Count);
        foreach (var (key, value) in e.Bools)
        {
            to.WriteInt(key);
            to.WriteByte(value);
        }
        to.WriteShort(e.LayerWeights.Count);
        foreach (var weight in e.LayerWeights)
            to.WriteInt(weight);
    }

    /// <summary>
    /// Adds to the event's collections without clearing them, so the event must arrive with them
    /// empty, or old entries would mix with the received ones.
    /// </summary>
    private static void Read(ForceAnimatorFrameEvent e, CBuffer from)
    {
        ReadPairs(e.Floats, from);
        ReadPairs(e.Ints, from);
        // C# evaluates the index before the right-hand side, so the key is read first, as it was
        // written. The bool was written with WriteByte and comes back through ReadBool.
        for (var left = from.ReadShort(); left > 0; left--)
            e.Bools[from.ReadInt()] = from.ReadBool();
        for (var left = from.ReadShort(); left > 0; left--)
            e.LayerWeights.Add(from.ReadInt());
    }

    /// <summary>
    /// The float parameters pass through here too, already held as ints in the event, so no
    /// conversion takes place on either side.
    /// </summary>
    private static void WritePairs(Dictionary<int, int> pairs, CBuffer to)
    {
        to.WriteShort(pairs.Count);
        foreach (var (key, value) in pairs)
        {
            to.WriteInt(key);
            to.WriteInt(value);
        }
    }

    /// <summary>
    /// The key is read before the value, by the language's order of evaluation. A key that occurs
    /// twice keeps its last value, and a count of zero leaves the dictionary as it was.
    /// </summary>
    private static void ReadPairs(Dictionary<int, int> pairs, CBuffer from)
    {
        for (var left = from.ReadShort(); left > 0; left--)
            pairs[from.ReadInt()] = from.ReadInt();
    }

    /// <summary>
    /// Type goes first and as an int; Value is an int whatever the type, so the reader needs no
    /// branch on it.
    /// </summary>
    private static void Write(AnimatorFrameEvent e, CBuffer to)
    {
        to.WriteInt((int)e.Type);
        to.WriteInt(e.Key);
        to.WriteInt(e.Value);
    }

    private static void Read(AnimatorFrameEvent e, CBuffer from)
    {
        e.Type = (AnimatorFrameEvent.EAniParamsType)from.ReadInt();
        e.Key = from.ReadInt();
        e.Value = from.ReadInt();
    }

    private static void Write(ShiftCastFrameEvent e, CBuffer to)
    {
        to.WriteInt(e.ShiftId);
        to.WriteVector3(e.Toward);
    }

    private static void Read(ShiftCastFrameEvent e, CBuffer from)
    {
        e.ShiftId = from.ReadInt();
        e.Toward = from.ReadVector3();
    }

    /// <summary>
    /// LeftContTime is written with WriteNumber and read back with ReadFloat; the two must stay
    /// paired, as for the other float fields of these events.
    /// </summary>
    private static void Write(SkillCastFrameEvent e, CBuffer to)
    {
        to.WriteInt((int)e.SkillType);
        to.WriteInt(e.SkillId);
        to.WriteNumber(e.LeftContTime);
        to.WriteVector3(e.CastPos);
        to.WriteVector3(e.CastDir);
        to.WriteInt(e.ParamInt);
    }

    private static void Read(SkillCastFrameEvent e, CBuffer from)
    {
        e.SkillType = (EChrSkillType)from.ReadInt();
        e.SkillId = from.ReadInt();
        e.LeftContTime = from.ReadFloat();
        e.CastPos = from.ReadVector3();
        e.CastDir = from.ReadVector3();
        e.ParamInt = from.ReadInt();
    }

    /// <summary>
    /// Shared by the skill break and skill over events, which carry the same two fields. The id
    /// goes before the type here, while a skill cast puts the type first.
    /// </summary>
    private static void WriteSkill(int id, EChrSkillType type, CBuffer to)
    {
        to.WriteInt(id);
        to.WriteInt((int)type);
    }

    /// <summary>
    /// Tuple elements are evaluated from left to right, so the id is read before the type. Swapping
    /// the elements would swap the two values.
    /// </summary>
    private static (int Id, EChrSkillType Type) ReadSkill(CBuffer from) =>
        (from.ReadInt(), (EChrSkillType)from.ReadInt());

    /// <summary>
    /// HitEntityType takes a short here, but a single byte in a control event, so the layouts
    /// cannot be copied from one another.
    /// </summary>
    private static void Write(CollisionFrameEvent e, CBuffer to)
    {
        to.WriteByte(e.HitOther);
        to.WriteVector3(e.RelativeVelocity);
        to.WriteVector3(e.Normal);
        to.WriteVector3(e.Point);
        to.WriteInt(e.HitObjectLayer);
        to.WriteLong(e.HitCreatureUid);
        to.WriteShort((short)e.HitEntityType);
        to.WriteNumber(e.Speed);
    }

    private static void Read(CollisionFrameEvent e, CBuffer from)
    {
        e.HitOther = from.ReadBool();
        e.RelativeVelocity = from.ReadVector3();
        e.Normal = from.ReadVector3();
        e.Point = from.ReadVector3();
        e.HitObjectLayer = from.ReadInt();
        // The uid is unsigned in the event and was written through WriteLong; ReadUlong takes the
        // same value back as unsigned.
        e.HitCreatureUid = from.ReadUlong();
        e.HitEntityType = (EntityType)from.ReadShort();
        e.Speed = from.ReadFloat();
    }

    /// <summary>
    /// The five inputs are ints already and travel unscaled. As all have the same width, a swap on
    /// one side would go unnoticed by the reader and just mix up the controls.
    /// </summary>
    private static void Write(VehicleMoveFrameEvent e, CBuffer to)
    {
        to.WriteInt(e.Steer);
        to.WriteInt(e.Gas);
        to.WriteInt(e.Brake);
        to.WriteInt(e.Clutch);
        to.WriteInt(e.Boost);
    }

    private static void Read(VehicleMoveFrameEvent e, CBuffer from)
    {
        e.Steer = from.ReadInt();
        e.Gas = from.ReadInt();
        e.Brake = from.ReadInt();
        e.Clutch = from.ReadInt();
        e.Boost = from.ReadInt();
    }

    private static void Write(FastRunFrameEvent e, CBuffer to)
    {
        to.WriteByte(e.InFastRun);
        to.WriteInt(e.TrackId);
    }

    private static void Read(FastRunFrameEvent e, CBuffer from)
    {
        e.InFastRun = from.ReadBool();
        e.TrackId = from.ReadInt();
    }

    /// <summary>
    /// The count lets each passive send as many parameters as it needs; their meaning rests on
    /// position, so the list order is kept.
    /// </summary>
    private static void Write(PassiveFrameEvent e, CBuffer to)
    {
        to.WriteInt(e.SkillId);
        to.WriteShort(e.LongParams.Count);
        foreach (var value in e.LongParams)
            to.WriteLong(value);
    }

    /// <summary>
    /// Appends to LongParams, so the list must be empty beforehand.
    /// </summary>
    private static void Read(PassiveFrameEvent e, CBuffer from)
    {
        e.SkillId = from.ReadInt();
        for (var left = from.ReadShort(); left > 0; left--)
            e.LongParams.Add(from.ReadLong());
    }

    private static void Write(MonsterParamsFrameEvent e, CBuffer to)
    {
        to.WriteShort(e.Key);
        to.WriteLong(e.LongParam);
    }

    private static void Read(MonsterParamsFrameEvent e, CBuffer from)
    {
        e.Key = from.ReadShort();
        e.LongParam = from.ReadLong();
    }

    /// <summary>
    /// Both enums are narrowed to one byte, so their values must lie within 0 to 255 to come back
    /// unchanged.
    /// </summary>
    private static void Write(ControlFrameEvent e, CBuffer to)
    {
        to.WriteLong(e.UniqueId);
        to.WriteByte((byte)e.EntityType);
        to.WriteByte((byte)e.Type);
        to.WriteVector3(e.Force);
        to.WriteVector3(e.CenterPos);
        to.WriteInt(e.ControlFrameCount);
    }

    /// <summary>
    /// EntityType and Type are read as single bytes to match the writer; reading either as an int
    /// would swallow bytes of the force vector.
    /// </summary>
    private static void Read(ControlFrameEvent e, CBuffer from)
    {
        e.UniqueId = from.ReadUlong();
        e.EntityType = (EntityType)from.ReadByte();
        e.Type = (ThirdPersonParam.EControlId)from.ReadByte();
        e.Force = from.ReadVector3();
        e.CenterPos = from.ReadVector3();
        e.ControlFrameCount = from.ReadInt();
    }

    private static void Write(ShootFrameEvent e, CBuffer to)
    {
        to.WriteByte(e.IsMonster);
        to.WriteInt(e.BulletId);
        to.WriteLong(e.UniqueId);
        // The shared shot fields sit in the middle of the event, after UniqueId. The reader calls
        // ReadShot at the same point.
        WriteShot(e, to);
        to.WriteNumber(e.AtkDistance);
        to.WriteNumber(e.LimitRange);
        to.WriteByte(e.IsNoise);
        to.WriteLong(e.TargetId);
        to.WriteShort(e.TargetType);
    }

    private static void Read(ShootFrameEvent e, CBuffer from)
    {
        e.IsMonster = from.ReadBool();
        e.BulletId = from.ReadInt();
        e.UniqueId = from.ReadUlong();
        ReadShot(e, from);
        e.AtkDistance = from.ReadFloat();
        e.LimitRange = from.ReadFloat();
        e.IsNoise = from.ReadBool();
        e.TargetId = from.ReadUlong();
        e.TargetType = from.ReadShort();
    }

    /// <summary>
    /// Differs from the plain shot: there is no UniqueId, distance or target, but the material and
    /// the hit geometry follow the shared fields.
    /// </summary>
    private static void Write(ShootNearFrameEvent e, CBuffer to)
    {
        to.WriteByte(e.IsMonster);
        to.WriteInt(e.BulletId);
        WriteShot(e, to);
        to.WriteInt((int)e.Material);
        to.WriteVector3(e.Near);
        to.WriteVector3(e.Normal);
        to.WriteNumber(e.LimitRange);
        to.WriteByte(e.IsNoise);
    }

    private static void Read(ShootNearFrameEvent e, CBuffer from)
    {
        e.IsMonster = from.ReadBool();
        e.BulletId = from.ReadInt();
        ReadShot(e, from);
        e.Material = (EntityMaterial)from.ReadInt();
        e.Near = from.ReadVector3();
        e.Normal = from.ReadVector3();
        e.LimitRange = from.ReadFloat();
        e.IsNoise = from.ReadBool();
    }

    /// <summary>
    /// Takes the base class so that both shot events can use it. A field added here changes the
    /// layout of both, and needs its twin in ReadShot.
    /// </summary>
    private static void WriteShot(BaseShootFrameEvent e, CBuffer to)
    {
        to.WriteByte(e.PlaySound);
        to.WriteByte(e.Charage);
        to.WriteShort((short)e.Precise);
        to.WriteByte(e.Split);
        to.WriteVector3(e.FirePos);
        to.WriteVector3(e.Toward);
    }

    /// <summary>
    /// Fills only the base fields, in the middle of the caller's own reads, and leaves the cursor
    /// at the caller's next field.
    /// </summary>
    private static void ReadShot(BaseShootFrameEvent e, CBuffer from)
    {
        e.PlaySound = from.ReadBool();
        e.Charage = from.ReadBool();
        e.Precise = (ShootPrecise)from.ReadShort();
        e.Split = from.ReadBool();
        e.FirePos = from.ReadVector3();
        e.Toward = from.ReadVector3();
    }

    private static void Write(SwordFrameEvent e, CBuffer to)
    {
        to.WriteInt(e.BulletId);
        to.WriteVector3(e.FirePos);
    }

    private static void Read(SwordFrameEvent e, CBuffer from)
    {
        e.BulletId = from.ReadInt();
        e.FirePos = from.ReadVector3();
    }
}
