/*
 * Runs a character's grenade from aim to blast. PrevThrow, StartThrow, ThrowOut and
 * CancelPrevThrow check the local conditions and send a step; LogicGrenades receives each step and
 * changes models, animation and character state. Update links the two by retrying a throw that
 * waited for its model and by firing the timers that LogicStartThrow sets. The entity in hand and
 * those in flight share _bombList, where a blast finds its grenade by throw id. InitGrenadesData
 * must have built the throw and action objects before a release can launch anything.
 */
namespace Windfall.Game;

/// <summary>
/// A character's grenade in hand, its aim and throw, and the grenades it has in the air. A throw is five steps that
/// the simulating client decides, applies and sends; every other client replays them.
/// </summary>
public sealed class GrenadesMgr
{
    /// <summary>
    /// Travels in GrenadesState.NFunc and selects the handler in LogicGrenades. Action is sent by
    /// the grenade itself when its fuse ends, the others by this manager.
    /// </summary>
    public enum EFunc
    {
        PrevThrow = 1,
        StartThrowOut = 2,
        RealThrowOut = 3,
        Action = 4,
        Cancel = 5,
    }

    /// <summary>
    /// Zero still does not release within the same instant: Update waits until the clock has passed
    /// the stored time.
    /// </summary>
    public const float ThrowOutTime = 0;
    public const float ThrowActionTime = 0.2f;

    private const float DefaultThrowDistance = 6.5f;
    private const int CommonConfigRow = 1;
    private const float PercentToFactor = 100;
    private const float FallOffScale = 10;

    /// <summary>
    /// The row of the grenade last equipped or aimed. Each aim replaces it, so a grenade in flight
    /// must not rely on it.
    /// </summary>
    private GrenadesDeploy? _deploy;
    private Transform? _throwOrgin;
    private BaseGrenadesThrow? _throwInst;
    private BaseGrenadesAction? _actionInst;
    private GrenadesEntity? _tryThrowEntity;
    private bool _creatingEntity;
    /// <summary>
    /// Set when a throw is asked for before the hand model exists; Update then calls StartThrow
    /// once the model is there.
    /// </summary>
    private bool _tryThrowInUpdate;
    private readonly List<GrenadesEntity> _bombList = [];

    // Each released grenade keeps the blast of its own kind, found by its throw id.
    private readonly Dictionary<int, BaseGrenadesAction> _actionInsts = [];
    /// <summary>
    /// Game times at which Update releases the grenade and ends the throw pose; 0 means not
    /// running.
    /// </summary>
    private float _doThrowOutTime;
    private float _doThrowActionOverTime;
    /// <summary>
    /// A model for show only. It is kept out of _bombList and _tryThrowEntity, so no throw or blast
    /// touches it.
    /// </summary>
    private GrenadesEntity? takeGrenadesEntity;

    public Character? MasterChr { get; private set; }

    /// <summary>The horizontal offset from the character to the aimed point of the last requested throw.</summary>
    public Vector3 CastDir { get; set; }

    public GrenadesData? GrenadesData { get; set; }

    /// <summary>The grenade in hand; after a throw, the thrown one until the next aim.</summary>
    public GrenadesEntity? GrenadeEntity => _tryThrowEntity;

    public GrenadesDeploy? Deploy => _deploy;

    /// <summary>A hand model is on its way, and a throw asked for meanwhile waits for it.</summary>
    internal bool IsCreatingEntity => _creatingEntity;

    /// <summary>The grenades this manager made that are still there, in hand or in the air.</summary>
    public IReadOnlyList<GrenadesEntity> BombList => _bombList;

    public void Init(Character character)
    {
        MasterChr = character;
        if (GrenadesData?.ItemDeploy is { } item)
            InitGrenadesData(item.tableId);
    }

