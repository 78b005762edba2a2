using System.Collections;

namespace Windfall.Game;

/// <summary>
/// A map piece that can be shot, blown up or hammered apart. Its synchronised state is its hit points. Whole, it shows
/// one intact mesh; at 0 it breaks into its pre-cut chunks, and 10 s later, once nobody stands near, it comes back whole.
/// </summary>
public partial class FracturedObject : SceneObjectBase
{
    public enum EBreakForceType
    {
        Bullet = 1,
        Explorsion = 2,
        Vehicles = 3,
        Crash = 4,
        Hammer = 5,
        Skill = 6,
    }

    public enum EBreakEffectState
    {
        None = 0,
        Small = 1,
        Large = 2,
    }

    private const float SmallCracksBelow = 0.7f;
    private const float LargeCracksBelow = 0.3f;
    private const float RecoverAfter = 10;
    private const float RecoverClearRadius = 4;
    private const float RecoverFadeSeconds = 0.5f;
    private const float RecoverCheckInterval = 0.5f;
    private const float SoundInterval = 0.2f;
    private const string SmallMask = MaterialProperties.SmallCracks;
    private const string LargeMask = MaterialProperties.LargeCracks;

    private static float _nextAllowPlaySound;

    private EObjectType _objectType = EObjectType.BreakRoot;

    public bool UseNonBoxCollider;

    [Transient]
    public int CurrHp;

    [Transient]
    public int MaxHp;

    public AutoGenFractured.EHpLevel HpLevel = AutoGenFractured.EHpLevel.Mid;
    public FracturedChunk.EFrancturedChunkType ChunkType;
    public float MinRandMass = 950;
    public float MaxRandMass = 1150;
    public int GenerateNumChunks = 20;
    public List<FracturedChunk> ListFracturedChunks = [];
    public Transform? SingleMeshObject;
    public bool IsUsingSingleMeshObjectDraw;
    public float DecomposeRadius = 1;

    private bool _bDetached;
    private EBreakEffectState _breakEffectState;
    private Renderer? _singleMeshRenderer;
    private Mesh? _singleMesh;
    private bool _bChangedAlphaShader;

    [Transient]
    public bool LoadingHud;

    private readonly List<Vector3> _listFracturedChunksV3s = [];
    private readonly List<Quaternion> _listFracturedChunksQuas = [];
    private readonly RelayInterval _relayInterval = new(RecoverCheckInterval);

    [Transient]
    public bool needRecover;

    [Transient]
    public float waitRecoverTime;

    [Transient]
    public float alpha;

    private bool _bShaderWallBreakChnaged;
    private Material? wallBreakMaterial;

    public UISceneObjectHud? Hud { get; set; }

    public override EObjectType ObjectType => _objectType;

    public bool HasDetachedChunks => _bDetached;

    public float HpPercent => MaxHp > 0 ? (float)CurrHp / MaxHp : 0;

    public EBreakEffectState BreakEffectState => _breakEffectState;

    public IReadOnlyList<Vector3> ListFracturedChunksV3s => _listFracturedChunksV3s;

    public IReadOnlyList<Quaternion> ListFracturedChunksQuas => _listFracturedChunksQuas;

    public Mesh? SingleMesh => _singleMesh ??= (SingleMeshRenderer as MeshRenderer)?.Mesh;

    public Renderer? SingleMeshRenderer
    {
        get
        {
            if (_singleMeshRenderer)
                return _singleMeshRenderer;
            if (!SingleMeshObject)
            {
                Dbg.LogError("SingleMeshObject == null, gameObjName:" + SceneObject.Name);
                return null;
            }
            return _singleMeshRenderer = SingleMeshObject.SceneObject.GetComponent<Renderer>();
        }
    }

    public void SetObjectType(EObjectType type) => _objectType = type;

    /// <summary>The full hit points of a level; an unknown level has none.</summary>
    public static int HpOfLevel(AutoGenFractured.EHpLevel level) =>
        level switch
        {
            AutoGenFractured.EHpLevel.Low => 50,
            AutoGenFractured.EHpLevel.Mid => 400,
            AutoGenFractured.EHpLevel.High => 800,
            AutoGenFractured.EHpLevel.VeryHigh => 1200,
            _ => throw new ArgumentOutOfRangeException(nameof(level), level, "no hit points for this level"),
        };

    public float CalcChunkMass() => Rng.Range(MinRandMass, MaxRandMass);

    protected override void WhenCreated()
    {
        base.WhenCreated();
        InitHp();
        InitLists();
    }

    protected override void EachStep()
    {
        if (needRecover && Clock.Time - waitRecoverTime >= RecoverAfter && _relayInterval.NextTime())
            Recover();
    }

