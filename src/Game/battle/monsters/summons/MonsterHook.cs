/*
 * Flies a projectile out from its caster and back on one client, and mirrors the outcome to the
 * others. OnCastHook arms the flight through InAction; from then on OnUpdate on the local client
 * calls TryGrab until something is caught, and Fly on each update. Fly goes outward until
 * _inBackMove turns true, then homes on the caster; arrival ends InAction, sets _bReadyDie and
 * starts the delay before the hook kills itself. The catch and the end are queued in
 * SyncMgr.ReadySendEvent and handled by LogicSetLongParams. InitMonsterAlways has to run before
 * OnCastHook, because it finds the caster and the hand slot.
 */
namespace Windfall.Game;

/// <summary>
/// The flying hook of a character's hook skill, a monster so that it has its own place, frames and master. It flies
/// out along the aim, grabs the first creature it may catch, flies back to its caster dragging the catch along, and
/// then goes. A rope runs from the caster's hand to it. The caster's client flies it and decides the catch; the others
/// draw the rope, follow its frames and hear of the catch and the end in two long parameters.
/// </summary>
public class MonsterHook : SimpleMonster
{
    /// <summary>How many physics steps a caught creature's own movement is held.</summary>
    public const int ControlFrameCount = 50;

    private const float Speed = 20;
    private const float GrabRadius = 0.5f;
    /// <summary>
    /// The ray starts 1 behind the hook and is 1.3 long, so it ends 0.3 ahead. A step of 0.05 s
    /// covers 1 unit, and the ray still spans all of it, so a thin wall is not jumped.
    /// </summary>
    private const float RayBack = 1;
    private const float RayLength = 1.3f;
    private const float ArriveDistance = 0.5f;
    private const float LeaveBeforeCaster = 0.8f;
    private const float RemoveDelay = 0.5f;
    private const int GrabLayers = LayersMask.Character | LayersMask.Monster | LayersMask.Obstacle;
    /// <summary>
    /// Characters are absent, so they turn the hook only by being caught. Monsters are present, so
    /// one that may not be caught still sends the hook back empty.
    /// </summary>
    private const int StopLayers =
        LayersMask.Monster | LayersMask.Ground | LayersMask.Obstacle | LayersMask.StopMove | LayersMask.ChrStopMove;

    /// <summary>
    /// Shared by all hooks; TryGrab fills, reads and clears it within one call, so nothing in it
    /// may be relied on afterwards.
    /// </summary>
    private static readonly Collider[] Found = new Collider[32];

    private Effect? _lineRendererObj;
    private Polyline? _lineRenderer;
    private Transform? _slot;
    private Creature? _hitCreature;
    private bool _inAction;
    private EChrSkillType _skillType;
    private Vector3 _castDir;
    /// <summary>
    /// Set by a catch, by an obstacle or by reaching _maxRange; from then on Fly steers to the
    /// caster.
    /// </summary>
    private bool _inBackMove;
    private Action<Creature>? _hitChrCallBack;
    private float _maxRange;
    private float _deadTime;
    private bool _bReadyDie;
    /// <summary>
    /// True from the request until its callback, so that a second LoadRope in between does not
    /// create a second rope.
    /// </summary>
    private bool _loadingRope;

    public new class Param : SimpleMonster.Param
    {
        /// <summary>The rope effect, which holds a line.</summary>
        public string? LineRenderer;

        /// <summary>The monster rows that may be caught; characters always may.</summary>
        public int[] CanHookMonsterIds = [];
    }

    /// <summary>
    /// Uid carries the caught creature's UniqueId cast to long; Die carries a 1 that the receiver
    /// does not read.
    /// </summary>
    public enum ESyncKey : short
    {
        Uid = 1,
        Die = 2,
    }

    /// <summary>
    /// Falls back to one shared default when the base holds none of this type, so readers need no
    /// null check.
    /// </summary>
    public new Param Params => base.Params as Param ?? DefaultParam;

    private static readonly Param DefaultParam = new();

    public Character? Creator { get; private set; }

    public Effect? LineRendererObj => _lineRendererObj;

    public Creature? HitCreature => _hitCreature;

    public bool InBackMove => _inBackMove;

    public bool ReadyDie => _bReadyDie;

    /// <summary>The hook is flying; the caster is casting for as long.</summary>
    public bool InAction
    {
        get => _inAction;
        set
        {
            // Only a real change passes, so ResetMasterState runs once per flight, on the step
            // from true to false.
            if (_inAction == value)
                return;

            _inAction = value;
            if (Creator is not { } caster || !caster)
                return;

            caster.StateMgr.Set(EChrState.CastingSkill, value);
            if (!value)
                caster.SkillMgr.ResetMasterState(_skillType);
        }
    }

