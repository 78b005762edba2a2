/*
 * Writes a creature's frame to a buffer and reads it back into an existing frame object. Both
 * directions take the count and the pose first, then walk the same static table of event lists, so
 * the table's order is part of the wire format. Each table entry finds its own events by class and
 * uses a pair of field codecs; the wire names no class, only the position tells which list is
 * being read. Adding, removing or moving an entry therefore has to happen on both ends at once.
 */
namespace Windfall.Game;

/// <summary>A creature's frame on the wire: its count, its pose, and one list for each class of event.</summary>
public static partial class FrameCodec
{
    // In their order on the wire.
    private static readonly IEventList[] Lists =
    [
        new EventList<ForceAnimatorFrameEvent>(Write, Read),
        new EventList<AnimatorFrameEvent>(Write, Read),
        new EventList<ShiftCastFrameEvent>(Write, Read),
        new EventList<ShiftEndFrameEvent>((e, to) => to.WriteInt(e.ShiftId), (e, from) => e.ShiftId = from.ReadInt()),
        new EventList<SkillCastFrameEvent>(Write, Read),
        new EventList<SkillBreakFrameEvent>(
            (e, to) => WriteSkill(e.SkillId, e.SkillType, to),
            (e, from) => (e.SkillId, e.SkillType) = ReadSkill(from)
        ),
        new EventList<SkillOverFrameEvent>(
            (e, to) => WriteSkill(e.SkillId, e.SkillType, to),
            (e, from) => (e.SkillId, e.SkillType) = ReadSkill(from)
        ),
        new EventList<CollisionFrameEvent>(Write, Read),
        new EventList<VehicleMoveFrameEvent>(Write, Read),
        new EventList<EmojiFrameEvent>((e, to) => to.WriteInt(e.EmojiId), (e, from) => e.EmojiId = from.ReadInt()),
        new EventList<FastRunFrameEvent>(Write, Read),
        new EventList<PassiveFrameEvent>(Write, Read),
        new EventList<MonsterParamsFrameEvent>(Write, Read),
        new EventList<ControlFrameEvent>(Write, Read),
        new EventList<ShootFrameEvent>(Write, Read),
        new EventList<ShootNearFrameEvent>(Write, Read),
        new EventList<ShootEmptyFrameEvent>(),
        new EventList<SwordFrameEvent>(Write, Read),
        new EventList<StopLaserFrameEvent>(),
        new EventList<StopGunLoopSoundFrameEvent>(),
        new EventList<ReloadFrameEvent>(
            (e, to) => to.WriteByte((byte)e.ReloadStatus),
            (e, from) => e.ReloadStatus = (EReloadStatus)from.ReadByte()
        ),
    ];

    /// <summary>
    /// Hides the event class, so that lists of different classes can stand in one array and be
    /// walked by one loop.
    /// </summary>
    private interface IEventList
    {
        void Write(HighEventFrame events, CBuffer to);

        void Read(HighEventFrame events, CBuffer from);
    }

    public static void Write(FrameData frame, CBuffer to)
    {
        var pose = frame.TransformFrame;
        to.WriteInt(frame.FrameCount);
        to.WriteInt((int)pose.SyncType);
        to.WriteInt(pose.SpecialSyncFrame);
        to.WriteVector3(pose.Position);
        to.WriteVector3(pose.Euler);
        to.WriteVector3(pose.Velocity);
        // Drag travels as an integer made by FloatToLong and narrowed to an int; Read undoes it
        // with LongToFloat.
        to.WriteInt((int)CBuffer.FloatToLong(pose.Drag));
        // A class with no events still writes its zero count. With 21 lists, a frame without
        // events ends in 21 zero bytes, and the reader needs every one.
        foreach (var list in Lists)
            list.Write(frame.EventFrame, to);
    }

    /// <summary>
    /// Overwrites the pose in place, but adds events to those the frame already holds.
    /// </summary>
    public static void Read(FrameData frame, CBuffer from)
    {
        var pose = frame.TransformFrame;
        frame.FrameCount = from.ReadInt();
        // OnlyFrame is not on the wire; it is set here so that a reused object does not keep an
        // earlier value.
        frame.OnlyFrame = false;
        pose.SyncType = (ETransSyncType)from.ReadInt();
        pose.SpecialSyncFrame = from.ReadInt();
        pose.Position = from.ReadVector3();
        pose.Euler = from.ReadVector3();
        pose.Velocity = from.ReadVector3();
        pose.Drag = CBuffer.LongToFloat(from.ReadInt());
        foreach (var list in Lists)
            list.Read(frame.EventFrame, from);
    }

    /// <summary>A count in one byte, then for each event its step, its place in that step and its own fields.</summary>
    private sealed class EventList<T>(Action<T, CBuffer>? writeFields = null, Action<T, CBuffer>? readFields = null)
        : IEventList
        where T : BaseFrameEvent, new()
    {
        public void Write(HighEventFrame events, CBuffer to)
        {
            var list = events.GetFrameList<T>()!;
            to.WriteByte((byte)list.Count);
            foreach (var frameEvent in list)
            {
                to.WriteByte(frameEvent.FrameIndex);
                to.WriteByte(frameEvent.Sort);
                // Classes without fields of their own, such as StopLaserFrameEvent, pass no codec,
                // and their events end after the two bytes above.
                writeFields?.Invoke((T)frameEvent, to);
            }
        }

        public void Read(HighEventFrame events, CBuffer from)
        {
            for (var left = from.ReadByte(); left > 0; left--)
            {
                // Arguments are evaluated from left to right, so the first byte is the FrameIndex
                // and the second the Sort, as written.
                var frameEvent = events.CreateNewRecvFrame<T>(from.ReadByte(), from.ReadByte());
                readFields?.Invoke(frameEvent, from);
                // The event is added once its fields are filled, so the frame never takes in a
                // half-read one.
                events.AddFrameEvent(frameEvent);
            }
        }
    }
}
