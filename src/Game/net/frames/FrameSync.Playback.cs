namespace Windfall.Game;

public sealed partial class FrameSync
{
    private readonly HighEventFrame _nextFrameEvents = new(null);

    // A playback lasts _needFrameCount steps. It waits _lerpStart of them, then moves for _lerpTotal; 0 means idle.
    private int _needFrameCount;
    private int _lerpStart;
    private int _lerpTotal;
    private int _lerpCount;
    private float _leapDelta;

    // The rotation or the position jumps to its target instead of gliding there, and whether that has happened.
    private bool _eulerOnce;
    private bool _posOnce;
    private bool _bExecuted;

    private Vector3 _startPos;
    private Vector3 _targetPos;
    private Quaternion _startEuler;
    private Quaternion _targetEuler;
    private Vector3 _targetVelocity;
    private float _rigidDrag;

    private void ReadTransformInfo(FrameData frame, int frameCount, int startFrameCount, bool onceEuler, bool oncePos)
    {
        (_eulerOnce, _posOnce, _bExecuted) = (onceEuler, oncePos, false);
        (_lerpStart, _lerpTotal, _lerpCount, _leapDelta) = (startFrameCount, frameCount, 0, 0);

        var pose = frame.TransformFrame;
        (_startPos, _targetPos) = (_transform.Position, pose.Position);
        (_startEuler, _targetEuler) = (_transform.Rotation, Quaternion.Euler(pose.Euler));
        (_targetVelocity, _rigidDrag) = (pose.Velocity, pose.Drag);

        ReleaseWaitingEvents(frame.FrameCount);
    }

    /// <summary>Overdue events run at once; those of the frame that now begins are handed to its playback.</summary>
    private void ReleaseWaitingEvents(int frameCount)
    {
        for (var i = _waitEvents.Count - 1; i >= 0; i--)
        {
            // An event may send the creature back to its pool, which empties the list.
            if (i >= _waitEvents.Count || _waitEvents[i].FrameCount > frameCount)
                continue;

            var events = _waitEvents[i];
            _waitEvents.RemoveAt(i);
            if (events.FrameCount < frameCount)
                events.ExecuteAll(_master);
            else
                _nextFrameEvents.AddList(events, ignoreAnimator: false);
        }
    }

    private void FixedUpdateLerp()
    {
        if (_lerpTotal < 1)
            return;

        if (++_lerpCount > _lerpStart)
            AdvancePose();
        _nextFrameEvents.ExecuteBefore(_lerpCount, _master);
        if (_lerpCount < _needFrameCount)
            return;

        ApplyVelocity(_targetVelocity, _rigidDrag);
        _lerpTotal = 0;
        _nextFrameEvents.ExecuteAll(_master);
    }

    private void AdvancePose()
    {
        _leapDelta += 1f / _lerpTotal;
        if (!_bExecuted)
        {
            _bExecuted = true;
            if (_eulerOnce)
                _master.LogicSetRotation(_targetEuler);
            if (_posOnce)
                _master.LogicSetPosition(_targetPos);
        }

        if (!_posOnce)
            _master.LogicSetPosition(Vector3.LerpClamped(_startPos, _targetPos, _leapDelta));
        if (!_eulerOnce)
            _master.LogicSetRotation(Quaternion.SlerpClamped(_startEuler, _targetEuler, _leapDelta));
    }

    private void ApplyVelocity(Vector3 velocity, float drag)
    {
        if (_master.RigidBody is { } body && body)
            (body.Drag, body.Velocity) = (drag, velocity);
    }
}
