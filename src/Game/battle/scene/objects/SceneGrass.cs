/*
 * Takes a patch of grass through standing, burning and burnt-out states, and tips it when the
 * player's own character walks in or out. Fire starts the burning on this client and
 * LogicSetCurrState starts it from the server's record; both reach LogicFire, after which
 * EachFrame times the burning, the fade and the wait, and ends in Recover. CurState holds the
 * shared state, while _inFadeOut and needRecover mark the local steps after the fire. Effects are
 * delivered to callbacks, which check that the patch still exists.
 */
namespace Windfall.Game;

/// <summary>
/// A patch of tall grass: it hides those who stand in it from those outside its group, bends away from the own
/// character, and burns: 2 s alight, then it fades away and grows back 10 s later. Only the burning is kept by the server.
/// </summary>
public class SceneGrass : SceneObjectBase, ITriggerListener
{
    public const string EffectUrl = "effects/zhuangtai/grassfire.prefab";
    public const string EffectEndUrl = "effects/zhuangtai/grassfireEnd.prefab";

    public const float FireTime = 2;
    /// <summary>
    /// Alpha lost per second: a fully visible patch is gone after about a third of a second.
    /// </summary>
    public const float FadeOutSmooth = 3;

    /// <summary>
    /// These three numbers go to and come from the server through CurState, so they cannot be
    /// renumbered here alone.
    /// </summary>
    private const int Normal = 0;
    private const int Burning = 2;
    private const int BurntOut = 1;
    private const float RecoverFadeSeconds = 0.5f;
    private const float RayLift = 1;
    private const float RayLength = 5;
    private const float ShadowAlpha = 0.2f;
    private const int FadedQueue = 3000;
    private const int FoundMost = 64;

    /// <summary>
    /// Shared by the sphere searches and emptied after each one; a single search yields at most 64
    /// colliders.
    /// </summary>
    private static readonly Collider[] Found = new Collider[FoundMost];

    /// <summary>The hiding group of this patch; 0 hides nobody.</summary>
    public int GroupId;

    /// <summary>The visible part that bends.</summary>
    public Transform? glassTransform;

    public float EnterMultiple = 6;
    public float EnterDuration = 0.15f;
    public float EnterRecoverDuration = 0.6f;
    public float OutMultiple = 4;
    public float OutDuration = 0.15f;
    public float OutRecoverDuration = 0.5f;

    /// <summary>The grass renderer whose material fades.</summary>
    public Renderer? Renderer;

    /// <summary>Seconds from burnt out to grown back.</summary>
    public float recoverTime = 10;

    /// <summary>Game time at which the patch became burnt out.</summary>
    public float recordTime;

    public Tween? recoverTween;

    private Sequence? _aniSequence;
    private Vector3 _vector;
    private bool _bChangedShader;
    private float _curAlpha = 1;
    private float _startFireTime;
    private Effect? _fireEffect;
    private bool _inFadeOut;

    public override EObjectType ObjectType => EObjectType.Grass;

    public bool InFire
    {
        get => CurState == Burning;
        set => CurState = Burning;
    }

    public bool Fired
    {
        get => CurState == BurntOut;
        set => CurState = BurntOut;
    }

    /// <summary>Burnt, and waiting to grow back: it hides nobody and does not bend.</summary>
    public bool needRecover { get; set; }

    public static void TryFireGrass(Character chr, Vector3 pos, float radius)
    {
        var count = Physics.OverlapSphere(pos, radius, Found, LayersMask.Grass, Triggers.Include);
        for (var i = 0; i < count; i++)
        {
            // A patch with several colliders can turn up more than once; Fire ignores it after the
            // first time, as it is burning by then.
            if (Found[i].GetComponentInParent<SceneGrass>() is { } grass)
                grass.Fire(chr);
        }
        // Drops the references, so that the static array does not keep removed patches in memory.
        Array.Clear(Found, 0, count);
    }