    /// <summary>
    /// Builds the throw and blast behaviour from the type names in the grenade's table row. The
    /// action object is new for each call, which lets a released grenade keep its own while the
    /// next one is aimed.
    /// </summary>
    public void InitGrenadesData(int id)
    {
        if (MasterChr is not { } owner)
            return;

        _deploy = TableMgr.GetDeploy<GrenadesDeploy>(id);
        _throwOrgin = owner.GetCommonSlot(CommonSlot.Grenades);
        if (_deploy is null)
            return;

        if (Common.GetType(_deploy.throwType) is { } throwType)
        {
            _throwInst = Activator.CreateInstance(throwType) as BaseGrenadesThrow;
            _throwInst?.Init(owner);
        }
        if (Common.GetType(_deploy.actionType) is { } actionType)
        {
            _actionInst = Activator.CreateInstance(actionType) as BaseGrenadesAction;
            _actionInst?.InitData(owner, _deploy.actionId);
        }
    }

    /// <summary>
    /// Null data means nothing is left to equip: only the player's own button changes, and its
    /// cooldown is cleared when the bag holds no other grenade.
    /// </summary>
    public void ChangeGrenades(GrenadesData? data)
    {
        if (MasterChr is not { } owner)
            return;

        var button = owner.IsSelf ? XUI_Manager.GetInstance<UIGrenadesBtn>() : null;
        if (data is not null)
        {
            GrenadesData = data;
            Init(owner);
            if (button && data.ItemDeploy is { } row)
                button.SetEquipGrenades(row, data.Count);
            return;
        }

        if (!button)
            return;

        button.SetEnable(false);
        if (ZoneBag.GetRandomDataByType(EZoneItemType.grenades) is null)
            button.ResetCd();
    }

    public void OnlyTakeGrenades()
    {
        if (MasterChr is not { } owner)
            return;

        // With no grenade initialised, the character's own configured item supplies the row.
        if (_deploy is null && TableMgr.GetDeploy<ZoneItemDeploy>(owner.Deploy.GrenadeId) is { } item)
            _deploy = TableMgr.GetDeploy<GrenadesDeploy>(item.tableId);
        if (_deploy is not { } row)
            return;

        GrenadesFactory.CreateGrenades(
            row.gameModel,
            model =>
            {
                // The owner can be gone by the time the model has loaded.
                if (!model || !owner)
                    return;

                model.Master = owner;
                model.SetDeploy(row);
                model.Bind(owner.Transform, CommonSlot.Grenades);

                // It only shows in the hand; the grenade that is thrown leaves from there and must not strike it.
                foreach (var collider in model.GetComponentsInChildren<Collider>(includeInactive: true))
                    collider.Enabled = false;
                takeGrenadesEntity = model;
            }
        );
    }

    /// <summary>
    /// Only asks for the aim. The model is made in LogicPrevThrow, when the step reaches
    /// LogicGrenades.
    /// </summary>
    public void PrevThrow()
    {
        if (MasterChr is not { IsLocalCharacter: true } owner || !owner.StateMgr.CanGrenades() || _deploy is null)
            return;

        UpdatePrevThrow(owner.Transform.Forward);
        _creatingEntity = false;
        // Must be cleared before the step is sent: LogicPrevThrow takes a non-zero CastDir to mean
        // that a throw was requested while the model loaded.
        CastDir = Vector3.Zero;
        ZoneCharacter.SendGrenades(owner, _deploy.id, CreateNewId(), EFunc.PrevThrow, Vector3.Zero);
    }

    public void UpdatePrevThrow(Vector3 dir)
    {
        // Height is dropped so that the character turns but does not tilt.
        if (MasterChr is { } owner && owner)
            owner.TurnToTarget(dir with { Y = 0 }, ignoreLerp: true, immediately: true);
    }

    public void StartThrow(Vector3 castDir)
    {
        if (MasterChr is not { } owner)
            return;

        // Stored before the checks, because a throw that has to wait is repeated from this value
        // by Update.
        CastDir = castDir;
        if (_creatingEntity)
        {
            _tryThrowInUpdate = true;
            return;
        }
        // A grenade already released is no longer in the hand: throwing it again would pay for and replay it twice.
        if (!_tryThrowEntity || _tryThrowEntity.GetData() is not { } state || _tryThrowEntity.BThrowOut)
            return;

        state.Dir = castDir;
        ZoneCharacter.SendGrenades(owner, state, EFunc.StartThrowOut);
    }

