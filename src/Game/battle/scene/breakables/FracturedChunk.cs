using System.Collections;

namespace Windfall.Game;

/// <summary>One pre-cut piece of a breakable object: hidden and solid while the object is whole, thrown off by its break.</summary>
public sealed class FracturedChunk : Component, ITriggerListener
{
    public enum EFrancturedChunkType
    {
        None = 0,
        Tree = 1,
        Rock = 2,
        Container = 3,
        Wood = 4,
        Metal = 5,
        Glass = 6,
        Brick = 7,
        BiohazardDrum = 8,
        FireDrum = 9,
    }

    private const float DefaultMass = 1150;
    private const float LandedSeconds = 3;
    private const float PreviewSpread = 5;

    // Debris brings down only what stands this much higher than the object it came from.
    private const float StackedAbove = 0.5f;
    private const int CrashHurt = 1000;

    public FracturedObject? FracturedObjectSource;
    public int SplitSubMeshIndex = -1;
    public bool IsDetachedChunk;
    public float RelativeVolume = 0.01f;
    public float Volume;
    public float PreviewDecompositionValue;
    public bool CanBeBreak = true;

    [Authored]
    private Vector3 _v3InitialLocalPosition;

    private Body? _rigidBody;
    private Renderer? _renderer;
    private Collider[]? _collider;
    private Character? _masterChr;
    private Routine? _delayDestroy;

    public Body? Rigidbody => _rigidBody ??= GetComponent<Body>();

    public Renderer? Renderer => _renderer ??= GetComponent<Renderer>();

    public Collider[] Colliders => _collider ??= GetComponentsInChildren<Collider>(includeInactive: true);

    internal Character? MasterChr => _masterChr;

    /// <summary>The surface kind of a chunk material, for the reactions of hits.</summary>
    public static EntityMaterial GetEntityMaterialByChunkType(EFrancturedChunkType chunkType) =>
        chunkType switch
        {
            EFrancturedChunkType.Tree or EFrancturedChunkType.Wood => EntityMaterial.Wood,
            EFrancturedChunkType.Rock or EFrancturedChunkType.Brick => EntityMaterial.Concrete,
            EFrancturedChunkType.Container
            or EFrancturedChunkType.Metal
            or EFrancturedChunkType.BiohazardDrum
            or EFrancturedChunkType.FireDrum => EntityMaterial.Metal,
            EFrancturedChunkType.Glass => EntityMaterial.Glass,
            _ => EntityMaterial.Null,
        };

    public void SetAttacker(Character? attacker) => _masterChr = attacker;

    public Body AddRigidBody()
    {
        if (Rigidbody is { } existing && existing)
        {
            // The body of an earlier break, kept disabled by the reassembly: taken up again as a new one would be made.
            if (!existing.Enabled)
            {
                existing.Mass = FracturedObjectSource ? FracturedObjectSource.CalcChunkMass() : DefaultMass;
                existing.Enabled = true;
            }
            return existing;
        }

        var body = SceneObject.AddComponent<Body>();
        body.Interpolates = true;
        body.IsContinuous = false;
        body.Mass = FracturedObjectSource ? FracturedObjectSource.CalcChunkMass() : DefaultMass;
        return _rigidBody = body;
    }

    public void AddExplostionForce(float force, Vector3 position, float radius, float upModify)
    {
        if (!this || !FracturedObjectSource)
            return;

        AddRigidBody().PushFromBlast(force, position, radius, upModify);
    }

    /// <param name="fakeDeath">The piece flies unseen, and only the break effect shows.</param>
    public void DetachFromObject(bool fakeDeath)
    {
        if (IsDetachedChunk)
            return;

        if (!fakeDeath && Renderer is { } shown)
            shown.Enabled = true;
        DeathCollider();
        IsDetachedChunk = true;
    }

    public void DeathCollider()
    {
        foreach (var collider in Colliders)
            collider.IsTrigger = true;
    }

    /// <summary>Puts the piece back together with the object: solid, unseen, where it was built, its body (if it has one) disabled.</summary>
    internal void Reassemble(Vector3 localPosition, Quaternion localRotation, bool restorePose)
    {
        IsDetachedChunk = false;
        StopRoutine(_delayDestroy);
        _delayDestroy = null;
        // Disabled at once, so that a break right after takes it up again as a new body. Kept rather than destroyed,
        // since a new body for each piece of each break was most of what a broken object allocated.
        if (Rigidbody is { } body && body)
            body.Enabled = false;
        if (Renderer is { } shown)
            shown.Enabled = false;
        if (restorePose)
            (Transform.LocalPosition, Transform.LocalRotation) = (localPosition, localRotation);
        foreach (var collider in Colliders)
            collider.IsTrigger = false;
        SceneObject.SetActive(true);
    }

    public void ResetPos() => Transform.LocalPosition = _v3InitialLocalPosition;

    public IEnumerator DelayDestroy()
    {
        yield return Wait.Seconds(LandedSeconds);
        SceneObject.SetActive(false);
    }

    /// <summary>Build time: ties the piece to its object and remembers where it was cut.</summary>
    public void OnCreateFromFracturedObject(FracturedObject source, int splitSubMeshIndex)
    {
        (FracturedObjectSource, SplitSubMeshIndex) = (source, splitSubMeshIndex);
        _v3InitialLocalPosition = Transform.LocalPosition;
    }

    /// <summary>Build time: spreads the pieces apart to show how the object was cut.</summary>
    public void UpdatePreviewDecompositionPosition()
    {
        var built = _v3InitialLocalPosition;
        var scale = FracturedObjectSource ? built.Length() / FracturedObjectSource.DecomposeRadius : 1;
        Transform.LocalPosition = built + built.Normalized * scale * PreviewDecompositionValue * PreviewSpread;
    }

    void ITriggerListener.WhenTriggerEntered(Collider other)
    {
        if (!IsDetachedChunk)
            return;

        if (other.SceneObject.Layer is Layers.Ground or Layers.Water)
            _delayDestroy ??= StartRoutine(DelayDestroy());

        if (
            other.GetComponent<FracturedChunk>() is { } hit
            && hit.FracturedObjectSource is { } above
            && above
            && _masterChr
            && FracturedObjectSource
            && above.Transform.Position.Y - FracturedObjectSource.Transform.Position.Y > StackedAbove
        )
            above.OnHit(
                hit,
                other.Transform.Position,
                CrashHurt,
                _masterChr,
                FracturedObject.EBreakForceType.Crash,
                banHitEffect: false
            );
    }
}
