/*
 * Extends the area bullet with the sounds of an air strike, played through a source that the
 * strike hands over, and with mercy for characters inside rooms. Init silences the usual bomb
 * sound, Bomb plays a random one from the parameters instead, and EachFrame keeps the source at
 * the shell.
 */
namespace Windfall.Game;

/// <summary>A shell of an air strike. It spares those inside rooms.</summary>
public class AirAttackBullet : BombRangeBullet
{
    public new class Param : BombRangeBullet.Param
    {
        public int[]? BombSounds;
        public int[]? FlySounds;
    }

    private static readonly Param Defaults = new();

    /// <summary>Given by the air strike that fired it.</summary>
    public SoundSource? AudioSource;

    /// <summary>
    /// Parameters of another class fall back to empty defaults, whose null sound list makes Bomb
    /// skip its sound.
    /// </summary>
    public new Param Params => base.Params as Param ?? Defaults;

    public override void Init(IDamageSource source, ShootPrecise precise)
    {
        base.Init(source, precise);
        PlayBombEffectSound = false;
    }

    public override eDamageType GetDamageType() => eDamageType.AirAttack;

    public override void Bomb(AdvancedGameEntity? hitEntity)
    {
        if (AudioSource is not null && Params.BombSounds is { Length: > 0 } sounds)
            Sound.PlayAudioOneShot(AudioSource, CollectionUtility.Random(sounds));
        base.Bomb(hitEntity);
    }

    public override void BulletHitCreature(AdvancedGameEntity hitEntity, Vector3 hitPoint)
    {
        // Room 0 means outdoors here. Creatures other than characters are not spared.
        if (hitEntity is Character { CurRoomId: not 0 })
            return;
        base.BulletHitCreature(hitEntity, hitPoint);
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        // The base call has already moved the shell, so the source gets this frame's position.
        if (AudioSource is not null && XGameSetting.QualityLimit(XGameSetting.EQuality.Mid))
            AudioSource.Transform.Position = Transform.Position;
    }
}
