namespace Windfall.Game;

/// <summary>
/// A cactus of the map. Its state is its hit points; cut down it shows a dead model, quenches the thirst of those near
/// and comes back at the time that the server gives, with a countdown over it meanwhile.
/// </summary>
public sealed class SceneCactus : SceneObjectBase
{
    private const int RowId = 1;
    private const float SoundReach = 500;

    public int MaxHp = 200;
    public SceneObject? LiveObject;
    public SceneObject? DeadObject;

    [Transient]
    public bool LoadingHud;

    [Transient]
    public int CurrHp;

    private bool _bDeath;
    private SoundSource? _audioSource;

    public UICactusHud? Hud { get; set; }

    public override EObjectType ObjectType => EObjectType.Cactus;

    public bool IsDead => _bDeath;

    public float HpPercent => MaxHp < 1 ? 0 : (float)CurrHp / MaxHp;

    protected override void WhenCreated()
    {
        base.WhenCreated();
        CurrHp = MaxHp;
        CurState = MaxHp;
    }

    // A local hit lowers the hit points at once; they reach the server with the next frame, from the last hitter.
    protected override void EachFrame() => CurState = CurrHp;

    public void OnHit(Vector3 pos, int hurt, Character attacker, FracturedObject.EBreakForceType forceType)
    {
        if (_bDeath)
            return;

        MasterCharacter = attacker;
        CurrHp -= hurt;
        if (CurrHp >= 1)
        {
            UICactusHud.BindHud(this, hud => hud.SetHpPercent(HpPercent));
            return;
        }

        CurState = CurrHp;
        // A robot that this client hosts sends the hit points alone; the death is a player's to report.
        if (attacker && attacker.UniqueId == GamePlayer.Pid)
        {
            _bDeath = true;
            ZoneSceneObject.SendCactusDeath(this);
        }
    }

    public void LogicDeath(int serverNextRebornTime)
    {
        UICactusHud.BindHud(this, hud => hud.SetCd(serverNextRebornTime));
        ShowDead(true);
        if (TableMgr.GetDeploy<CactusDeploy>(RowId) is not { } row)
            return;

        var at = Transform.Position;
        if (!string.IsNullOrEmpty(row.DieEffect))
            EffectFactory.CreateEffect(
                row.DieEffect,
                effect => PlaceAndPlay(effect, at),
                bCheckDistance: true,
                pos: at
            );
        EffectFactory.PlaySpreadEffect(row.KuoSanEffect, Transform, row.Dist);
        if (row.DieSoundId > 0)
        {
            _audioSource ??= Sound.Create3DAudioSource(SceneObject, SoundReach, useLinear: false);
            Sound.PlayAudioOneShot(_audioSource, row.DieSoundId);
        }
        if (
            GamePlayer.ActiveCharacter is { } own
            && own
            && !own.InDie
            && Mission.ActiveMission is { } mission
            && Vector3.Distance(own.Transform.Position, at) <= row.Dist
        )
            mission.ThirstMgr.Add(row.AddThirst);
    }

    public override void LogicReborn(int newStateId)
    {
        ShowDead(false);
        UICactusHud.BindHud(this, hud => hud.SetHpPercent(HpPercent));
        if (TableMgr.GetDeploy<CactusDeploy>(RowId) is { RebornEffect: { Length: > 0 } reborn })
            EffectFactory.CreateEffect(reborn, effect => PlaceAndPlay(effect, Transform.Position));
    }

    public override void LogicSetCurrState(bool fromInsert)
    {
        CurrHp = CurState;
        if (CurrHp < 1 && fromInsert)
            ShowDead(true);
    }

    public override void LogicSetRebornTime(bool fromInsert, int nextRebornTime)
    {
        if (nextRebornTime > 0)
            UICactusHud.BindHud(this, hud => hud.SetCd(nextRebornTime));
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (_audioSource is not { } source || !source)
            return;

        source.Stop();
        source.Clip = null;
    }

    private void ShowDead(bool dead)
    {
        _bDeath = dead;
        if (LiveObject)
            LiveObject.SetActive(!dead);
        if (DeadObject)
            DeadObject.SetActive(dead);
    }

    private static void PlaceAndPlay(Effect? effect, Vector3 at)
    {
        if (!effect)
            return;

        effect.Transform.Position = at;
        effect.SceneObject.SetActiveSafe(true);
        effect.AutoDestory(true);
        effect.Play();
    }
}