    private void InitHp()
    {
        try
        {
            CurrHp = MaxHp = HpOfLevel(HpLevel);
        }
        catch (ArgumentOutOfRangeException error)
        {
            Dbg.LogError(error.Message);
            return;
        }
        CurState = CurrHp;
        _bDetached = false;
    }

    private void InitLists()
    {
        _listFracturedChunksV3s.Clear();
        _listFracturedChunksQuas.Clear();
        // Sized at once: a tile that comes into range in play brings many.
        _listFracturedChunksV3s.EnsureCapacity(ListFracturedChunks.Count);
        _listFracturedChunksQuas.EnsureCapacity(ListFracturedChunks.Count);
        foreach (var chunk in ListFracturedChunks)
        {
            if (!chunk)
            {
                Dbg.LogError("invalid FracturedObject:" + chunk);
                continue;
            }
            _listFracturedChunksV3s.Add(chunk.Transform.LocalPosition);
            _listFracturedChunksQuas.Add(chunk.Transform.LocalRotation);
        }
    }

    public void OnHit(
        FracturedChunk? chunk,
        Vector3 pos,
        int hurt,
        Character? attacker,
        EBreakForceType forceType,
        bool banHitEffect
    )
    {
        if (_bDetached)
            return;

        SetMasterCharacter(attacker);
        CurrHp -= hurt;
        CurState = CurrHp;
        var row = TableMgr.GetDeploy<FracturedHitEffectDeploy>((object)ChunkType);
        if (HpPercent <= 0)
        {
            Death(chunk, pos, forceType, attacker);
            if (attacker)
                ZoneLog.Record(attacker.UniqueId, BattleRecordKey.breakFracturedCount, 1, 0);
        }
        else
            Hurt(pos, row, banHitEffect);

        if (forceType == EBreakForceType.Hammer && attacker && row is not null)
            PlaySound(row.hammerHitSound, attacker.SfxMgr.MainAudioSource);
    }

    private void Hurt(Vector3 pos, FracturedHitEffectDeploy? row, bool banHitEffect)
    {
        if (
            !banHitEffect
            && XGameSetting.QualityLimit(XGameSetting.EQuality.Mid)
            && !string.IsNullOrEmpty(row?.path)
            && CameraControl.CheckInMainView(pos, -0.5f, 1.5f)
        )
        {
            // A pooled placement plays it, so that a hit allocates no closure; the view is checked here rather than by
            // the factory, which does not answer an effect far off the screen and so would keep the placement for good.
            var placement = EffectPlacement.At(pos);
            placement.Activate = true;
            EffectFactory.CreateEffect(row.path, placement.Notify);
        }
        if (!Hud)
            UISceneObjectHud.BindHud(this, pos);
        UpdateBreakEffect();
    }

    /// <summary>Shows small cracks below 70 % of the hit points and large ones below 30 %, where the quality allows.</summary>
    public void UpdateBreakEffect()
    {
        if (!XGameSetting.QualityLimit(XGameSetting.EQuality.Mid) || HpPercent <= 0)
            return;
        if (SingleMeshRenderer is not { } renderer || GameWorld.Shaders is not { } shaders)
            return;
        // Its own crack material has another shader than the plain one: once it wears it, its cracks may still grow.
        if (!_bShaderWallBreakChnaged && renderer.SharedMaterial.Shader != shaders.Diffuse)
            return;

        float small,
            large;
        if (HpPercent < LargeCracksBelow)
        {
            if (_breakEffectState == EBreakEffectState.Large)
                return;
            (_breakEffectState, small, large) = (EBreakEffectState.Large, 0, 1);
        }
        else if (HpPercent < SmallCracksBelow)
        {
            if (_breakEffectState == EBreakEffectState.Small)
                return;
            (_breakEffectState, small, large) = (EBreakEffectState.Small, 1, 0);
        }
        else
            return;

        // The masks go on this object's own copy alone, never on a material that others share.
        if (!ChangeWallBreakShader(renderer))
            return;
        wallBreakMaterial!.SetFloat(SmallMask, small);
        wallBreakMaterial.SetFloat(LargeMask, large);
    }

    private bool ChangeWallBreakShader(Renderer renderer)
    {
        if (_bShaderWallBreakChnaged)
            return wallBreakMaterial is not null;

        if (wallBreakMaterial is null)
        {
            if (GameWorld.Materials?.WallBreak is not { } shared)
                return false;
            wallBreakMaterial = shared.Copy();
            wallBreakMaterial.Texture = renderer.SharedMaterial.Texture;
        }
        _bShaderWallBreakChnaged = true;
        _bChangedAlphaShader = false;
        renderer.SharedMaterial = wallBreakMaterial;
        return true;
    }

