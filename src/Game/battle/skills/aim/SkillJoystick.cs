namespace Windfall.Game;

/// <summary>
/// The aiming part of a battle button: the drag stick on its stick root and the shared range indicator that it turns.
/// The button reads <see cref="CastPostion"/> when the finger lifts.
/// </summary>
public sealed class SkillJoystick
{
    public const string Url = "entitys/skillRange/dashRange.prefab";

    // Below this a reach shows the stick alone.
    private const float NoReach = 0.05f;

    /// <summary>In the world; zero until the first turn.</summary>
    public Vector3 CastPostion;
    public VirtualSkillJoystick? JoyStick;
    private SkillRangeBase? _skillRange;
    private bool _enable;

    /// <summary>A disabled stick takes no finger and shows nothing.</summary>
    public bool IsEnable
    {
        get => _enable;
        set
        {
            _enable = value;
            if (JoyStick)
                JoyStick!.enable = value;
        }
    }

    /// <summary>Whether a placement preview reports its spot as blocked; false without an indicator.</summary>
    public bool Overobstacle => _skillRange?.Overobstacle ?? false;

    /// <param name="lockDist">Within this distance of the first touch, in interface units, the aim does not count.</param>
    public void Init(SceneObject p, float lockDist, float maxDist)
    {
        JoyStick = p.GetOrAddComponent<VirtualSkillJoystick>();
        JoyStick.Init();
        IsEnable = true;
        JoyStick.LockDist = lockDist;
        JoyStick.MaxDist = maxDist;
        JoyStick.SetActiveAll(false);
        GameEventCenter.AddListener(GameEvent.CharacterDie, OnCharacterDie);
    }

    public void OnCharacterDie(object? arg)
    {
        if (
            arg is Character dead
            && GamePlayer.ActiveCharacter is { } player
            && player
            && dead.UniqueId == player.UniqueId
        )
            Cancel();
    }

    public void Cancel()
    {
        if (JoyStick)
            JoyStick!.ForceCancel();
        HideRange();
        if (JoyStick)
            JoyStick!.SetActiveAll(false);
    }

    public void ReInit()
    {
        if (JoyStick)
            JoyStick!.ReBind();
    }

    public void CreateSkillRange() =>
        UIMissionView.SkillRangeMgr.LoadSkillRange(
            Url,
            -1,
            range =>
            {
                _skillRange = range;
                range.EnableRange(false, -1, -1);
            }
        );

    public void ChangeSkiilRange(string res, float inCircleScale) =>
        UIMissionView.SkillRangeMgr.LoadSkillRange(
            res,
            inCircleScale,
            range =>
            {
                _skillRange?.EnableRange(false, -1, -1);
                _skillRange = range;
            }
        );

    /// <param name="outRange">The reach in metres; only a positive one resizes the ring.</param>
    public void ShowRange(float outRange, float inCircleScaleZ)
    {
        if (!IsEnable)
            return;

        if (JoyStick)
            JoyStick!.SetActiveAll(true);
        if (MathF.Abs(outRange) < NoReach)
            HideRange();
        else
            _skillRange?.EnableRange(true, outRange, inCircleScaleZ);
    }

    public void HideRange() => _skillRange?.EnableRange(false, -1, -1);

    /// <summary>The finger has lifted, to cast or to cancel.</summary>
    public void OnClickSkill()
    {
        if (JoyStick)
            JoyStick!.SetActiveAll(false);
        HideRange();
    }

    public void TurnDirection(Vector3 direction, bool bRotation, float percent, bool use3DPos, float distance)
    {
        // An indicator may be bound while its template still loads.
        if (_skillRange?.Instance is { } instance && instance)
            CastPostion = _skillRange.UpdateDirection(direction, bRotation, percent, use3DPos, distance);
    }

    public void OnReadyCancel() => _skillRange?.SetCancelColor();

    public void OnNotCancel() => _skillRange?.SetNormalColor();

    public void OnDestroy()
    {
        GameEventCenter.RemoveListener(GameEvent.CharacterDie, OnCharacterDie);
        JoyStick = null;
        _skillRange = null;
    }
}
