namespace Windfall.Game;

/// <summary>The discrete actions of one creature during one frame, in one list for each class of event.</summary>
public sealed partial class HighEventFrame
{
    public readonly List<BaseFrameEvent> ForceAnimatorList = [];
    public readonly List<BaseFrameEvent> AnimatorList = [];
    public readonly List<BaseFrameEvent> CastShift = [];
    public readonly List<BaseFrameEvent> EndShift = [];
    public readonly List<BaseFrameEvent> CastSkill = [];
    public readonly List<BaseFrameEvent> BreakSkill = [];
    public readonly List<BaseFrameEvent> OverSkill = [];
    public readonly List<BaseFrameEvent> CollisionList = [];
    public readonly List<BaseFrameEvent> VehicleMoveList = [];
    public readonly List<BaseFrameEvent> EmojiList = [];
    public readonly List<BaseFrameEvent> FastRunList = [];
    public readonly List<BaseFrameEvent> PassiveList = [];
    public readonly List<BaseFrameEvent> ControlList = [];
    public readonly List<BaseFrameEvent> ShootList = [];
    public readonly List<BaseFrameEvent> ShootNearList = [];
    public readonly List<BaseFrameEvent> ShootEmptyList = [];
    public readonly List<BaseFrameEvent> SwordList = [];
    public readonly List<BaseFrameEvent> StopLaserList = [];
    public readonly List<BaseFrameEvent> StopGunLoopList = [];
    public readonly List<BaseFrameEvent> ReloadList = [];
    public readonly List<BaseFrameEvent> MonsterParams = [];

    // A moving creature records animator changes in nearly every step, so those of sent frames are used again.
    private static readonly Stack<AnimatorFrameEvent> SpareChanges = [];
    private static readonly Stack<ForceAnimatorFrameEvent> SpareSnapshots = [];
    private static readonly Stack<ShootFrameEvent> SpareShots = [];

    // A driven car records its inputs five times a second.
    private static readonly Stack<VehicleMoveFrameEvent> SpareVehicleMoves = [];

    // And each of its crashes, which a car driven along a roadside meets several times a second.
    private static readonly Stack<CollisionFrameEvent> SpareCollisions = [];

    /// <summary>On a receiver: the count of the frame whose events this container holds.</summary>
    public int FrameCount;

    private readonly FrameData? _father;

    /// <param name="father">The frame whose current step stamps new events; null for a container that only merges.</param>
    public HighEventFrame(FrameData? father)
    {
        _father = father;
        RegData = new()
        {
            [typeof(ForceAnimatorFrameEvent)] = ForceAnimatorList,
            [typeof(AnimatorFrameEvent)] = AnimatorList,
            [typeof(ShiftCastFrameEvent)] = CastShift,
            [typeof(ShiftEndFrameEvent)] = EndShift,
            [typeof(SkillCastFrameEvent)] = CastSkill,
            [typeof(SkillBreakFrameEvent)] = BreakSkill,
            [typeof(SkillOverFrameEvent)] = OverSkill,
            [typeof(CollisionFrameEvent)] = CollisionList,
            [typeof(VehicleMoveFrameEvent)] = VehicleMoveList,
            [typeof(EmojiFrameEvent)] = EmojiList,
            [typeof(FastRunFrameEvent)] = FastRunList,
            [typeof(PassiveFrameEvent)] = PassiveList,
            [typeof(MonsterParamsFrameEvent)] = MonsterParams,
            [typeof(ControlFrameEvent)] = ControlList,
            [typeof(ShootFrameEvent)] = ShootList,
            [typeof(ShootNearFrameEvent)] = ShootNearList,
            [typeof(ShootEmptyFrameEvent)] = ShootEmptyList,
            [typeof(SwordFrameEvent)] = SwordList,
            [typeof(StopLaserFrameEvent)] = StopLaserList,
            [typeof(StopGunLoopSoundFrameEvent)] = StopGunLoopList,
            [typeof(ReloadFrameEvent)] = ReloadList,
        };
    }