    /// <summary>This object's own copy of the crack material, once it shows cracks.</summary>
    public Material? WallBreakMaterial => wallBreakMaterial;

    /// <summary>Breaks this object on the client that dealt the killing hit, reports it, and breaks what it holds.</summary>
    public void Death(FracturedChunk? chunk, Vector3 pos, EBreakForceType forceType, Character? attacker)
    {
        var chunkIdx = chunk is null ? -1 : ListFracturedChunks.IndexOf(chunk);
        CurState = CurrHp;
        LogicDeath(chunkIdx, pos, forceType, attacker);
        ZoneSceneObject.SendFracturedDeath(this, chunkIdx, pos, forceType, attacker);

        foreach (var nested in GetComponentsInChildren<FracturedObject>(includeInactive: true))
        {
            if (nested == this || nested.HasDetachedChunks || nested.ListFracturedChunks.Count == 0)
                continue;

            nested.CurState = nested.CurrHp;
            nested.LogicDeath(0, pos, forceType, attacker);
            ZoneSceneObject.SendFracturedDeath(nested, 0, pos, forceType, attacker);
        }
    }

    /// <summary>The break as every client shows it, from a local kill or a relayed one.</summary>
    public void LogicDeath(int chunkIdx, Vector3 pos, EBreakForceType forceType, Character? attacker)
    {
        if (ListFracturedChunks.Count == 0)
        {
            DeathObjectImmediately();
            return;
        }

        var chunk =
            chunkIdx >= 0 && chunkIdx < ListFracturedChunks.Count
                ? ListFracturedChunks[chunkIdx]
                : ListFracturedChunks[0];
        if (!needRecover)
        {
            Dbg.ColorLog("LogicDeath needCover " + SceneObject.Name, "blue");
            needRecover = true;
            waitRecoverTime = Clock.Time;
        }

        var force = TableMgr.GetDeploy<FracturedForceDeploy>((int)forceType);
        bool fakeDeath = GenerateNumChunks == 1;
        if (fakeDeath)
            PlayDetachedEffect(EffectDeploy.Type.BreakObject);
        if (chunk)
            chunk.SetAttacker(attacker);

        if (force is not null)
        {
            if (force.CharacterOffset > 0 && attacker)
            {
                var toward = new Vector3(
                    attacker.Transform.Position.X - pos.X,
                    0,
                    attacker.Transform.Position.Z - pos.Z
                );
                pos += toward.Normalized * force.CharacterOffset;
            }
            StartRoutine(Impact(pos, force.Radius, force.Force, force.UpModify, fakeDeath));
        }
        else
            // Without a row the pieces fall where they are, but the object still breaks.
            StartRoutine(Impact(pos, 0, 0, 0, fakeDeath));

        if (Hud)
            Hud.Release();
        if (attacker && TableMgr.GetDeploy<FracturedHitEffectDeploy>((object)ChunkType) is { } row)
            PlaySound(row.DetahSounds, attacker.SfxMgr.MainAudioSource);
    }

    private IEnumerator Impact(Vector3 pos, float radius, float force, float upModify, bool fakeDeath)
    {
        OnChunkDeath(playEffect: !fakeDeath);
        foreach (var chunk in ListFracturedChunks)
        {
            if (!chunk || chunk.IsDetachedChunk)
                continue;
            if (!chunk.CanBeBreak)
            {
                chunk.IsDetachedChunk = true;
                if (chunk.Renderer is { } stays)
                    stays.Enabled = true;
                continue;
            }

            chunk.DetachFromObject(fakeDeath);
            if (force != 0)
                chunk.AddExplostionForce(force, pos, radius, upModify);
            else
                chunk.AddRigidBody();
            yield return null;
        }
    }

    private void OnChunkDeath(bool playEffect)
    {
        if (_bDetached)
            return;

        _bDetached = true;
        if (playEffect)
            PlayDetachedEffect(EffectDeploy.Type.BreakObject);
        SetSingleMeshShown(false);
        RemoveOtherCompents();
    }

    /// <summary>Shows the broken end at once: no effect, no sound, no flying pieces.</summary>
    public void DeathObjectImmediately()
    {
        _bDetached = true;
        SetSingleMeshShown(false);
        foreach (var chunk in ListFracturedChunks)
        {
            if (!chunk)
                continue;
            if (!chunk.CanBeBreak)
            {
                if (chunk.Renderer is { } stays)
                    stays.Enabled = true;
            }
            else
                chunk.SceneObject.SetActive(false);
        }
        RemoveOtherCompents();
    }

