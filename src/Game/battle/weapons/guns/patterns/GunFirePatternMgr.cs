/*
 * The constructor builds a pattern from the gun's fire type, and the gun's presses, releases and
 * frames are then forwarded to it. ChangeFirePattern swaps the pattern later, with fresh state.
 * GetFireType tells others which kind is set; SnipeGun, for one, shoots only under Single. After
 * OnDestroy, forwarded calls find no pattern and do nothing.
 */
namespace Windfall.Game;

/// <summary>Holds the fire pattern that the gun's row names, which decides when presses and frames become shots.</summary>
public sealed class GunFirePatternMgr
{
    private Gun? _masterGun;
    private BaseFirePattern? _firePattern;
    private FireType _fireType;

    public GunFirePatternMgr(Gun gun)
    {
        _masterGun = gun;
        SetFirePattern((int)gun.Deploy.fireType, gun);
    }

    public void SetFirePattern(int fireType, Gun gun)
    {
        switch ((FireType)fireType)
        {
            case FireType.None:
                // When this happens in the constructor no pattern exists, and the null checks in
                // the forwarding methods let the gun live on without shooting.
                Dbg.LogError("没有配置开火模式 --- gunid: " + gun.Deploy.id);
                _fireType = FireType.None;
                return;
            case FireType.Single:
                _firePattern = new SingleFirePattern(gun);
                break;
            case FireType.FullAuto:
                _firePattern = new FullAutoFirePattern(gun);
                break;
            case FireType.ShotGun:
                _firePattern = new ShotGunPattern(gun);
                break;
            case FireType.ThreeShoot:
                _firePattern = new ThreeAutoFirePattern(gun);
                break;
            case FireType.ReleaseAuto:
                _firePattern = new ReleaseAutoFirePattern(gun);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(fireType), fireType, null);
        }

        _fireType = (FireType)fireType;
    }

    public void ChangeFirePattern(int fireType)
    {
        if (_masterGun is { } gun)
            SetFirePattern(fireType, gun);
    }

    public FireType GetFireType() => _fireType;

    public void PressFireButton()
    {
        // The owner's trigger hears of the press before the pattern acts, so its hooks run ahead
        // of any shot.
        if (_masterGun is { Master: { } chr } gun && chr)
            chr.Trigger.OnPressFireButton(gun);
        _firePattern?.PressFireButton();
    }

    public void ReleaseFireButton() => _firePattern?.ReleaseFireButton();

    public void Update() => _firePattern?.Update();

    public void OnDestroy()
    {
        if (_firePattern is { } pattern)
        {
            pattern.OnDestroy();
            // With the gun forgotten, a later ChangeFirePattern cannot bring a pattern back.
            _masterGun = null;
        }

        _firePattern = null;
    }
}