    public static void TryFireGrassRaycast(Character chr, Vector3 pos)
    {
        // The ray starts 1 above the position and is 5 long, so it finds grass down to 4 below it.
        if (
            Physics.CastRay(
                pos + Vector3.Up * RayLift,
                Vector3.Down,
                out var hit,
                RayLength,
                LayersMask.Grass,
                Triggers.Include
            ) && hit.Collider.GetComponentInParent<SceneGrass>() is { } grass
        )
            grass.Fire(chr);
    }

    public void Fire(Character chr)
    {
        if (InFire || Fired)
            return;

        // Must come before InFire, because the CurState setter sends the change only when
        // MasterCharacter is local.
        MasterCharacter = chr;
        InFire = true;
        LogicFire();
    }

    public override void LogicSetCurrState(bool fromInsert)
    {
        switch (CurState)
        {
            case Burning:
                LogicFire();
                break;
            case BurntOut:
                LogicFireOver(fromInsert);
                break;
            case Normal when needRecover:
                // The server's regrowth came before the own timer.
                Recover();
                break;
        }
    }

    public void WhenTriggerEntered(Collider other)
    {
        // The vector runs from the walker to the grass, so the grass leans away from whoever comes
        // in.
        if (!needRecover && IsOwnCharacter(other) && glassTransform)
            Bend(
                glassTransform.Position - other.Transform.Position,
                EnterMultiple,
                EnterDuration,
                EnterRecoverDuration
            );
    }

    public void WhenTriggerLeft(Collider other)
    {
        // Here the vector runs from the patch to the walker, so the grass leans after the one who
        // leaves.
        if (IsOwnCharacter(other))
            Bend(other.Transform.Position - Transform.Position, OutMultiple, OutDuration, OutRecoverDuration);
    }

    protected override void WhenStarted()
    {
        base.WhenStarted();
        // Bend needs the yaw of the resting pose; reading the angles during a bend would give a
        // tilted one.
        if (glassTransform)
            _vector = glassTransform.EulerAngles;
    }

    protected override void EachFrame()
    {
        // Setting Fired moves CurState on, so this branch runs once for each burning.
        if (CurState == Burning && Clock.Time - _startFireTime > FireTime)
        {
            Fired = true;
            LogicFireOver(false);
        }

        if (_inFadeOut)
        {
            _curAlpha -= FadeOutSmooth * Clock.Delta;
            if (_curAlpha <= 0)
            {
                _curAlpha = 0;
                _inFadeOut = false;
                // The wait for regrowth counts from the end of the fade, not from the end of the
                // fire.
                recordTime = Clock.Time;
                needRecover = true;
            }
            ShowAlpha(_curAlpha);
        }

        if (needRecover && Clock.Time - recordTime > recoverTime)
            Recover();
    }

    public override void OnDestroy()
    {
        // Tweens left running would go on turning and fading a patch that is gone.
        _aniSequence?.Kill();
        recoverTween?.Kill();
        if (_fireEffect)
            EffectFactory.DestroyEffect(_fireEffect);
        base.OnDestroy();
    }

    private static bool IsOwnCharacter(Collider other) => other.GetComponentInParent<Creature>() is { IsSelf: true };

    private void LogicFire()
    {
        // A regrowth still under way would keep writing its own alpha while the grass burns, so it
        // is stopped and the patch is shown in full.
        if (recoverTween is not null)
        {
            recoverTween.Kill();
            _curAlpha = 1;
            ShowAlpha(1);
        }
        _startFireTime = Clock.Time;
        var at = Transform.Position;
        EffectFactory.CreateEffect(
            EffectUrl,
            effect =>
            {
                if (!effect)
                    return;
                // An effect that arrives after the patch was destroyed would have no owner to
                // remove it, so it is given back at once.
                if (!this)
                {
                    EffectFactory.DestroyEffect(effect);
                    return;
                }
                if (_fireEffect)
                    EffectFactory.DestroyEffect(_fireEffect);
                _fireEffect = effect;
                effect.Transform.Position = at;
                effect.SceneObject.SetActiveSafe(true);
                effect.Play();
            }
        );
    }

