/*
 * Answers which bullet a gun fires and how its range and noise are changed, from row values with
 * changes laid over them. Gun feeds it in Init and SetGunData, and GetBulletId then picks among
 * four arrays indexed by BulletLevel. The sight state decides whether the range factor counts.
 */
namespace Windfall.Game;

/// <summary>The values of a gun that its rows give and that a fight could change: bullets by level, range, noise.</summary>
public sealed class GunBattleDataMgr(Gun masterGun)
{
    public enum BulletLevel
    {
        Low = 0,
        High = 1,
    }

    private const int OverrideLength = 3;

    private readonly Gun _masterGun = masterGun;
    private int[] _normalBulletId = [0, 0];
    private int[] _storageBulletId = [0, 0];
    private int[] _exNormalBulletId = [0, 0];
    private int[] _exStorageBulletId = [0, 0];
    private float _attackDistanceFac = 1;
    private ECameraId _cameraId;
    private float _noiseRange;
    private bool _inMuffle;
    private bool _inOpenSight;

    public void SetNormalBullet(int[] bullet) => _normalBulletId = bullet;

    public void SetStorageBullet(int[] bullet) => _storageBulletId = bullet;

    public void SetExNormalBullet(int[] bullet)
    {
        // An override of another length is ignored, and the one before it stays in force.
        if (bullet.Length == OverrideLength)
            _exNormalBulletId = bullet;
    }

    public void SetExStorageBullet(int[] bullet)
    {
        if (bullet.Length == OverrideLength)
            _exStorageBulletId = bullet;
    }

    public int GetBulletId(BulletLevel level, bool storage)
    {
        var index = (int)level;
        if (storage)
        {
            // A storage shot tries the storage override, the storage bullet, then the normal
            // bullet, passing over the normal override: with storage ids [0, 0] and normal ids
            // [11, 12], the high level gives 12.
            if (At(_exStorageBulletId, index) is > 0 and var ex)
                return ex;
            if (At(_storageBulletId, index) is > 0 and var charged)
                return charged;
        }
        else if (At(_exNormalBulletId, index) is > 0 and var ex)
        {
            return ex;
        }

        return At(_normalBulletId, index);
    }

    /// <summary>
    /// Adds to a base of 1: two changes of 0.2 give 1.4, and -0.2 takes one back.
    /// </summary>
    public void ChangeAttackDistanceFac(float value) => _attackDistanceFac += value;

    public float GetAttackDistanceFac() => _inOpenSight ? _attackDistanceFac : 1;

    public void SetCameraId(ECameraId id) => _cameraId = id;

    public ECameraId GetCameraId() => _cameraId == ECameraId.None ? ECameraId.Default : _cameraId;

    public void SetNoiseRange(float range) => _noiseRange = range;

    public void ChangeNoiseRange(float range) => _noiseRange += range;

    public float GetNoiseRange() => _noiseRange;

    public void ChangeMuffleState(bool isMuffle) => _inMuffle = isMuffle;

    public bool IsInMuffle() => _inMuffle;

    public void SetSightState(bool isOpen) => _inOpenSight = isOpen;

    public void ChangFullTime(float value)
    {
        // Both the gun type and the class must match; other guns ignore the call.
        if (_masterGun.GunType == GunType.Sniper && _masterGun is SnipeGun sniper)
            sniper.ChangeFullTime(value);
    }

    public float GetScatteringAngleHorz() => _masterGun.GunData?.ScatteringAngleHorz ?? 0;

    /// <summary>
    /// An array with one id has no high bullet: index 1 reads as 0, which counts as unset.
    /// </summary>
    private static int At(int[] ids, int index) => index < ids.Length ? ids[index] : 0;
}
