namespace Windfall.Game;

/// <summary>
/// Keeps one creature in step over the network. Where the creature is simulated it sends its frames; everywhere else it
/// plays them back, about one send interval behind and never ahead. All times are in fixed steps.
/// </summary>
public sealed partial class FrameSync
{
    private readonly Creature _master;
    private readonly Transform _transform;
    private readonly List<FrameData> _frames = [];
    private bool _banTransformSync;
    private int _resetBanFrameCount;

    // The sender's step count as far as the replay has come; the low-rate events wait for it.
    private int _curEventFrameId;

    public FrameSync(Creature creature)
    {
        _master = creature;
        _transform = creature.Transform;
        _startPos = _transform.Position;
        _startEuler = _transform.Rotation;
        EventMgr = new FrameEvent(creature);
    }

    /// <summary>The outgoing frame that is being filled.</summary>
    public FrameData ReadySendFrame { get; } = Pool.New<FrameData>();

    /// <summary>Where the creature's actions are recorded for the other clients.</summary>
    public HighEventFrame ReadySendEvent => ReadySendFrame.EventFrame;

    /// <summary>The received frame that was read last.</summary>
    public FrameData? ProcessingFrame { get; private set; }

    public FrameEvent EventMgr { get; }

    /// <summary>Sends the outgoing frame, or only its count when nothing happened, if anyone can see the creature.</summary>
    public void SendFrameSync(bool transformChanged, ETransSyncType syncType, int frameCount, int specialSyncFrame)
    {
        if (_master.CheckSend() && ChrStreamer.CheckSendUdp(_master))
        {
            if (transformChanged || ReadySendEvent.HasContent)
                SendWholeFrame(syncType, frameCount, specialSyncFrame);
            else
                ZoneCreature.RelaySyncFrameCount(frameCount, _master.UniqueId, _master.EntityType);
        }
        ResetSendFrame();
    }

    public void ResetSendFrame()
    {
        ReadySendEvent.RecycleSent();
        ReadySendFrame.Reset();
    }

    /// <summary>Takes over a received frame, which goes back to the pool when it has been played.</summary>
    public void CacheFrameInfo(FrameData syncInfo) => _frames.Add(syncInfo);

    public void OnUpdate()
    {
        if (_resetBanFrameCount < PhysicsSimulation.FixedFrameCount)
            _banTransformSync = false;
    }

    public void OnFixedUpdate()
    {
        EventMgr.OnFixedUpdate();
        UpdateReadFrames();
        FixedUpdateLerp();
        ReadySendFrame.FrameIndex++;
        _curEventFrameId++;
    }

    /// <summary>Whether the replayed pose has reached a step of the sender's.</summary>
    public bool CheckFrameArrive(int target) => _curEventFrameId >= target + _needFrameCount - 1;

    /// <summary>Leaves the creature where it is for some steps; frames are still read, for their events.</summary>
    public void PauseTransformSync(int pauseFrame)
    {
        _banTransformSync = true;
        _resetBanFrameCount = PhysicsSimulation.FixedFrameCount + pauseFrame;
        DropPlayback();
    }

    public void ResumeTransformSync()
    {
        _banTransformSync = false;
        _resetBanFrameCount = 0;
    }

    public bool InPauseTransformSync() => _banTransformSync;

    /// <summary>Skips to the rotation and velocity of the last queued frame, and drops the queue with its events.</summary>
    public void ForceFinishAll()
    {
        foreach (var frame in _frames)
            ForceFinish(frame);
        DropPlayback();
    }

    public void ForceFinish(FrameData frame)
    {
        var pose = frame.TransformFrame;
        ApplyVelocity(pose.Velocity, pose.Drag);
        _transform.EulerAngles = pose.Euler;
        _lerpTotal = 0;
    }

    /// <summary>Starts afresh: the next frame only sets the clocks, as a first one does.</summary>
    public void Clear()
    {
        DropPlayback();
        _nextExecuteFrame = _curFrameId = _curEventFrameId = 0;
    }

    /// <summary>
    /// The creature goes back to its pool, and takes nothing along into its next life, in which this serves it as a new
    /// one would: the playback fields that this leaves are set afresh by the first frame that it plays.
    /// </summary>
    // Beyond the resume and clear that the frame replay gives: its object now lives on in the pool, so the outgoing
    // frame, the frame being read and the wait for the low-rate events go too, lest they reach the next life.
    public void OnDestroy()
    {
        EventMgr.Flush();
        _waitEvents.Clear();
        _nextFrameEvents.Reset();
        ResumeTransformSync();
        Clear();
        ResetSendFrame();
        Pool.Free(ProcessingFrame);
        ProcessingFrame = null;
        _needFrameCount = 0;
    }

    private void SendWholeFrame(ETransSyncType syncType, int frameCount, int specialSyncFrame)
    {
        ReadySendFrame.FrameCount = frameCount;
        var pose = ReadySendFrame.TransformFrame;
        pose.SyncType = syncType;
        pose.SpecialSyncFrame = specialSyncFrame;
        pose.Position = _transform.Position;
        pose.Euler = _transform.EulerAngles;
        if (_master.RigidBody is { } body && body)
            (pose.Velocity, pose.Drag) = (body.Velocity, body.Drag);
        ZoneCreature.RelayFrameData(ReadySendFrame, _master.UniqueId, _master.EntityType);
    }

    private void DropPlayback()
    {
        _lerpTotal = 0;
        foreach (var frame in _frames)
            Pool.Free(frame);
        _frames.Clear();
    }
}