    public override void LogicSetCurrState(bool fromInsert)
    {
        CurrHp = CurState;
        if (CurrHp > 0)
        {
            // Whole again on the server, which may be ahead of this client's own recovery: shown broken, it would
            // take hits that nobody sees and stay broken until its own timer ran out. It still waits for whoever
            // stands in its place, whom its pieces made solid around them held fast until a roll freed them; the
            // next check after they leave puts it back.
            if (_bDetached && CurrHp >= MaxHp)
                RecoverOnceClear();
            UpdateBreakEffect();
        }
        else if (fromInsert)
            DeathObjectImmediately();
    }

    private void RecoverOnceClear()
    {
        if (!IsCreatureNear())
        {
            Recover();
            return;
        }
        needRecover = true;
        waitRecoverTime = Clock.Time - RecoverAfter;
    }

    public void Recover()
    {
        if (IsCreatureNear())
            return;

        needRecover = false;
        PlayDetachedEffect(EffectDeploy.Type.RecoverObject);
        CurrHp = MaxHp;
        CurState = MaxHp;
        _bDetached = false;
        SetSingleMeshShown(true);
        alpha = 0;
        Tweens.Value(0, 1, RecoverFadeSeconds, SetAlpha);
        for (var i = 0; i < ListFracturedChunks.Count; i++)
        {
            var chunk = ListFracturedChunks[i];
            if (!chunk)
                continue;
            bool known = i < _listFracturedChunksV3s.Count;
            chunk.Reassemble(
                known ? _listFracturedChunksV3s[i] : default,
                known ? _listFracturedChunksQuas[i] : Quaternion.Identity,
                restorePose: known
            );
        }
    }

    // Lent to each look for creatures by a broken object: it looks again every interval while one stays near.
    private static readonly List<Creature> NearCreatures = [];

    private bool IsCreatureNear()
    {
        var center = SingleMeshObject ? SingleMeshObject.Position : Transform.Position;
        GameUtility.FindCircleDamage(NearCreatures, center, RecoverClearRadius, layerMask: LayersMask.Creature);
        var near = NearCreatures.Count > 0;
        NearCreatures.Clear();
        return near;
    }

    private void SetAlpha(float value) => alpha = value;

    /// <summary>Re-arms an object taken from a pool: whole, with its hit points, its pieces in place and their bodies disabled.</summary>
    public void ActiveFromCache()
    {
        // Also clears the detached flag: a pooled prop may have broken in its last life, and would ignore every hit.
        InitHp();
        SetSingleMeshShown(true);
        for (var i = 0; i < ListFracturedChunks.Count; i++)
        {
            var chunk = ListFracturedChunks[i];
            if (!chunk)
                continue;
            bool known = i < _listFracturedChunksV3s.Count;
            chunk.Reassemble(
                known ? _listFracturedChunksV3s[i] : default,
                known ? _listFracturedChunksQuas[i] : Quaternion.Identity,
                restorePose: known
            );
        }
        needRecover = false;
    }

    private void SetSingleMeshShown(bool shown)
    {
        if (SingleMeshObject && SingleMeshRenderer is { } renderer)
            renderer.Enabled = shown;
    }

    private void RemoveOtherCompents()
    {
        foreach (var component in SceneObject.Components.ToArray())
        {
            if (component != this)
                Destroy(component);
        }
    }

    private void PlayDetachedEffect(EffectDeploy.Type type)
    {
        if (!SingleMeshObject)
            return;

        var single = SingleMeshObject;
        var scale = 1f;
        var position = single.Position;
        if (SingleMesh is { } mesh)
        {
            scale = (mesh.Bounds.Size.X + mesh.Bounds.Size.Z) * 0.5f;
            position += single.Rotation * mesh.Bounds.Center;
        }
        EffectFactory.CreateEffect(
            type,
            effect =>
            {
                if (!effect || !single)
                    return;
                effect.Transform.Position = position;
                effect.Transform.Rotation = single.Rotation;
                effect.Transform.LocalScale = new(scale, 1, scale);
                effect.SceneObject.SetActiveSafe(true);
                effect.AutoDestory(true);
                effect.Play();
            },
            bCheckDistance: true,
            pos: Transform.Position
        );
    }

    /// <summary>One random sound of the list, at most once in 0.2 s across all breakables.</summary>
    public static void PlaySound(int[]? soundIds, SoundSource? source)
    {
        if (Clock.Time <= _nextAllowPlaySound)
            return;

        _nextAllowPlaySound = Clock.Time + SoundInterval;
        if (soundIds is { Length: > 0 })
            Sound.PlayAudioOneShot(source, soundIds[Rng.Range(0, soundIds.Length)], 1);
    }
}
