/*
 * Keeps one hidden effect for each name of a list, in separate arrays for ordinary and high
 * precision, and shows the one whose index the caller passes. CreateMuzzle sizes an array and
 * requests the effects; each arrives through a callback that hides it and stores it by index.
 * PlayMuzzle then looks up the slot, so its index has to count along the same list.
 */
namespace Windfall.Game;

/// <summary>The muzzle of a gun that fires a random bullet of a list, with one flash for each entry.</summary>
public sealed class GunRandomMuzzleMgr(Gun gun) : GunMuzzleMgr(gun)
{
    private Effect?[] _muzzleFlash = [];
    private Effect?[] _muzzleFlashHigh = [];
    private bool _hasHighMuzzle;
    private int _bLoadingMuzzle;
    private int _bLoadingHighMuzzle;

    public override void Init(bool fromPreCache)
    {
        base.Init(fromPreCache);
        _hasHighMuzzle = false;
    }

    public void CreateMuzzle(string[]? effectNames, ShootPrecise precise)
    {
        if (effectNames is null)
            return;

        var high = precise == ShootPrecise.High;
        // The counter holds how many effects have arrived, so a fully loaded list is not built
        // again: 3 names with 3 arrivals end here. An empty list does too, since 0 >= 0.
        if ((high ? _bLoadingHighMuzzle : _bLoadingMuzzle) >= effectNames.Length)
            return;

        if (high)
        {
            _muzzleFlashHigh = new Effect?[effectNames.Length];
            _bLoadingHighMuzzle = 0;
            _hasHighMuzzle = true;
        }
        else
        {
            _muzzleFlash = new Effect?[effectNames.Length];
            _bLoadingMuzzle = 0;
        }

        for (var i = 0; i < effectNames.Length; i++)
            CreateOneMuzzle(effectNames[i], i, precise);
    }

    public void CreateOneMuzzle(string? effectStr, int index, ShootPrecise precise)
    {
        var high = precise == ShootPrecise.High;
        // The callback captures this array, so an effect lands in the one that was current when it
        // was requested.
        var slot = high ? _muzzleFlashHigh : _muzzleFlash;
        EffectFactory.CreateEffect(
            effectStr,
            effect =>
            {
                if (!effect || index >= slot.Length)
                    return;

                effect.SceneObject.SetActiveSafe(false);
                slot[index] = effect;
                if (high)
                    _bLoadingHighMuzzle++;
                else
                    _bLoadingMuzzle++;
            }
        );
    }

    public void PlayMuzzle(ShootPrecise precise, int index, Vector3 firePos, Vector3 fireForward)
    {
        if (!CameraControl.CheckInMainView(firePos, 0.01f, 1.3f))
            return;

        // Until a high list has been created, high shots use the ordinary flashes.
        var slot = precise == ShootPrecise.High && _hasHighMuzzle ? _muzzleFlashHigh : _muzzleFlash;
        if (index >= 0 && index < slot.Length)
            Show(slot[index], firePos, fireForward);
    }
}
