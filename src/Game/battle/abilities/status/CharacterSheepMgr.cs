namespace Windfall.Game;

/// <summary>
/// The downed state: while the server keeps a character down, it takes the body and the animations of the sheep of its
/// look for a while, weaponless, with a countdown over its head, and bleats and hops; its own body comes back when it is
/// rescued or dies. The owner's client asks the server for the true state when the sheep outlives its time.
/// </summary>
public sealed class CharacterSheepMgr(Character master) : Conditionable
{
    private const float FirstSoundInterval = 2;
    private const float MinSoundInterval = 1.5f;
    private const float MaxSoundInterval = 3;
    private const float FixGraceSeconds = 4;
    private const int BackToHumanSound = 10113;

    private Character? _masterChr = master;
    private readonly RelayInterval _sheepSoundInterval = new(FirstSoundInterval);
    private SceneObject? _sheep;

    // The engine's skinned renderer and animator have no root bone or avatar, so mesh, bones, materials and controller
    // are the whole of either body.
    private Mesh? _sheepMesh;
    private Transform?[]? _sheepBones;
    private Material[]? _sheepMaterials;
    private AnimatorController? _sheepAnimatorController;
    private SheepDeploy? _sheepDeploy;
    private bool _spawningSheepModel;

    // Whether the load in progress still has a change to sheep to make once it is done.
    private bool _sheepPending;
    private int _pendingEndTime;
    private Mesh? _humanMesh;
    private Transform?[]? _humanBones;
    private Material[]? _humanMaterials;
    private AnimatorController? _humanAnimatorController;
    private SkinnedRenderer? _humanRenderer;
    private Animator? _humanAnimator;
    private bool _showTime = true;
    private float _changeToSheepTime;
    private float _sheepTime;
    private readonly RelayInterval _fixInterval = new(1);
    private readonly RelayInterval _lastJumpTime = new(1);

    // The engine's skins hold their bones by transform, so there is no separate root bone or avatar to swap.

    /// <summary>The row of the last change to sheep.</summary>
    public SheepDeploy? Deploy => _sheepDeploy;

    /// <summary>Seconds that the current sheep state should last.</summary>
    public float SheepTime => _sheepTime;

    public bool IsSpawningModel => _spawningSheepModel;

    private bool WearsSheep =>
        _sheepMesh is not null && _humanRenderer is { } renderer && renderer && renderer.Mesh == _sheepMesh;

    /// <summary>The character's own body, kept for the way back, whenever its model changes.</summary>
    public void Init()
    {
        if (_masterChr is not { } chr || !chr)
            return;

        _humanRenderer = chr.RootSkinMesh;
        _humanAnimator = chr.Animator;
        if (_humanRenderer is { } renderer && renderer)
            (_humanMesh, _humanBones, _humanMaterials) = (renderer.Mesh, renderer.Bones, renderer.SharedMaterials);
        if (_humanAnimator is { } animator && animator)
            _humanAnimatorController = animator.Controller;
    }

    /// <summary>
    /// Builds every sheep's model, effect and sounds while a battle of downs loads, and the chime of standing up again:
    /// whose sheep a down brings is not known before.
    /// </summary>
    public static void BuildAhead()
    {
        foreach (var sheep in TableMgr.Rows<SheepDeploy>())
        {
            if (!string.IsNullOrEmpty(sheep.model))
                PreLoader.BuildAhead(sheep.model);
            EffectsAhead.Build(sheep.effectRes);
            SoundsAhead.Build(sheep.sounds);
            SoundsAhead.Build(sheep.jumps);
        }
        SoundsAhead.Build(BackToHumanSound);
    }

    public void ChangeToSheep(int sheepId, int sheepEndTime)
    {
        // A second change while the model loads is dropped, unless the way back has called off the first.
        if ((_spawningSheepModel && _sheepPending) || _masterChr is not { } chr || !chr)
            return;

        _sheepDeploy = TableMgr.GetDeploy<SheepDeploy>(sheepId);
        var missionId = Mission.ActiveMission?.MissionDeploy?.id ?? 0;
        _showTime = _sheepDeploy?.hideTimeMission is not { } hidden || Array.IndexOf(hidden, missionId) < 0;
        GameEventCenter.Send(GameEvent.OnPlayerChangeSheep, chr);
        if (_sheep)
        {
            AfterLoadSheep(sheepEndTime);
            return;
        }

        _sheepPending = true;
        _pendingEndTime = sheepEndTime;
        if (_spawningSheepModel)
            return;

        _spawningSheepModel = true;
        ResourcesDatabase.LoadAndInstantiate(_sheepDeploy?.model, OnSheepLoaded);
    }

