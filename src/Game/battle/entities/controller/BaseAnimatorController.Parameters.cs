/*
 * Writes animator parameters and records each change for the creature's outgoing frame. Integers,
 * booleans and layer weights are recorded at once, while floats wait in a dictionary that
 * OnFixUpdate empties through UpdateSyncFloat. The revert setters write a value and leave an entry
 * behind, which UpdateRevertParams, run from OnUpdate, turns into a second write through the same
 * setters.
 */
namespace Windfall.Game;

// Parameters go by the hash of their name. With banNet a write is made whichever client simulates the creature, for
// reactions that each client works out for itself.
public abstract partial class BaseAnimatorController
{
    private const float RevertSeconds = 0.3f;

    /// <summary>
    /// Holds at most one entry for a parameter, because FindRevertInfo reuses the one that is
    /// pending.
    /// </summary>
    private readonly List<RevertInfo> _revertInfos = [];
    /// <summary>
    /// Entries that are due are gathered here first, since the pending list must not change while
    /// it is being enumerated.
    /// </summary>
    private readonly List<RevertInfo> _removeRevertInfos = [];

    /// <summary>Floats change all the time, so only the last value of each physics step is recorded.</summary>
    private readonly Dictionary<int, float> _readySyncFloat = [];

    private AnimatorParameter[] _params = [];
    private int[]? _animatorParamString;

    /// <summary>The name hash of each member of <see cref="GetAnimatorParamsType"/>, by its value.</summary>
    public int[] AnimatorParamString =>
        _animatorParamString ??= Array.ConvertAll(Enum.GetNames(GetAnimatorParamsType()), Animator.Hash);

    private HighEventFrame Outgoing => _master.SyncMgr.ReadySendEvent;

    public void SetInteger(int e, int value, bool banNet = false)
    {
        // A value that the animator already has is not written again, which also keeps it out of
        // the outgoing frame.
        if (Dead || !MayWrite(banNet) || Animator.GetInt(e) == value)
            return;

        Animator.SetInt(e, value);
        Outgoing.SaveAnimatorInt(e, value);
    }

    public void SetBool(int e, bool value, bool banNet = false)
    {
        if (Dead || !MayWrite(banNet) || Animator.GetBool(e) == value)
            return;

        Animator.SetBool(e, value);
        Outgoing.SaveAnimatorBool(e, value);
    }

    public void SetFloat(int e, float value, bool banNet = false)
    {
        if (Dead || !MayWrite(banNet) || MathUtility.FloatEqual(Animator.GetFloat(e), value))
            return;

        Animator.SetFloat(e, value);
        // A later value overwrites an earlier one: 0.2, 0.5 and 0.9 within one physics step are
        // recorded as 0.9 alone.
        _readySyncFloat[e] = value;
    }

    /// <param name="e">The index of the layer.</param>
    public void SetLayerWeight(int e, float value, bool banNet = false)
    {
        // Dead is not tested here, so it freezes parameters but not layer weights.
        if (!MayWrite(banNet) || Animator.GetLayerWeight(e) == value)
            return;

        Animator.SetLayerWeight(e, value);
        Outgoing.SaveAnimatorLayerWeight(e, value);
    }

    /// <summary>Sets a parameter for a moment, after which it falls back to <paramref name="revert"/>.</summary>
    public void SetIntegerRevert(int eParam, int i, int revert, bool banNet = false)
    {
        SetInteger(eParam, i, banNet);
        // Schedules even when the value was already set, which prolongs it: set at 10.0 s and
        // again at 10.2 s, it falls back once 10.5 s has passed.
        if (MayWrite(banNet))
            ScheduleRevert(eParam, isIntType: true, banNet).RevertInt = revert;
    }

    /// <inheritdoc cref="SetIntegerRevert"/>
    public void SetBoolRevert(int eParam, bool b, bool revert, bool banNet = false)
    {
        SetBool(eParam, b, banNet);
        if (MayWrite(banNet))
            ScheduleRevert(eParam, isIntType: false, banNet).RevertBool = revert;
    }

    private bool MayWrite(bool banNet) => banNet || CheckSend();

    private void InitAnimatorParams() => _params = Animator.Parameters;

    /// <summary>
    /// Writes straight to the animator, past the tests and the recording of the setters. Whatever
    /// is not a bool, a float or an int is reset as a trigger.
    /// </summary>
    private void ResetParam(AnimatorParameter parameter)
    {
        switch (parameter.Kind)
        {
            case ParameterKind.Bool:
                Animator.SetBool(parameter.NameHash, parameter.DefaultBool);
                break;
            case ParameterKind.Float:
                Animator.SetFloat(parameter.NameHash, parameter.DefaultFloat);
                break;
            case ParameterKind.Int:
                Animator.SetInt(parameter.NameHash, parameter.DefaultInt);
                break;
            default:
                Animator.ResetTrigger(parameter.NameHash);
                break;
        }
    }

    private RevertInfo ScheduleRevert(int eParam, bool isIntType, bool banNet)
    {
        var info = FindRevertInfo(eParam);
        info.StartTime = Clock.Time;
        // Type and BanNet must be set at each scheduling, because Recycle leaves both as they were
        // in a pooled entry.
        info.IsIntType = isIntType;
        info.BanNet = banNet;
        return info;
    }

    /// <summary>The one entry of a parameter, which is made when there is none.</summary>
    private RevertInfo FindRevertInfo(int eParam)
    {
        foreach (var pending in _revertInfos)
        {
            if (pending.Param == eParam)
                return pending;
        }

        var info = Pool.New<RevertInfo>();
        info.Param = eParam;
        _revertInfos.Add(info);
        return info;
    }

    private void UpdateRevertParams()
    {
        // The entries of the last pass have gone back to the pool; left in the list, they would be
        // freed a second time.
        _removeRevertInfos.Clear();
        foreach (var info in _revertInfos)
        {
            if (Clock.Time - info.StartTime <= RevertSeconds)
                continue;

            // The setter applies its tests anew. An entry that falls due after the death, or when
            // this client may no longer write, is removed without changing the parameter.
            if (info.IsIntType)
                SetInteger(info.Param, info.RevertInt, info.BanNet);
            else
                SetBool(info.Param, info.RevertBool, info.BanNet);
            _removeRevertInfos.Add(info);
        }

        foreach (var info in _removeRevertInfos)
        {
            _revertInfos.Remove(info);
            Pool.Free(info);
        }
    }

    private void UpdateSyncFloat()
    {
        foreach (var (hash, value) in _readySyncFloat)
            Outgoing.SaveAnimatorFloat(hash, value);
        _readySyncFloat.Clear();
    }

    /// <summary>A parameter that is waiting to fall back.</summary>
    public sealed class RevertInfo : IPool
    {
        public int Param;
        public float StartTime;
        public int RevertInt;
        public bool RevertBool;
        public bool IsIntType;
        public bool BanNet;

        public override void Init() { }

        public override void Reset() { }

        public override void Recycle() => (Param, StartTime, RevertInt, RevertBool) = (0, 0, 0, false);

        public override void OnDestroy() { }
    }
}
