namespace Windfall.Game;

/// <summary>
/// A door of a building. It swings open away from whoever opens it, 0.1 s after the request, and closes 0.5 s after
/// one; each client turns it when it hears, with the door's sounds.
/// </summary>
public sealed class SceneDoor : SceneObjectBase
{
    public const float Smooth = 8;

    private const int OpenLeft = -90;
    private const int OpenRight = 90;
    private const int Closed = 0;
    private const float ControlGuardSeconds = 1;
    private const float OpenDelay = 0.1f;
    private const float CloseDelay = 0.5f;
    private const float TurnSeconds = 2;
    private const float SoundDistance = 500;

    // The leaf's swing is tested as a thin rod along its middle, a little short of either end, so that a character
    // brushing the post at the hinge does not hold it.
    private const float SwingTestRadius = 0.06f;
    private const float SwingTestInset = 0.05f;

    // How long a creature in the swing may hold the leaf before it turns on through it.
    private const float HoldSeconds = TurnSeconds;

    public SceneDoorSoundDeploy.DoorSoundType DoorSoundType = SceneDoorSoundDeploy.DoorSoundType.Metal;

    private BoxCollider? _collider;
    private bool _bUpdate;
    private float _lastChangeUpdateFlagTime;
    private SoundSource? _doorAudioSource;

    // From minus infinity rather than 0, so that a door used in the first second of the clock is not refused.
    private float _lastControlDoorTime = float.NegativeInfinity;
    private Vector3 _initForward;
    private TimerTask? _timer;
    private int _clientDirection;
    private float _heldSince = float.NaN;
    private bool _passing;
    private BoxCollider? _shotStop;

    public override EObjectType ObjectType => EObjectType.Door;

    /// <summary>This client last asked the door to open (true) or to close.</summary>
    public bool OpenState { get; private set; }

    /// <summary>In degrees: 0 closed, -90 or 90 open.</summary>
    public int TurnDirection
    {
        get => CurState;
        set
        {
            CurState = value;
            _clientDirection = value;
        }
    }

    public bool IsOpen => TurnDirection != Closed;

    public BoxCollider? Collider => _collider ??= GetComponentInChildren<BoxCollider>();

    /// <summary>The middle of the door's box, unturned.</summary>
    public Vector3 Center => Transform.Position + (Collider is { } box ? box.Center : Vector3.Zero);

    public void OpenDoor(Character chr, bool action)
    {
        if (Clock.Time - _lastControlDoorTime < ControlGuardSeconds)
            return;

        _lastControlDoorTime = Clock.Time;
        MasterCharacter = chr;
        if (action)
            chr.ActionController.OpenDoor();
        var c = Vector3.Cross(_initForward, (chr.Transform.Position - Transform.Position).Normalized);
        var angle = c.Y > 0 ? OpenLeft : OpenRight;
        Schedule(OpenDelay, angle, open: true);
        OpenState = true;
        ZoneLog.Record(chr.UniqueId, BattleRecordKey.OpenDoor, 1);
    }

    public void CloseDoor(Character chr)
    {
        if (Clock.Time - _lastControlDoorTime < ControlGuardSeconds)
            return;

        _lastControlDoorTime = Clock.Time;
        MasterCharacter = chr;
        chr.ActionController.OpenDoor();
        Schedule(CloseDelay, Closed, open: false);
        OpenState = false;
        ZoneLog.Record(chr.UniqueId, BattleRecordKey.CloseDoor, 1);
    }

    public void SetTurnDirection(int angle, bool bSend)
    {
        if (bSend)
            TurnDirection = angle;
        _bUpdate = true;
        _heldSince = float.NaN;
        _lastChangeUpdateFlagTime = Clock.Time;
    }

    public override void LogicSetCurrState(bool fromInsert)
    {
        if (_clientDirection != TurnDirection)
        {
            if (!fromInsert)
                PlayDoorSound(IsOpen);
            SetTurnDirection(TurnDirection, bSend: false);
        }
        _clientDirection = TurnDirection;
    }

    protected override void WhenCreated()
    {
        base.WhenCreated();
        TurnDirection = Closed;
        _initForward = Transform.Forward;
    }

