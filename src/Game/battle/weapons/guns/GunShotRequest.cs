namespace Windfall.Game;

/// <summary>
/// What a shot remembers until the pool delivers its bullet. Pooled, with its callback made once, so that firing
/// allocates nothing.
/// </summary>
public sealed class GunShotRequest : IPool
{
    public Gun? Gun;
    public int BulletId;
    public ulong UniqueId;
    public bool Split;
    public Vector3 FirePos;
    public Vector3 Toward;
    public float AtkDistance;
    public float LimitRange;
    public bool IsNoise;
    public ShootPrecise Precise;
    public Creature? Target;

    /// <summary>The bullet bursts at once on a wall in front of the muzzle.</summary>
    public bool IsNear;
    public EntityMaterial Material;
    public Vector3 NearPoint;
    public Vector3 NearNormal;
    public Action<Bullet>? OnCreate;

    public GunShotRequest() => Notify = Deliver;

    public BulletFactory.CreatedNotify Notify { get; }

    public override void Init() => Reset();

    public override void Reset()
    {
        Gun = null;
        Target = null;
        OnCreate = null;
        IsNear = false;
    }

    public override void Recycle() => Reset();

    public override void OnDestroy() => Reset();

    private void Deliver(Bullet? bullet)
    {
        var gun = Gun;
        if (gun)
            gun.OnShotBullet(this, bullet);
        Pool.Free(this);
    }
}
