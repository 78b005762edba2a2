/*
 * Keeps a pooled ring over one mine. BindHud asks the pool for a ring, and Bind links ring and
 * mine to each other. EachFrame then holds the ring at the mine's top slot, turned like the
 * camera, and releases it once the mine is gone. OnRecycle undoes the link from both sides, so a
 * ring in the pool holds no mine.
 */
namespace Windfall.Game;

/// <summary>The fuse ring over a spider land mine: the share of its idle time that is left.</summary>
public sealed class UISpiderLandMineCounter : XUI_CacheMissionUi
{
    public const int CacheCount = 3;

    private bool _actived;
    private Transform? _cacheTransForm;
    private Transform? _slotTransForm;

    public SpiderLandMine? Master { get; private set; }

    private SpiderLandMineBind _uiBind => field ??= GetComponent<SpiderLandMineBind>()!;

    public static void BindHud(SpiderLandMine? owner)
    {
        if (!owner)
            return;

        CreateInstFromPool<UISpiderLandMineCounter>(
            XUI_MissionLayer.Hud,
            XUI_List.SpiderLandMinePath,
            CacheCount,
            counter =>
            {
                if (counter is null)
                {
                    Dbg.LogError("池子里已经没有UISpiderLandMineCounter可以使用！");
                    return;
                }
                // The mine may have gone while its ring was loading.
                if (!owner || owner!.InDie)
                {
                    Recycle(counter, typeof(UISpiderLandMineCounter));
                    return;
                }
                counter.Bind(owner);
            }
        );
    }

    /// <summary>
    /// Values outside the range are cut to it: 1.2 fills the whole ring, -0.1 empties it.
    /// </summary>
    public void SetPer(float fraction) => _uiBind.hpFore.FillAmount = Math.Clamp(fraction, 0, 1);

    public void Release()
    {
        if (!_actived)
            return;

        // Cleared before the recycle, so a second call stops at the guard and the ring is not
        // handed back twice.
        _actived = false;
        Recycle(this, typeof(UISpiderLandMineCounter));
    }

    protected override void EachFrame()
    {
        if (InCache)
            return;

        // A mine scaled to zero counts as gone, as do one back in its pool and one that is dying.
        if (!Master || Master!.InCache || Master.InDie || Master.Transform.LocalScale == Vector3.Zero)
        {
            Release();
            return;
        }
        if (_actived && _slotTransForm && CameraControl.MainCamera is { } camera)
            (Transform.Position, Transform.Rotation) = (_slotTransForm!.Position, camera.Transform.Rotation);
    }

    protected override void OnRecycle()
    {
        // Needed here too, for a recycle that did not come through Release; a later Release then
        // does nothing.
        _actived = false;
        // A mine whose ring the full pool took for another learns it here, and no longer drives it.
        if (Master && Master!.Counter == this)
            Master.SetCounter(null);
        Master = null;
        (_cacheTransForm, _slotTransForm) = (null, null);
    }

    private void Bind(SpiderLandMine owner)
    {
        Transform.LocalPosition = Vector3.Zero;
        SceneObject.Name = owner.SceneObject.Name;
        Master = owner;
        _actived = true;
        SetActiveByCanvasGroup(true);
        owner.SetCounter(this);
        _cacheTransForm = Transform;
        // Without a top slot the ring follows its own transform, which leaves it where it is.
        _slotTransForm = owner.GetCommonSlot(CommonSlot.bodyTop) is { } top && top ? top : _cacheTransForm;
        SetPer(0);
    }
}