    protected override void EachFrame()
    {
        if (!_bUpdate)
            return;

        var local = Transform.LocalEulerAngles;
        var target = Quaternion.Euler(local.X, TurnDirection, local.Z);
        var next = Quaternion.Slerp(Transform.LocalRotation, target, Clock.Delta * Smooth);
        if (HoldsFor(next))
            return;

        Transform.LocalRotation = next;
        if (_passing && !SwingMeetsCharacter(next))
            Pass(false);
        if (!_passing && Clock.Time - _lastChangeUpdateFlagTime > TurnSeconds)
            _bUpdate = false;
    }

    /// <summary>
    /// The leaf is turning through a creature that held it too long, and meets none until it is clear; shots still meet
    /// it.
    /// </summary>
    public bool IsPassing => _passing;

    // A creature in the swing holds the leaf where it is, for at most the door's turn time: turned through it at once,
    // the leaf shoved it ahead, through gaps narrower than itself, and penned one behind an open door; held without
    // end, whoever stood just inside kept the door shut against every opener. Past the hold the leaf turns on through
    // the creature, meeting nothing that moves, and is solid again once no creature stands in it. A copy of its box that
    // only shots and blows meet stands in for it meanwhile: with the leaf's own box off, rounds flew through the door.
    private bool HoldsFor(Quaternion next)
    {
        if (_passing || !SwingMeetsCharacter(next))
        {
            _heldSince = float.NaN;
            return false;
        }
        if (float.IsNaN(_heldSince))
            _heldSince = Clock.Time;
        if (Clock.Time - _heldSince < HoldSeconds)
        {
            _lastChangeUpdateFlagTime = Clock.Time;
            return true;
        }
        Pass(true);
        return false;
    }

    private void Pass(bool through)
    {
        _passing = through;
        if (Collider is not { } leaf)
            return;

        leaf.Enabled = !through;
        if (through)
            _shotStop ??= MakeShotStop(leaf);
        if (_shotStop)
            _shotStop!.Enabled = through;
    }

    /// <summary>The leaf's box again, on the layer that only shots and blows meet.</summary>
    private static BoxCollider MakeShotStop(BoxCollider leaf)
    {
        var holder = new SceneObject("shot_stop", leaf.Transform) { Layer = Layers.ShotStop };
        var stop = holder.AddComponent<BoxCollider>();
        (stop.Center, stop.Size) = (leaf.Center, leaf.Size);
        ColliderUtility.SetEntityMaterial(stop, ColliderUtility.GetEntityMaterial(leaf));
        return stop;
    }

    /// <summary>Whether the leaf, turned to this local rotation, would pass through a character.</summary>
    private bool SwingMeetsCharacter(Quaternion localRotation)
    {
        if (Collider is not { } leaf || Transform.Parent is not { } frame)
            return false;

        var turn = frame.Rotation * localRotation;
        var middle = Transform.Position + turn * (leaf.Transform.LocalPosition + leaf.Center);
        var along = turn * new Vector3(0, 0, MathF.Max(leaf.Size.Z / 2 - SwingTestInset, 0));
        Collider found = null!;
        return Physics.OverlapCapsule(
                middle - along,
                middle + along,
                SwingTestRadius,
                new(ref found),
                LayersMask.Creature,
                Triggers.Ignore
            ) > 0;
    }

    public override void OnDestroy()
    {
        _timer?.OnCancel();
        _timer = null;
        base.OnDestroy();
    }

    private void Schedule(float delay, int angle, bool open)
    {
        _timer?.OnCancel();
        _timer = TimerUtility.CreateTimerTask(
            delay,
            () =>
            {
                _timer = null;
                if (!this)
                    return;
                SetTurnDirection(angle, bSend: true);
                PlayDoorSound(open);
            },
            "door"
        );
    }

    private void PlayDoorSound(bool bOpen)
    {
        if (TableMgr.GetDeploy<SceneDoorSoundDeploy>((object)DoorSoundType) is not { } row)
            return;
        if ((bOpen ? row.open : row.close) is not { Length: > 0 } sounds)
            return;

        _doorAudioSource ??= Sound.Create3DAudioSource(SceneObject, SoundDistance, useLinear: false);
        Sound.PlayAudioOneShot(_doorAudioSource, sounds[Rng.Range(0, sounds.Length)]);
    }
}
