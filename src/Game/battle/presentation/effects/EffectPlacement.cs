namespace Windfall.Game;

/// <summary>
/// Where a once-off effect goes and how it plays when the factory delivers it, perhaps frames later. Pooled, with its
/// callback made once, so that the sparks and bursts of a fight allocate nothing; it returns to its pool on delivery.
/// </summary>
public sealed class EffectPlacement : IPool
{
    /// <summary>Where the effect goes, unless <see cref="Anchor"/> names a transform to read on arrival.</summary>
    public Vector3 Position;
    public Transform? Anchor;

    /// <summary>Turns the effect to face along this direction, from where it stands, as a look at a point does.</summary>
    public Vector3? LookAlong;
    public Quaternion? Rotation;

    /// <summary>Switches the effect's object on before it plays.</summary>
    public bool Activate;
    public bool PlaySound = true;

    /// <summary>A bullet whose hit sound plays from the effect, if the bullet is still there.</summary>
    public BulletEffectAndSoundMgr? HitSoundOf;
    public EntityMaterial HitMaterial;

    public EffectPlacement() => Notify = Deliver;

    public EffectFactory.CreatedNotify Notify { get; }

    public static EffectPlacement At(Vector3 position)
    {
        var placement = Pool.New<EffectPlacement>();
        placement.Position = position;
        return placement;
    }

    public static EffectPlacement At(Transform anchor)
    {
        var placement = Pool.New<EffectPlacement>();
        placement.Anchor = anchor;
        return placement;
    }

    public override void Init() => Reset();

    public override void Reset()
    {
        (Position, Anchor, LookAlong, Rotation) = (Vector3.Zero, null, null, null);
        (Activate, PlaySound) = (false, true);
        (HitSoundOf, HitMaterial) = (null, default);
    }

    public override void Recycle() => Reset();

    public override void OnDestroy() => Reset();

    private void Deliver(Effect? effect)
    {
        if (effect)
            Place(effect);
        Pool.Free(this);
    }

    private void Place(Effect effect)
    {
        var transform = effect.Transform;
        if (Rotation is { } rotation)
            transform.Rotation = rotation;
        transform.Position = Anchor is { } anchor ? anchor.Position : Position;
        if (LookAlong is { } along)
            transform.LookAt(transform.Position + along);
        effect.AutoDestory(true);
        if (Activate)
            effect.SceneObject.SetActiveSafe(true);
        effect.Play(playSound: PlaySound);
        HitSoundOf?.PlayHitSoundFrom(effect, HitMaterial);
    }
}