    public void CancelPrevThrow()
    {
        // The throw id is 0 because cancelling acts on whatever is in hand and reads nothing from
        // the state.
        if (MasterChr is { } owner && _deploy is not null)
            ZoneCharacter.SendGrenades(owner, _deploy.id, 0, EFunc.Cancel, CastDir);
    }

    /// <summary>
    /// Entry point for every step. A value outside the enum is ignored.
    /// </summary>
    public void LogicGrenades(GrenadesState state)
    {
        switch (state.NFunc)
        {
            case EFunc.PrevThrow:
                LogicPrevThrow(state);
                break;
            case EFunc.StartThrowOut:
                LogicStartThrow(state);
                break;
            case EFunc.RealThrowOut:
                LogicThrowOut(state);
                break;
            case EFunc.Action:
                LogicBomb(state);
                break;
            case EFunc.Cancel:
                LogicCancelThrow();
                break;
        }
    }

    public void Update()
    {
        if (_tryThrowInUpdate && !_creatingEntity)
        {
            // Cleared before the call so that a request is tried once, even if StartThrow finds
            // nothing to throw.
            _tryThrowInUpdate = false;
            StartThrow(CastDir);
        }

        float now = Clock.Time;
        // A start applied at time 20 releases at the first update after 20.0 and restores the
        // character at the first one after 20.2.
        if (_doThrowOutTime > 0 && now > _doThrowOutTime)
        {
            _doThrowOutTime = 0;
            ThrowOut();
        }
        if (_doThrowActionOverTime > 0 && now > _doThrowActionOverTime)
        {
            _doThrowActionOverTime = 0;
            ResetMasterState();
        }
    }

    /// <summary>
    /// A grenade still in hand at death is released at the throw position with no force, so it
    /// drops there and counts as used. The release timer is not awaited.
    /// </summary>
    public void OnCharacterDie()
    {
        if (MasterChr is not { IsLocalCharacter: true } owner || !_tryThrowEntity || _tryThrowEntity.BThrowOut)
            return;

        if (_tryThrowEntity.GetData() is not { } state || _throwInst is null)
            return;

        state.ThrowOutPos = _throwInst.GetThrowPos();
        state.ThrowOutForce = Vector3.Zero;
        ZoneCharacter.SendGrenades(owner, state, EFunc.RealThrowOut);
        ZoneLog.Record(owner.UniqueId, BattleRecordKey.UsedGrenade, 1, state.Tid);
    }

    /// <summary>
    /// Takes away a grenade that is still in hand; one already released is left alone. Without
    /// _throwInst, no release can be sent until InitGrenadesData runs again.
    /// </summary>
    public void OnBeSheep()
    {
        if (!_tryThrowEntity || _tryThrowEntity.BThrowOut)
            return;

        DestroyThrowEntity();
        MasterChr?.ActionController.CancelThrowObject();
        ResetMasterState();
        CastDir = Vector3.Zero;
        GrenadesData = null;
        _creatingEntity = _tryThrowInUpdate = false;
        _throwOrgin = null;
        _throwInst = null;
    }

    public void Reset()
    {
        // Comes first, while the hand grenade is still known, so that it goes to the pool and not
        // through the destroy loop below.
        LogicCancelThrow();
        CastDir = Vector3.Zero;
        GrenadesData = null;
        _creatingEntity = _tryThrowInUpdate = false;
        _throwOrgin = null;
        _throwInst = null;
        // A timer left running would release or reset on behalf of the throw that was just
        // dropped.
        _doThrowOutTime = _doThrowActionOverTime = 0;
        // Grenades in the air vanish without a blast.
        foreach (var grenade in _bombList.ToArray())
        {
            if (grenade)
                EngineObject.Destroy(grenade.SceneObject);
        }
        _bombList.Clear();
        _actionInsts.Clear();
    }

    public void OnDestroy()
    {
        GrenadesData = null;
        if (takeGrenadesEntity)
            EngineObject.Destroy(takeGrenadesEntity.SceneObject);
        takeGrenadesEntity = null;
    }

    /// <summary>
    /// Finds a grenade by throw id, passing over destroyed entries and those without a state. The
    /// result is null when none matches.
    /// </summary>
    public GrenadesEntity? GetGrenadeEntity(int id)
    {
        foreach (var grenade in _bombList)
        {
            if (grenade && grenade.GetData() is { } state && state.Id == id)
                return grenade;
        }
        return null;
    }