    private void OnSheepLoaded(SceneObject? made)
    {
        _spawningSheepModel = false;
        var (pending, sheepEndTime) = (_sheepPending, _pendingEndTime);
        _sheepPending = false;
        if (!made)
            return;
        if (_masterChr is not { } chr || !chr)
        {
            EngineObject.DestroyNow(made);
            return;
        }

        _sheep = made;
        if (made!.GetComponentInChildren<SkinnedRenderer>(includeInactive: true) is { } skin)
        {
            (_sheepMesh, _sheepBones, _sheepMaterials) = (skin.Mesh, skin.Bones, skin.SharedMaterials);
            EngineObject.DestroyNow(skin);
        }
        if (made.GetComponentInChildren<Animator>(includeInactive: true) is { } animator)
        {
            _sheepAnimatorController = animator.Controller;
            EngineObject.DestroyNow(animator);
        }
        // No scale in the row means full size; a scale of 0 would collapse the sheep's bones.
        var scale = _sheepDeploy?.scale is > 0 and var s ? s : 1;
        made.Transform.SetParent(chr.GetCommonSlot(CommonSlot.bodyFoot) ?? chr.Transform, keepWorldPose: false);
        made.Transform.LocalPosition = Vector3.Zero;
        made.Transform.LocalRotation = Quaternion.Identity;
        made.Transform.LocalScale = new(scale);
        made.SetActive(false);
        if (pending)
            AfterLoadSheep(sheepEndTime);
    }

    private void AfterLoadSheep(int sheepEndTime)
    {
        if (_masterChr is not { } chr || !chr || chr.InDie || chr.InCache)
            return;

        chr.ShaderMgr.DoRevertAlpha();
        chr.ShaderMgr.RevertStandIn();
        chr.StateMgr.ResetAll();
        chr.StateMgr.Set(EChrState.Sheep, true);
        _changeToSheepTime = Clock.Time;
        _sheepTime = sheepEndTime - TimeManager.ServerTimeStamp;
        if (chr.IsSelf)
        {
            ZoneLog.RecordAbility(AbilityRecordKey.ToSheepCount, 1);
            if (_sheepDeploy is { teamChatTips: > 0 } row)
                ChatLib.AutoChatToTeamInBattle(row.teamChatTips);
        }

        chr.FastRunMgr.EndFastRun();
        chr.ShootMgr.CancelShoot();
        chr.GunMgr.CancelShoot();
        chr.GunMgr.SetDefaultSpeed();
        chr.GunMgr.SetAllGunActive(false);
        chr.ChangeEquipMgr.SetBackActive(false);
        chr.GrenadesMgr.OnBeSheep();
        if (_showTime && chr.Hud is { } hud && hud)
            hud.ShowTime(true, _sheepTime);
        Wear(_sheepMesh, _sheepBones, _sheepMaterials, _sheepAnimatorController);
        PlayChangeEffect();
        chr.SfxMgr.PlayRandomSound(_sheepDeploy?.sounds);
        GameEventCenter.Send(GameEvent.ChangeToSheep, chr);
        UIInteractionBtn.SetAction(InteractiveSort.Rescue, false);
    }

    public void ChangeToHuman()
    {
        if (_masterChr is not { } chr || !chr)
            return;
        // Back on its feet before the first sheep has loaded: the load must not make a standing character a sheep.
        _sheepPending = false;
        // Every death passes here: a character that is no sheep has no way back to make, and its body, whose looks may
        // have changed since they were saved, stays as it is.
        if (!chr.StateMgr.Has(EChrState.Sheep) && !WearsSheep)
            return;

        chr.ShaderMgr.DoRevertAlpha();
        chr.ShaderMgr.RevertStandIn();
        chr.StateMgr.ResetAll();
        chr.StateMgr.Set(EChrState.Sheep, false);
        RestoreHuman();
        chr.ActionController.ResetAll();
        chr.GunMgr.SetAllGunActive(true);
        chr.GunMgr.UpdateGunMoveSpeed();
        chr.ChangeEquipMgr.SetBackActive(true);
        if (chr.Hud is { } hud && hud)
            hud.ShowTime(false, 0);
        PlayChangeEffect();
        Sound.PlayUiAudioOneShot(BackToHumanSound);
        chr.Trigger.OnSheepChangeToHuman(chr);
        GameEventCenter.Send(GameEvent.ChangeToHuman, chr);
    }

