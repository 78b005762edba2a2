namespace Windfall.Game;

/// <summary>The charge bar over a super box, which hides once the box is full.</summary>
public sealed class UISuperBoxCounter : XUI_CacheMissionUi
{
    public const int CacheCount = 3;

    private bool _actived;
    private Transform? _cacheTransForm;
    private Transform? _slotTransForm;
    private Vector2? _contentRest;

    public SuperBox? Master { get; private set; }

    private SuperBoxCounterBind _uiBind => field ??= GetComponent<SuperBoxCounterBind>()!;

    public static void BindHud(SuperBox? owner)
    {
        if (!owner)
            return;

        CreateInstFromPool<UISuperBoxCounter>(
            XUI_MissionLayer.Hud,
            XUI_List.SuperBoxCounterPath,
            CacheCount,
            counter =>
            {
                if (counter is null)
                {
                    Dbg.LogError("池子里已经没有UISuperBoxCounter可以使用！");
                    return;
                }
                counter.Bind(owner!);
            }
        );
    }

    public void SetPer(float fraction) => _uiBind.hpFore.FillAmount = Math.Clamp(fraction, 0, 1);

    public void SetOpen() => _uiBind.hpProgressBar.SetActive(false);

    public void SetClose() => _uiBind.hpProgressBar.SetActive(true);

    public void Release()
    {
        if (!_actived)
            return;

        _actived = false;
        Recycle(this, typeof(UISuperBoxCounter));
    }

    protected override void EachFrame()
    {
        if (InCache)
            return;

        if (!Master || Master.InCache || Master.InDie || Master.Transform.LocalScale == Vector3.Zero)
        {
            Release();
            return;
        }
        if (_actived && _slotTransForm && CameraControl.MainCamera is { } camera)
        {
            (Transform.Position, Transform.Rotation) = (_slotTransForm.Position, camera.Transform.Rotation);
            // The counter follows its anchor; only its words and bar step off the hero's own display in the ring.
            if (_uiBind.hpProgressBar.Transform.UiRect is { } content)
                UICharacterSelfHud.KeepClear(content, _contentRest ??= content.AnchoredPosition);
        }
    }

    protected override void OnRecycle()
    {
        _actived = false;
        // A box whose bar the full pool took for another learns it here, and no longer drives it.
        if (Master && Master.Counter == this)
            Master.SetCounter(null);
        Master = null;
        (_cacheTransForm, _slotTransForm) = (null, null);
    }

    private void Bind(SuperBox owner)
    {
        Transform.LocalPosition = Vector3.Zero;
        SceneObject.Name = owner.SceneObject.Name;
        Master = owner;
        _actived = true;
        SetActiveByCanvasGroup(true);
        // A bar taken back from an open box shows again for a box that has no record yet.
        _uiBind.hpProgressBar.SetActive(true);
        owner.SetCounter(this);
        _cacheTransForm = Transform;
        _slotTransForm = owner.GetCommonSlot(CommonSlot.bodyTop) is { } top && top ? top : _cacheTransForm;
        SetPer(0);
    }
}
