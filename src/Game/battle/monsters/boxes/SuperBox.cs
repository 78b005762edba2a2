namespace Windfall.Game;

/// <summary>
/// A super crate: it opens itself once its shared counter is full. The server fills the counter while characters stand
/// in the crate's zone; the crate shows it, runs it on between the server's updates, switches its looks between idle,
/// filling and open, and shows the counter only to a side that is near.
/// </summary>
public sealed class SuperBox : SimpleMonster
{
    private const float RoomRefreshSeconds = 4;
    private const float RoofSearch = 30;

    private int _currRoomId;
    private float _nextRefreshTime;
    private UISuperBoxCounter? _counter;
    private SuperBoxSlotBind? _bind;
    private bool _counterActive = true;

    /// <summary>Predicted between the server's updates.</summary>
    public float curValue;

    /// <summary>The growth each second, as the server last told it.</summary>
    public int addValue;

    public float maxValue;

    /// <summary>The open look is shown.</summary>
    public bool isOpen;

    public UISuperBoxCounter? Counter => _counter;

    public bool CounterActive => _counterActive;

    public override void InitImmuneState()
    {
        foreach (
            var state in (ReadOnlySpan<ImmuneState>)
                [
                    ImmuneState.AutoAim,
                    ImmuneState.Control,
                    ImmuneState.BulletHit,
                    ImmuneState.Hit,
                    ImmuneState.Buff,
                    ImmuneState.ChangeHp,
                ]
        )
            ImmuneMgr.Set(state, true);
    }

    public override void InitMonster()
    {
        base.InitMonster();
        _bind = GetComponentInChildren<SuperBoxSlotBind>(includeInactive: true);
        SceneObject.Layer = Layers.Entitys;
        // The factory leaves every part on the monsters' layer, which heroes walk through and whose triggers they do
        // not feel: the crate's body must stop them and its ring must tell when they stand in it.
        foreach (var child in Transform.Children)
            child.SceneObject.Layer = Layers.Obstacle;
    }

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        UISuperBoxCounter.BindHud(this);
    }

    /// <summary>Takes the counter over the crate, and shows on it what the module knows.</summary>
    public void SetCounter(UISuperBoxCounter? counter)
    {
        _counter = counter;
        // A counter shows as it binds, whatever the one before it was left at.
        if (counter)
            _counterActive = true;
        if (counter && ZoneSuperBox.GetBoxInfoByUid(UniqueId) is { } info)
            SyncInfo(info);
    }

    /// <summary>Applies the server's record.</summary>
    public void SyncInfo(SuperBoxInfo info)
    {
        (curValue, addValue, maxValue) = (info.curValue, info.addValue, info.maxValue);
        if (curValue < maxValue)
        {
            isOpen = false;
            _counter?.SetClose();
            var filling = addValue >= 1;
            SetLook(normal: true, burst: false, idle: !filling, centre: filling, opening: filling);
            return;
        }

        isOpen = true;
        _counter?.SetOpen();
        SetLook(normal: false, burst: false, idle: false, centre: true, opening: false);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (Clock.Time > _nextRefreshTime)
        {
            _nextRefreshTime = Clock.Time + RoomRefreshSeconds;
            _currRoomId = ChrHiddenMgr.CheckSecondRoof(Transform.Position, RoofSearch);
        }
        if (_counter is not { } counter)
            return;

        if (addValue != 0)
            curValue += Clock.Delta * addValue;
        // Until the server's record has come there is no maximum, and the bar stays empty.
        counter.SetPer(maxValue > 0 ? curValue / maxValue : 0);
        if (curValue >= maxValue && !isOpen)
        {
            isOpen = true;
            SetLook(normal: false, burst: true, idle: false, centre: true, opening: false);
            counter.SetOpen();
        }

        var shown = MysteryBox.IsSeenByTeam(_currRoomId);
        if (shown == _counterActive)
            return;

        _counterActive = shown;
        counter.SetActiveByCanvasGroup(shown);
    }

    private void SetLook(bool normal, bool burst, bool idle, bool centre, bool opening)
    {
        if (_bind is not { } bind)
            return;

        bind.EffectNormal.SetActive(normal);
        bind.EffectBreak.SetActive(burst);
        bind.GroundIdle.SetActive(idle);
        bind.GroundCenter.SetActive(centre);
        bind.GroundOpening.SetActive(opening);
    }
}

/// <summary>The looks of a super crate's model: closed, the burst of its opening, and its three ground rings.</summary>
public sealed class SuperBoxSlotBind : Component
{
    public SceneObject EffectNormal = null!;
    public SceneObject EffectBreak = null!;

    /// <summary>While nothing fills it.</summary>
    public SceneObject GroundIdle = null!;

    /// <summary>While it fills, and once it is open.</summary>
    public SceneObject GroundCenter = null!;

    /// <summary>While it fills.</summary>
    public SceneObject GroundOpening = null!;
}