    /// <summary>Whether the sheep may swim, and its name; no row, no swimming.</summary>
    public bool CheckCanSwim(out string name)
    {
        if (_sheepDeploy is not { } row)
        {
            name = "";
            return false;
        }
        name = row.name ?? "";
        return row.canSwim;
    }

    /// <summary>The sheep's hop, at most once a second.</summary>
    public void Jump()
    {
        if (!_lastJumpTime.NextTime() || _sheepDeploy is not { } row)
            return;
        if (_masterChr is not { } chr || !chr || chr.StateMgr.Has(EChrState.GameOver))
            return;

        chr.SfxMgr.PlayRandomSound(row.jumps);
        chr.ActionController.Jump();
    }

    public void Update()
    {
        if (
            _masterChr is not { } chr
            || !chr
            || !chr.StateMgr.Has(EChrState.Sheep)
            || chr.StateMgr.Has(EChrState.GameOver)
        )
            return;

        if (_sheepSoundInterval.NextTime())
        {
            _sheepSoundInterval.SetInterval(Rng.Range(MinSoundInterval, MaxSoundInterval));
            chr.SfxMgr.PlayRandomSound(_sheepDeploy?.sounds);
        }
        if (chr.IsSelf || chr == ZoneWitness.WitnessCharacter)
            UpdateSheepFix(chr);
    }

    private void UpdateSheepFix(Character chr)
    {
        if (ZoneUser.IsRobot(chr.UniqueId))
            return;
        if (Clock.Time - _changeToSheepTime <= _sheepTime + FixGraceSeconds || !_fixInterval.NextTime())
            return;

        Dbg.LogError("变羊状态错误，请求服务器进行修正：" + chr.UniqueId);
        ZoneCharacter.SendFixSheepState(chr);
    }

    public void Reset()
    {
        if (_masterChr is { } chr && chr)
            chr.StateMgr.Set(EChrState.Sheep, false);
        // As on the way back: only a body in the sheep's skin is given its own again.
        if (WearsSheep)
            RestoreHuman();
        DestroySheep();
    }

    public void OnDestroy()
    {
        DestroySheep();
        (_humanMesh, _humanBones, _humanMaterials, _humanAnimatorController) = (null, null, null, null);
        (_humanRenderer, _humanAnimator) = (null, null);
    }

    private void RestoreHuman() => Wear(_humanMesh, _humanBones, _humanMaterials, _humanAnimatorController);

    /// <summary>Gives the character's renderer and animator a body: the sheep's, or its own again.</summary>
    private void Wear(Mesh? mesh, Transform?[]? bones, Material[]? materials, AnimatorController? controller)
    {
        if (_humanRenderer is { } renderer && renderer)
        {
            renderer.Mesh = mesh;
            renderer.Bones = bones ?? [];
            // An empty list would leave the mesh unpainted, so the current materials stay.
            if (materials is { Length: > 0 })
                renderer.SharedMaterials = materials;
        }
        if (_humanAnimator is { } animator && animator)
            animator.Controller = controller;
    }

    private void DestroySheep()
    {
        if (_sheep)
            EngineObject.DestroyNow(_sheep);
        _sheep = null;
        _spawningSheepModel = false;
        _sheepPending = false;
        (_sheepMesh, _sheepBones, _sheepMaterials, _sheepAnimatorController) = (null, null, null, null);
    }

    // The row's effect at the character's feet, at both changes.
    private void PlayChangeEffect()
    {
        if (_sheepDeploy is not { effectRes.Length: > 0 } row)
            return;

        EffectFactory.CreateEffect(
            row.effectRes,
            effect =>
            {
                if (!effect || _masterChr is not { } chr || !chr)
                    return;

                effect!.Transform.Position = chr.Transform.Position;
                effect.AutoDestory(true);
                effect.SceneObject.SetActiveSafe(true);
                effect.Play();
            }
        );
    }
}
