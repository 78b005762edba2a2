namespace Windfall.Game;

public sealed partial class FrameSync
{
    // A gap this long means that frames were lost or not sent; gliding through all of it would only lag further.
    private const int MaxPlaybackSteps = 50;
    private const int StepsAfterGap = 10;

    // The events of frames that have been read but whose playback has not begun.
    private readonly List<HighEventFrame> _waitEvents = [];

    // The count of the frame read last, or 0 before the first.
    private int _curFrameId;

    // The step of this client's from which the next frame may be played.
    private int _nextExecuteFrame;

    private void UpdateReadFrames()
    {
        if (GetNextFrame(out var namesakes) is not { } frame)
            return;

        if (_curFrameId == 0 || frame.OnlyFrame)
        {
            ReadNextFrame(frame, namesakes, inPause: false);
            return;
        }

        if (_banTransformSync)
        {
            ReadNextFrame(frame, namesakes, inPause: true);
            return;
        }

        if (PhysicsSimulation.FixedFrameCount < _nextExecuteFrame)
            return;

        if (_lerpTotal > 0)
            Dbg.LogError("lerping not read：" + _lerpCount);
        else if (frame.FrameCount <= _curFrameId)
            ReadNextFrame(frame, namesakes, inPause: false);
        else
            Play(frame, namesakes);
    }

    /// <summary>The earliest queued frame; of several with its count, the one with the most urgent change.</summary>
    /// <param name="namesakes">How many frames, at the front of the queue, have that count.</param>
    private FrameData? GetNextFrame(out int namesakes)
    {
        namesakes = 0;
        if (_frames.Count == 0)
            return null;

        SortFrames();
        var next = _frames[0];
        for (; namesakes < _frames.Count && _frames[namesakes].FrameCount == next.FrameCount; namesakes++)
        {
            if (_frames[namesakes].TransformFrame.SyncType < next.TransformFrame.SyncType)
                next = _frames[namesakes];
        }
        return next;
    }

    // By insertion: it keeps equal counts in their order of arrival, and costs one pass when nothing is out of place.
    private void SortFrames()
    {
        for (var i = 1; i < _frames.Count; i++)
        {
            for (var at = i; at > 0 && _frames[at - 1].FrameCount > _frames[at].FrameCount; at--)
                (_frames[at - 1], _frames[at]) = (_frames[at], _frames[at - 1]);
        }
    }

    private void ReadNextFrame(FrameData frame, int namesakes, bool inPause)
    {
        for (var i = namesakes - 1; i >= 0; i--)
        {
            var read = _frames[i];
            if (read.EventFrame.HasContent)
            {
                var events = new HighEventFrame(null) { FrameCount = read.FrameCount };
                events.AddList(read.EventFrame, ignoreAnimator: inPause);
                _waitEvents.Add(events);
            }
        }
        _frames.RemoveRange(0, namesakes);

        Pool.Free(ProcessingFrame);
        ProcessingFrame = frame;
        _curFrameId = _curEventFrameId = frame.FrameCount;
    }

    private void Play(FrameData frame, int namesakes)
    {
        // The more frames are waiting, the faster each is played, so that the replay catches up.
        var scale = 1f / _frames.Count;
        _needFrameCount = StepsFor(frame.FrameCount - _curFrameId, scale);
        if (_needFrameCount > MaxPlaybackSteps)
        {
            Dbg.LogError(
                $"executeFrame, {_master.SceneObject.Name} frameSpeedScale:{scale} frame.FrameCount:{frame.FrameCount} _curExecuteFrameId:{_curFrameId}"
            );
            _needFrameCount = StepsAfterGap;
        }
        _nextExecuteFrame = PhysicsSimulation.FixedFrameCount + _needFrameCount;
        ReadNextFrame(frame, namesakes, inPause: false);

        var special = frame.TransformFrame.SpecialSyncFrame;
        var stepsAfter = special < 1 ? _needFrameCount : StepsFor(frame.FrameCount - special, scale);
        var stepsBefore = _needFrameCount - stepsAfter;
        switch (frame.TransformFrame.SyncType)
        {
            case ETransSyncType.Teleport:
                ReadTransformInfo(frame, stepsAfter, stepsBefore, onceEuler: true, oncePos: true);
                break;
            case ETransSyncType.StartMove or ETransSyncType.TurnImmediately:
                ReadTransformInfo(frame, stepsAfter, stepsBefore, onceEuler: true, oncePos: false);
                break;
            case ETransSyncType.StopMove:
                ReadTransformInfo(frame, stepsBefore, 0, onceEuler: false, oncePos: false);
                break;
            default:
                ReadTransformInfo(frame, _needFrameCount, 0, onceEuler: false, oncePos: false);
                break;
        }

        static int StepsFor(int senderSteps, float scale) => (int)MathF.Ceiling(scale * senderSteps);
    }
}