    public void RemoveGrenadeEntity(int id)
    {
        // Runs backwards so that a removal does not shift entries still to be visited. Destroyed
        // entries are dropped on the way.
        for (var i = _bombList.Count - 1; i >= 0; i--)
        {
            if (!_bombList[i] || _bombList[i].GetData()?.Id == id)
                _bombList.RemoveAt(i);
        }
    }

    /// <summary>
    /// Uses the hand slot, then the character's position, then the zero vector when there is no
    /// living character.
    /// </summary>
    public Vector3 GetThrowOrginPos()
    {
        if (_throwOrgin)
            return _throwOrgin.Position;
        return MasterChr is { } owner && owner ? owner.Transform.Position : Vector3.Zero;
    }

    /// <summary>The share of a blast's damage that reaches a victim at that distance.</summary>
    public static float GetDistanceDamageFac(Vector3 boomPos, float range, Vector3 enemyPos)
    {
        // Without the shared config row, distance does not reduce the damage.
        if (TableMgr.GetDeploy<GrenadesCommonDeploy>(CommonConfigRow) is not { } row)
            return 1;

        float d = Vector3.Distance(boomPos, enemyPos);
        if (d <= row.minRange)
            return 1;

        // No span beyond the full-damage range gives the least factor, where the division would give no number.
        float span = (range - row.minRange) * row.unitDis;
        // The factors are percentages, and the distance is measured from the blast centre, not
        // from the edge of the full-damage range.
        float fac =
            span > 0
                ? row.maxDamageFac - d * FallOffScale * (row.maxDamageFac - row.minDamageFac) / span
                : row.minDamageFac;
        // With minRange 1, range 5, unitDis 10 and factors 100 to 20, the span is 40. At distance
        // 3 the result is 100 - 3 * 10 * 80 / 40 = 40, so 0.4; at distance 5 it is 0, raised to
        // the least factor and returned as 0.2.
        return MathF.Max(fac, row.minDamageFac) / PercentToFactor;
    }

    public float GetSourceAtk() => MasterChr is { } owner ? owner.ZoneUser_GrenadesAtk : 0;

    /// <summary>
    /// Starts at 1 because GrenadesEntity.Id gives 0 for a model without a state.
    /// </summary>
    public static int CreateNewId() => Rng.Range(1, int.MaxValue);

    private void LogicPrevThrow(GrenadesState state)
    {
        if (MasterChr is not { } owner)
            return;

        // Raised before the request, because a pooled model calls back at once; raised afterwards,
        // it would stay set and block throws.
        _creatingEntity = true;
        _tryThrowInUpdate = false;
        // Taken when the aim starts, so later movement of the target or character does not change
        // it.
        var defaultOffset = DefaultOffset(owner);
        CreateThrowEntity(
            state,
            model =>
            {
                _tryThrowEntity = model;
                if (owner)
                    model.Bind(owner.Transform, CommonSlot.Grenades);
                _creatingEntity = false;
                // A throw was requested while the model loaded. It goes ahead from the next
                // Update, aimed at the default offset.
                if (CastDir != Vector3.Zero)
                {
                    CastDir = defaultOffset;
                    _tryThrowInUpdate = true;
                }
            }
        );
        // ResetMasterState undoes this state and shows the gun again; each way out of an aim has
        // to reach it.
        owner.StateMgr.Set(EChrState.Grenades, true);
        owner.GunMgr.CancelShoot();
        owner.GunMgr.SetGunActive(false);
        owner.ActionController.ThrowObjectStart();
        owner.FastRunMgr.EndFastRun();
    }

    /// <summary>
    /// Aims at the automatic target if there is one, flattened to the ground plane. Otherwise it
    /// aims straight ahead: facing (0, 0, 1) gives (0, 0, 6.5).
    /// </summary>
    private static Vector3 DefaultOffset(Character owner)
    {
        var target = owner.ShootMgr.AutoTarget;
        return target
            ? (target.Transform.Position - owner.Transform.Position) with
            {
                Y = 0,
            }
            : owner.Transform.Forward * DefaultThrowDistance;
    }

