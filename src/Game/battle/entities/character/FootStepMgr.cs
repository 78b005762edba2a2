/*
 * Picks a step's sound, water splash and enemy warning. The material is the forced one if there is
 * one, and otherwise the last that a ray found under the feet. Init looks up the sound plan,
 * OnUpdate renews the sample now and then, and the clip events call the play methods in between.
 * Splashes are loaded at the first step that needs them and then reused in turn. OnDestroy drops
 * their array, which is how a load that ends later learns that it is no longer wanted.
 */
namespace Windfall.Game;

/// <summary>Makes a character's steps heard and seen, according to the ground under it.</summary>
public sealed class FootStepMgr(Character master)
{
    public const int CacheEffectCount = 4;

    /// <summary>
    /// At 60 frames a second this samples about once a second, so a step can still sound like
    /// ground that was left a moment ago.
    /// </summary>
    private const int FramesPerSample = 61;
    private const float ProbeLift = 0.2f;
    private const float SoundWarnSeconds = 3;

    private EntityMaterial _forceFootMaterial;
    private EntityMaterial _currFootMaterial;
    private TableT<CreatureFootStepSoundDeploy>? _soundFootStepTable;
    private CreatureSoundDeploy? _soundDeploy;
    private float _nextSoundWarnUpdateTime;
    /// <summary>
    /// Null until a load is begun; after that its slots fill as the splashes arrive.
    /// </summary>
    private Effect?[]? _waterFootEffect;
    private bool _initedEffect;
    private int _footEffectIdx;

    public void Init()
    {
        if (master.Deploy.soundPlanId > 0)
            _soundDeploy = CreatureSoundDeploy.GetDeploy(master.Deploy.soundPlanId);
        if (!string.IsNullOrEmpty(_soundDeploy?.FootStepTable))
            _soundFootStepTable = CreatureFootStepSoundDeploy.GetTable(_soundDeploy.FootStepTable);
    }

    public EntityMaterial GetCurrMaterial() =>
        _forceFootMaterial != EntityMaterial.Null ? _forceFootMaterial : _currFootMaterial;

    /// <summary>Overrules the sampled ground, as water does, until it is set back to none.</summary>
    public void SetForceFootMaterial(EntityMaterial material)
    {
        if (material != _forceFootMaterial)
            LogicSetForceFootMaterial(material);
    }

    public void LogicSetForceFootMaterial(EntityMaterial material) => _forceFootMaterial = material;

    public void OnUpdate()
    {
        if (Clock.FrameCount % FramesPerSample == 0 && !master.InDie && master.GetMoveSpeed() > 0)
            _currFootMaterial = SampleGround();
    }

    public void PlayFootStepSound() => master.SfxMgr.PlayRandomSound(StepRowOf(GetCurrMaterial())?.run);

    public void PlaySwimmingSound(float volume = 1) => master.SfxMgr.PlayRandomSound(_soundDeploy?.Swim, volume);

    public void PlayFootStepEffect()
    {
        if (!XGameSetting.QualityLimit(XGameSetting.EQuality.Mid) || GetCurrMaterial() != EntityMaterial.Water)
            return;

        // While the splashes load, neither branch runs: the array exists but the flag is not set,
        // so no second load begins.
        if (_initedEffect)
            DoPlayFootEffect();
        else if (_waterFootEffect is null)
            CacheFootEffect();
    }

    /// <summary>Gives a moving enemy away to the sound warnings, unless the player is still in the air.</summary>
    public void UpdateSoundFadeStep()
    {
        var mission = Mission.ActiveMission;
        // Steps and swimming strokes share one interval: after a warning at 10 s the next can go
        // out at 13 s.
        if (!mission || Clock.Time < _nextSoundWarnUpdateTime || master.IsInPlayersTeam())
            return;
        if (
            mission.ParachuteMgr.CurState
            is not (MissionParachuteMgr.ParachuteState.None or MissionParachuteMgr.ParachuteState.Land)
        )
            return;

        _nextSoundWarnUpdateTime = Clock.Time + SoundWarnSeconds;
        mission.SoundWarnMgr.OnCharacterMove(master);
    }

    public void OnDestroy()
    {
        foreach (var splash in _waterFootEffect ?? [])
            EffectFactory.DestroyEffect(splash);
        _waterFootEffect = null;
        _initedEffect = false;
        _soundFootStepTable = null;
        _soundDeploy = null;
    }

    /// <summary>The table's row for the ground. It is searched, since a lookup by its key would box it at every step.</summary>
    private CreatureFootStepSoundDeploy? StepRowOf(EntityMaterial material)
    {
        foreach (var row in _soundFootStepTable ?? TableT<CreatureFootStepSoundDeploy>.Empty)
        {
            if (row.meterial == material)
                return row;
        }
        return null;
    }

    private EntityMaterial SampleGround()
    {
        // The ray starts a little above the feet, since one that began level with the surface
        // could miss it.
        if (!Physics.CastRay(master.Transform.Position + Vector3.Up * ProbeLift, Vector3.Down, out var hit))
            return EntityMaterial.Null;

        // Weather covers only the ground layer, and only in a mission. Elsewhere, or when it gives
        // no material, the collider that was hit decides.
        var cover =
            hit.Collider.SceneObject.Layer == Layers.Ground && Mission.ActiveMission
                ? ZoneWeather.GetWeatherFootMaterial()
                : EntityMaterial.Null;
        return cover != EntityMaterial.Null ? cover : ColliderUtility.GetEntityMaterial(hit);
    }

    private void CacheFootEffect()
    {
        // The field is set before the requests, so a splash that arrives at once already finds its
        // array to be the current one.
        var splashes = _waterFootEffect = new Effect?[CacheEffectCount];
        foreach (int index in Enumerable.Range(0, CacheEffectCount))
            EffectFactory.CreateEffect(EffectDeploy.Type.FootWater, splash => KeepSplash(splashes, index, splash));
    }

    private void KeepSplash(Effect?[] splashes, int index, Effect? splash)
    {
        if (!splash || !master || splashes != _waterFootEffect)
        {
            EffectFactory.DestroyEffect(splash);
            return;
        }

        splash.Bind(master.Transform, CommonSlot.bodyFoot);
        splash.SetActiveSafe(false);
        splashes[index] = splash;
        // The last slot's splash opens the set for use and serves the step that began the load.
        if (index < CacheEffectCount - 1)
            return;

        _initedEffect = true;
        DoPlayFootEffect();
    }

    // The splash's material is not recorded: only water has a splash, and nothing would read it.
    private void DoPlayFootEffect()
    {
        // The index runs 0, 1, 2, 3, 0 and moves on past an empty slot too, so one missing splash
        // does not hold up the rest.
        var splash = _waterFootEffect?[_footEffectIdx];
        _footEffectIdx = (_footEffectIdx + 1) % CacheEffectCount;
        if (!splash)
            return;

        splash.SetActiveSafe(true);
        splash.Play();
    }
}