    /// <summary>The lists by event class. Their order is the order on the wire, and that of execution within a step.</summary>
    public OrderedDictionary<Type, List<BaseFrameEvent>> RegData { get; }

    public bool HasContent
    {
        get
        {
            foreach (var (_, events) in RegData)
            {
                if (events.Count > 0)
                    return true;
            }
            return false;
        }
    }

    /// <summary>A new event stamped with the current step. It is not added to a list.</summary>
    public T CreateNewSendFrame<T>()
        where T : BaseFrameEvent, new() => Stamp(new T());

    public T CreateNewRecvFrame<T>(int frameCount, int sort)
        where T : BaseFrameEvent, new() => new() { FrameIndex = (byte)frameCount, Sort = (byte)sort };

    /// <summary>How many events of a class happened in one step.</summary>
    public int GetSameFrameCount<T>(int frame)
        where T : BaseFrameEvent
    {
        if (GetFrameList<T>() is not { } events)
            return 0;

        var count = 0;
        foreach (var frameEvent in events)
        {
            if (frameEvent.FrameIndex == frame)
                count++;
        }
        return count;
    }

    public void AddFrameEvent(BaseFrameEvent e) => GetFrameList(e.GetType())?.Add(e);

    public List<BaseFrameEvent>? GetFrameList<T>()
        where T : BaseFrameEvent => GetFrameList(typeof(T));

    public List<BaseFrameEvent>? GetFrameList(Type type)
    {
        if (!RegData.TryGetValue(type, out var events))
            Dbg.LogError("Get FrameList Error:" + type.Name);
        return events;
    }

    public void Reset()
    {
        foreach (var (_, events) in RegData)
            events.Clear();
    }

    /// <summary>
    /// Empties an outgoing container once its events are on the wire, or never will be. Only the sender may: a
    /// receiver's events go on into the replay's own container.
    /// </summary>
    public void RecycleSent()
    {
        foreach (var change in AnimatorList)
            SpareChanges.Push((AnimatorFrameEvent)change);
        foreach (var snapshot in ForceAnimatorList)
            SpareSnapshots.Push((ForceAnimatorFrameEvent)snapshot);
        foreach (var shot in ShootList)
            SpareShots.Push((ShootFrameEvent)shot);
        foreach (var move in VehicleMoveList)
            SpareVehicleMoves.Push((VehicleMoveFrameEvent)move);
        foreach (var collision in CollisionList)
            SpareCollisions.Push((CollisionFrameEvent)collision);
        Reset();
    }

    /// <summary>Merges another container's events in. Each list ends with its earliest event.</summary>
    public void AddList(HighEventFrame sourceFrame, bool ignoreAnimator)
    {
        if (!sourceFrame.HasContent)
            return;

        foreach (var (type, events) in RegData)
        {
            if (ignoreAnimator && (events == AnimatorList || events == ForceAnimatorList))
                continue;

            events.AddRange(sourceFrame.RegData[type]);
            events.Sort(static (a, b) => (b.FrameIndex, b.Sort).CompareTo((a.FrameIndex, a.Sort)));
        }
    }

    /// <summary>Executes and removes the merged events of the steps before <paramref name="step"/>, class by class.</summary>
    internal void ExecuteBefore(int step, Creature master)
    {
        foreach (var (_, events) in RegData)
        {
            // Removed first, so that an event that fails is not tried again in every step.
            while (events is [.., var earliest] && earliest.FrameIndex < step)
            {
                events.RemoveAt(events.Count - 1);
                earliest.Execute(master);
            }
        }
    }

    internal void ExecuteAll(Creature master) => ExecuteBefore(int.MaxValue, master);

    private static T TakeSpare<T>(Stack<T> spares)
        where T : BaseFrameEvent, new() => spares.TryPop(out var spare) ? spare : new();

    private T Stamp<T>(T frameEvent)
        where T : BaseFrameEvent
    {
        var step = _father?.FrameIndex ?? 0;
        frameEvent.FrameIndex = (byte)step;
        frameEvent.Sort = (byte)(GetSameFrameCount<T>(step) + 1);
        return frameEvent;
    }
}