    public override void InitImmuneState()
    {
        base.InitImmuneState();
        ImmuneMgr.ImmuneAll();
    }

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        Creator = ChrStreamer.GetCharacter(CreatorPid);
        if (!Creator)
        {
            Dbg.LogError("Create monster hook error, Creator is null," + CreatorPid);
            return;
        }

        LoadRope();
        XUI_Manager.SetLayers(SceneObject, Layers.Character);
        _slot = Creator!.GetCommonSlot(CommonSlot.Grenades);
    }

    /// <summary>The skill launches the hook on its caster's client, once the hook exists.</summary>
    public void OnCastHook(Vector3 castDir, float range, EChrSkillType skillType, Action<Creature>? onHitChr)
    {
        _maxRange = range;
        _skillType = skillType;
        _hitChrCallBack = onHitChr;
        _castDir = castDir;
        InAction = true;
        if (_slot)
            Transform.Position = _slot!.Position;
        // A zero vector gives no direction to look along, so the rotation is then left as it was.
        if (castDir != Vector3.Zero)
            Transform.Rotation = Quaternion.LookRotation(castDir.Normalized);
        _inBackMove = false;
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (InDie)
            return;

        DrawRope();
        // Runs on every client, so each drags its own copy. Only X and Z follow: with the hook at
        // (3, 2, 5) and the catch at height 0, the catch goes to (3, 0, 5).
        if (_hitCreature is { } caught && caught)
        {
            var at = Transform.Position;
            caught.LogicSetPosition(new Vector3(at.X, caught.Transform.Position.Y, at.Z));
        }
        if (!IsLocalMonster)
            return;

        // The hook has arrived and is hidden; it only waits for _deadTime and neither grabs nor
        // flies.
        if (_bReadyDie)
        {
            if (Clock.Time > _deadTime)
                HitMgr.SelfDie(eDamageType.SelfDie);
            return;
        }
        // Until it is cast, the hook stays with its caster.
        if (!InAction)
        {
            if (Creator is { } caster && caster)
                Transform.Position = caster.Transform.Position;
            return;
        }

        // One catch per flight. The direction is not tested, so an empty hook can still grab on
        // its way back.
        if (!_hitCreature)
            TryGrab();
        Fly();
    }

    public override void LogicSetLongParams(short key, long value)
    {
        switch ((ESyncKey)key)
        {
            case ESyncKey.Die:
                DropRope();
                EnableRenderer(false, CreatureRendererState.EFrom.Hook);
                break;
            case ESyncKey.Uid:
                Caught((ulong)value);
                break;
        }
    }

    public override void OnRecycle()
    {
        // Clearing _hitCreature ends the dragging and lets the next flight search again.
        base.OnRecycle();
        (_bReadyDie, _deadTime, _hitCreature, _inBackMove) = (false, 0, null, false);
        DropRope();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        DropRope();
        (_hitCreature, Creator, _slot, _hitChrCallBack) = (null, null, null, null);
    }

    private void Caught(ulong uid)
    {
        // Characters are looked up first, then monsters. If neither has the id, the result is null
        // and no case below applies.
        _hitCreature = ChrStreamer.GetCharacter(uid) ?? (Creature?)MonsterStreamer.GetMonster(uid);
        switch (_hitCreature)
        {
            // Only the client that moves the caught creature itself holds its control and cancels
            // its actions.
            case Character chr when chr && chr.IsLocalCharacter:
                chr.SetBeControl(ControlFrameCount);
                chr.ActionController.ResetAll();
                chr.GunMgr.EndTweenCamera();
                break;
            case Monster monster when monster && monster.IsLocalMonster:
                monster.SetBeControl(ControlFrameCount);
                monster.ActionController.ResetAll();
                break;
        }
    }

    /// <summary>The first creature in reach that may be caught: a character, or a monster of a listed row.</summary>
    private void TryGrab()
    {
        // The first acceptable collider in the buffer's order wins, not the nearest one.
        var count = Physics.OverlapSphere(Transform.Position, GrabRadius, Found, GrabLayers);
        Creature? caught = null;
        for (var i = 0; i < count && caught is null; i++)
        {
            var creature = GameEntity.GetGameEntityByCollider<Creature>(Found[i]);
            if (!creature || creature == this || creature == Creator)
                continue;
            // Characters pass at once; a monster needs its row in CanHookMonsterIds, so the
            // default empty list lets none through.
            if (creature is not Character && !(creature is SimpleMonster monster && Listed(monster.Deploy.id)))
                continue;
            // A creature immune to control is passed over and the search goes on with the next
            // collider.
            if (creature!.Trigger.CheckImmuneControl())
                continue;
            caught = creature;
        }
        // Keeps the static buffer from holding on to colliders after the search.
        Array.Clear(Found, 0, count);
        if (caught is null)
            return;

        _hitCreature = caught;
        caught.SyncMgr.PauseTransformSync(ControlFrameCount);
        _hitChrCallBack?.Invoke(caught);
        // Set before Fly runs in the same update, so the hook already heads home in this step.
        _inBackMove = true;
        SyncMgr.ReadySendEvent.SaveMonsterParams((short)ESyncKey.Uid, (long)caught.UniqueId);
    }

    private bool Listed(int rowId)
    {
        foreach (var id in Params.CanHookMonsterIds)
        {
            if (id == rowId)
                return true;
        }
        return false;
    }

    private void Fly()
    {
        if (!_inBackMove)
        {
            var along = _castDir.Normalized;
            Transform.Position += along * Speed * Clock.Delta;
            var from = Transform.Position - along * RayBack;
            // Measured from where the hand is now, not from where the throw began.
            var tooFar = _slot && Vector3.Distance(_slot!.Position, Transform.Position) > _maxRange;
            if (Physics.CastRay(from, along, out _, RayLength, StopLayers) || tooFar)
                _inBackMove = true;
            return;
        }

        if (Creator is not { } caster || !caster)
            return;

        // Worked out anew at each update, so the hook follows a moving caster; with a catch it
        // aims 0.8 in front of him.
        var goal = caster.Center;
        if (_hitCreature)
            goal += caster.Transform.Forward * LeaveBeforeCaster;
        var toward = goal - Transform.Position;
        var step = Speed * Clock.Delta;
        // The last step is cut to what remains: with 0.3 left and a step of 1, the hook lands on
        // the goal instead of swinging past it.
        Transform.Position += toward.Length() <= step ? toward : toward.Normalized * step;
        if (goal == Vector3.Zero || Vector3.Distance(Transform.Position, goal) >= ArriveDistance)
            return;

        // Releases the caster now, while the hook itself lives on for RemoveDelay.
        InAction = false;
        _bReadyDie = true;
        _deadTime = Clock.Time + RemoveDelay;
        DropRope();
        EnableRenderer(false, CreatureRendererState.EFrom.Hook);
        SyncMgr.ReadySendEvent.SaveMonsterParams((short)ESyncKey.Die, 1);
    }

    private void LoadRope()
    {
        if (_lineRendererObj || _loadingRope || string.IsNullOrEmpty(Params.LineRenderer))
            return;

        _loadingRope = true;
        EffectFactory.CreateEffect(
            Params.LineRenderer,
            effect =>
            {
                // Cleared before the checks, so that a failed load can be tried again at the next
                // activation.
                _loadingRope = false;
                if (!effect)
                    return;
                // The hook may have ended while the rope was loading; nobody else would own the
                // effect, so it is destroyed here.
                if (!this || InDie || _bReadyDie)
                {
                    EffectFactory.DestroyEffect(effect);
                    return;
                }

                _lineRendererObj = effect;
                effect!.Transform.Position = Vector3.Zero;
                effect.SceneObject.SetActiveSafe(true);
                _lineRenderer = effect.GetComponentInChildren<Polyline>(includeInactive: true);
                if (_lineRenderer is { } line)
                {
                    line.InWorld = true;
                    // The texture repeats once a metre, however long the rope.
                    line.TileLength = 1;
                    // DrawRope writes points 0 and 1, in world space, and relies on there being
                    // exactly two.
                    if (line.Points.Length != 2)
                        line.Points = new Vector3[2];
                }
                effect.Play();
            }
        );
    }

    private void DrawRope()
    {
        if (_lineRenderer is not { } line || !_slot)
            return;

        line.Points[0] = _slot!.Position;
        line.Points[1] = Transform.Position;
    }

    /// <summary>
    /// Forgets the rope as well as destroying it, so a repeated call does nothing more.
    /// </summary>
    private void DropRope()
    {
        if (_lineRendererObj)
            EffectFactory.DestroyEffect(_lineRendererObj);
        (_lineRendererObj, _lineRenderer) = (null, null);
    }
}