    /// <summary>
    /// Makes the model for an aim or for a late throw. callBack runs only when a model arrives and
    /// the owner still exists; the failure paths clear _creatingEntity themselves.
    /// </summary>
    private void CreateThrowEntity(GrenadesState state, Action<GrenadesEntity> callBack)
    {
        // Rebuilt from the id in the state, so a client that never equipped this grenade can
        // replay the step.
        GrenadesData = new GrenadesData();
        GrenadesData.SetLocalData(state.Tid);
        InitGrenadesData(state.Tid);
        if (_deploy is not { } row || MasterChr is not { } owner)
        {
            // No model will come, so the flag must not keep a throw waiting.
            _creatingEntity = false;
            return;
        }

        GrenadesFactory.CreateGrenades(
            row.gameModel,
            model =>
            {
                if (!model || !owner)
                {
                    // A model that failed to load must not hold the throw back for good.
                    _creatingEntity = _tryThrowInUpdate = false;
                    return;
                }

                // Owner, row and state are filled in before callBack, since LogicThrowOut launches
                // the model from there and the fuse length comes from the row.
                model.Master = owner;
                model.SetDeploy(row);
                model.SetData(state);
                _bombList.Add(model);
                callBack(model);
            }
        );
    }

    private void LogicStartThrow(GrenadesState state)
    {
        if (MasterChr is not { } owner)
            return;

        owner.TurnToTarget(state.Dir, ignoreLerp: true, immediately: true);
        owner.ActionController.ThrowObjectOut();
        // Only the client whose player threw pays; the others just replay the motion.
        if (owner.UniqueId == GamePlayer.Pid && _deploy is { } row)
            PayForThrow(owner, row);

        float now = Clock.Time;
        // Each client sets both timers, but ThrowOut does nothing unless the character is
        // simulated here.
        _doThrowOutTime = now + ThrowOutTime;
        _doThrowActionOverTime = now + ThrowActionTime;
    }

    private static void PayForThrow(Character owner, GrenadesDeploy row)
    {
        if (ZoneBag.Grenades is { } equipped)
        {
            // With infinite grenades the trigger is not asked at all. Otherwise it can make this
            // one throw free.
            bool free =
                ZoneParams.InfinityGrenades
                || (equipped.GrenadesDeploy is { } kind && owner.Trigger.BeforeThrowGrenades(kind));
            owner.CostData(free ? 0 : 1, equipped, -1);
        }

        // The cooldown applies only with infinite grenades. A cdTime of 10 and a trigger value of
        // -0.2 give 8; a value below -1 would turn it negative, hence the floor at 0 when it is
        // sent.
        float cd = (ZoneParams.InfinityGrenades ? row.cdTime : 0) * (1 + owner.Trigger.OnCalcGrenadesCd(row));
        GameEventCenter.Send(GameEvent.SelfCastGrenades, MathF.Max(cd, 0));
    }

    /// <summary>
    /// Measures position and force at the moment of release and sends them, so that each client
    /// launches with the same numbers and does not compute its own.
    /// </summary>
    private void ThrowOut()
    {
        if (MasterChr is not { IsLocalCharacter: true } owner || !_tryThrowEntity || _throwInst is null)
            return;

        if (_tryThrowEntity.GetData() is not { } state || _tryThrowEntity.BThrowOut)
            return;

        state.ThrowOutPos = _throwInst.GetThrowPos();
        state.ThrowOutForce = _throwInst.GetThrowForce(_tryThrowEntity);
        ZoneCharacter.SendGrenades(owner, state, EFunc.RealThrowOut);
        ZoneLog.Record(owner.UniqueId, BattleRecordKey.UsedGrenade, 1, state.Tid);
    }

    /// <summary>
    /// Launches the grenade in hand, or makes one first when there is none or the last one is
    /// already flying.
    /// </summary>
    private void LogicThrowOut(GrenadesState state)
    {
        if (MasterChr is not { } owner)
            return;

        // A grenade already in the air is not thrown again; a new one is made for this throw.
        if (_tryThrowEntity && !_tryThrowEntity.BThrowOut)
        {
            ThrowOutTheEntity(_tryThrowEntity, state);
            return;
        }

        // A client that missed the aim still shows the throw.
        _creatingEntity = true;
        CreateThrowEntity(
            state,
            model =>
            {
                _tryThrowEntity = model;
                if (owner)
                    model.Bind(owner.Transform, CommonSlot.Grenades);
                _creatingEntity = false;
                ThrowOutTheEntity(model, state);
            }
        );
    }