    private void LogicFireOver(bool bInsert)
    {
        // No fade runs in this case, so the wait that EachFrame otherwise starts when the fade
        // ends is started here, counted from now.
        if (bInsert)
        {
            DropFireEffect();
            recordTime = Clock.Time;
            needRecover = true;
            return;
        }

        _inFadeOut = true;
        if (Renderer)
        {
            // ShowAlpha goes first: it puts the alpha shader on the material whose queue and depth
            // writing are then set.
            ShowAlpha(_curAlpha);
            Renderer.Material.Queue = FadedQueue;
            Renderer.Material.SetFloat(MaterialProperties.DepthWrite, 0);
        }

        var at = Transform.Position;
        // Without an end effect the fire effect goes at once; otherwise it stays until the end
        // effect is delivered, which avoids a gap between the two.
        if (!XGameSetting.QualityLimit(XGameSetting.EQuality.High) || !CameraControl.CheckInMainView(at, 0.01f, 1.3f))
        {
            DropFireEffect();
            return;
        }

        EffectFactory.CreateEffect(
            EffectEndUrl,
            effect =>
            {
                if (!this)
                {
                    EffectFactory.DestroyEffect(effect);
                    return;
                }
                DropFireEffect();
                if (!effect)
                    return;
                effect.Transform.Position = at;
                effect.SceneObject.SetActiveSafe(true);
                effect.Play();
                effect.AutoDestory(true);
            }
        );
    }

    private void DropFireEffect()
    {
        if (_fireEffect)
            EffectFactory.DestroyEffect(_fireEffect);
        _fireEffect = null;
    }

    private void Recover()
    {
        needRecover = false;
        // When the server's regrowth led here, CurState is Normal already and nothing is sent;
        // when the own timer did, the change is reported if MasterCharacter is local.
        CurState = Normal;
        recoverTween?.Kill();
        _curAlpha = 0;
        ShowAlpha(0);
        recoverTween = Tweens.Value(
            0,
            1,
            RecoverFadeSeconds,
            alpha =>
            {
                _curAlpha = alpha;
                ShowAlpha(alpha);
            }
        );
    }

    // A patch that has burnt once stays in the blended queue without depth writes.
    private void ShowAlpha(float alpha)
    {
        if (!Renderer)
            return;

        // The shader is swapped on first use, so a patch that never burns keeps its own.
        if (!_bChangedShader)
        {
            _bChangedShader = true;
            Renderer.Material.Shader = GameWorld.Shaders!.DiffuseAlpha;
        }
        Renderer.Material.SetFloat(MaterialProperties.Alpha, alpha);
        Renderer.CastsShadows = alpha > ShadowAlpha;
    }

    private void Bend(Vector3 d, float multiple, float bendSeconds, float recoverSeconds)
    {
        if (!glassTransform)
            return;

        // A bend still running would fight the new one over the same rotation.
        _aniSequence?.Kill();
        // Turns the direction into tilt angles about the level axis across it, in degrees, with
        // the patch's own yaw taken out. With yaw 0, d = (0, 0, 0.5) and multiple 6 this gives (3,
        // 0, 0), a lean of 3 degrees towards +Z. The height in d is ignored, and a longer d leans
        // further.
        var v = Quaternion.Euler(0, -_vector.Y, 0) * new Vector3(d.Z * multiple, 0, -d.X * multiple);
        var bent = glassTransform;
        // The bend is given in world angles; the tween turns the local rotation to the same pose.
        var world = Quaternion.Euler(v.X, _vector.Y, v.Z);
        // Without a parent the identity is used, and the local angles equal the world ones.
        var parent = bent.Parent?.Rotation ?? Quaternion.Identity;
        var local = (Quaternion.Inverse(parent) * world).EulerAngles;
        _aniSequence = Tweens
            .Sequence(bent)
            .Append(bent.TweenLocalRotation(local, bendSeconds))
            .Append(bent.TweenLocalRotation(Vector3.Zero, recoverSeconds));
    }
}
