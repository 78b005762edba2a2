namespace Windfall.Game;

/// <summary>What every kind of shot says.</summary>
public abstract class BaseShootFrameEvent : BaseFrameEvent
{
    public bool IsMonster;
    public int BulletId;
    public bool PlaySound;
    public bool Charage;
    public ShootPrecise Precise;
    public bool Split;
    public Vector3 FirePos;
    public Vector3 Toward;
    public float LimitRange;
    public bool IsNoise;
}

public sealed class ShootFrameEvent : BaseShootFrameEvent
{
    /// <summary>The bullet's id, or 0 when it has none.</summary>
    public ulong UniqueId;
    public float AtkDistance;
    public ulong TargetId;
    public short TargetType;

    public override void Execute(Creature master)
    {
        var target = ZoneCreature.GetCreature(TargetId, (EntityType)TargetType);
        if (IsMonster)
            (master as SimpleMonster)?.ShootMgr.LogicShootNormal(
                BulletId,
                UniqueId,
                Split,
                FirePos,
                Toward,
                AtkDistance,
                LimitRange,
                target
            );
        else if (HeldGun(master) is { } gun)
            Shoot(gun, target);
        // A gun leaves the hand on every client as soon as its owner changes it, as at a level-up, while its last shots
        // come in the frames a moment behind: such a shot waits for the next gun, where it was lost.
        else if (master is Character character)
            character.GunMgr.RunWhenHandsFree(Later(character, target));
    }

    private void Shoot(Gun gun, Creature? target) =>
        gun.LogicShootNormal(
            BulletId,
            UniqueId,
            PlaySound,
            Charage,
            Precise,
            Split,
            FirePos,
            Toward,
            AtkDistance,
            LimitRange,
            IsNoise,
            target
        );

    /// <summary>A copy of the shot, since the event is taken again for the next frame's, fired by the gun then in hand.</summary>
    private Action Later(Character character, Creature? target)
    {
        var shot = (ShootFrameEvent)MemberwiseClone();
        return () =>
        {
            if (HeldGun(character) is { } gun)
                shot.Shoot(gun, target && target ? target : null);
        };
    }
}

/// <summary>A shot that bursts at once on an obstacle close by.</summary>
public sealed class ShootNearFrameEvent : BaseShootFrameEvent
{
    public EntityMaterial Material;
    public Vector3 Near;
    public Vector3 Normal;

    public override void Execute(Creature master)
    {
        if (IsMonster)
            (master as SimpleMonster)?.ShootMgr.LogicShootNearBomb(
                BulletId,
                Split,
                FirePos,
                Toward,
                Material,
                Near,
                Normal,
                LimitRange,
                null
            );
        else
            HeldGun(master)
                ?.LogicShootNearBomb(
                    BulletId,
                    PlaySound,
                    Charage,
                    Precise,
                    Split,
                    FirePos,
                    Toward,
                    Material,
                    Near,
                    Normal,
                    LimitRange,
                    IsNoise,
                    null
                );
    }
}

public sealed class ShootEmptyFrameEvent : BaseFrameEvent
{
    public override void Execute(Creature master) => HeldGun(master)?.LogicShootEmptyBullet();
}

public sealed class SwordFrameEvent : BaseFrameEvent
{
    public int BulletId;
    public Vector3 FirePos;

    public override void Execute(Creature master)
    {
        var sword = (master as Character)?.HammerMgr.GetSword();
        if (sword)
            sword.LogicShootNearBomb(BulletId, FirePos, null);
    }
}

public sealed class StopLaserFrameEvent : BaseFrameEvent
{
    public override void Execute(Creature master) => (HeldGun(master) as LaserGun)?.LogicStopMuzzle();
}

public sealed class StopGunLoopSoundFrameEvent : BaseFrameEvent
{
    public override void Execute(Creature master) => HeldGun(master)?.SoundMgr.LogicStopGunLoopSound();
}

public sealed class ReloadFrameEvent : BaseFrameEvent
{
    public EReloadStatus ReloadStatus;

    public override void Execute(Creature master) => HeldGun(master)?.ReloadMgr.LogicChangeReloadState(ReloadStatus);
}