    /// <summary>
    /// Replaces the aim's state with the received one, which carries the release position and
    /// force, and frees the model from the hand before launching it.
    /// </summary>
    private void ThrowOutTheEntity(GrenadesEntity model, GrenadesState state)
    {
        if (MasterChr is not { } owner)
            return;

        model.SetData(state);
        model.UnBind();
        var row = TableMgr.GetDeploy<GrenadesDeploy>(state.Tid);
        var sound = row is null ? null : GrenadesSoundDeploy.GetDeploy()?[row.sound_plan_id];
        if (_throwInst is not null)
        {
            _throwInst.Throw(model, state.ThrowOutPos, state.ThrowOutForce, null);
            // Starts the release fuse: the row's delay plus the correction given by the throw
            // object.
            model.ThrowOut(owner, sound, _throwInst.GetActionDelayFix(), _deploy?.showDamageRange ?? false);
        }
        ClearHandGrenadeData(owner, state);
    }

    private void ClearHandGrenadeData(Character owner, GrenadesState state)
    {
        // Stored under the throw id because the next aim replaces _actionInst while this grenade
        // may still be flying.
        if (_actionInst is not null)
            _actionInsts[state.Id] = _actionInst;
        // The kind just thrown is passed on for choosing the next one to equip, so it has to be
        // read before GrenadesData is cleared.
        if (owner.IsSelf && GrenadesData is { } held)
            ZonePickItem.AutoEquipNextEquip(owner, EZoneItemType.grenades, held.GrenadesTableId);
        GrenadesData = null;
    }

    /// <summary>
    /// A blast for an id no longer in _bombList is ignored, for example after Reset or when the
    /// step arrives twice.
    /// </summary>
    private void LogicBomb(GrenadesState state)
    {
        if (GetGrenadeEntity(state.Id) is not { } grenade)
            return;

        grenade.SetData(state);
        grenade.LogicBomb();
        // Taking the entry out as it is read means that one throw can run its action only once.
        if (_actionInsts.Remove(state.Id, out var action))
        {
            Physics_Mgr.RemoveMgr(grenade.SceneObject);
            action.TryFireGrass(grenade);
            action.Action(grenade);
        }
        // The action may already have destroyed the grenade. Otherwise destroying it here also
        // takes it off _bombList through its OnDestroy; it does not return to the pool.
        if (grenade)
            EngineObject.Destroy(grenade.SceneObject);
    }

    /// <summary>
    /// Serves the Cancel step and Reset alike. With no grenade in hand it still restores the
    /// character's state.
    /// </summary>
    public void LogicCancelThrow()
    {
        DestroyThrowEntity();
        if (MasterChr is not { } owner || !owner)
            return;

        owner.ActionController.CancelThrowObject();
        ResetMasterState();
    }

    /// <summary>Gives the hand model back. A grenade already released flies on.</summary>
    private void DestroyThrowEntity()
    {
        if (_tryThrowEntity && !_tryThrowEntity.BThrowOut)
        {
            // A pooled model is not destroyed and so does not leave the list by itself. It must go
            // first, or Reset would later destroy a model the pool still holds.
            RemoveGrenadeEntity(_tryThrowEntity.Id);
            GrenadesFactory.DestroyGrenades(_tryThrowEntity, 0);
        }
        _tryThrowEntity = null;
    }

    /// <summary>
    /// Reverses what LogicPrevThrow did to the character. It runs after the throw pose, on cancel
    /// and when the hand grenade is taken away.
    /// </summary>
    private void ResetMasterState()
    {
        if (MasterChr is not { } owner || !owner)
            return;

        owner.StateMgr.Set(EChrState.Grenades, false);
        owner.GunMgr.SetGunActive(true);
        owner.ActionController.ResetThrowTrigger();
    }
}
