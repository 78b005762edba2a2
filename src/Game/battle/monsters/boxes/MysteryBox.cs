namespace Windfall.Game;

/// <summary>
/// A gun supply on the map: an invulnerable box that shows a lock while it is locked and a countdown while it opens, and
/// holds its drop once the server has told what is inside, so that the pickup search offers it like any drop.
/// </summary>
public class MysteryBox : SimpleMonster
{
    private const float RoomRefreshSeconds = 4;
    private const float RoofSearch = 30;

    private MysteryBoxInfo? _boxInfo;
    private int _currRoomId;
    private float _nextRefreshTime;

    /// <summary>The module's record of this box, once the server has named it.</summary>
    public MysteryBoxInfo? BoxInfo => _boxInfo;

    /// <summary>The indoor room the box stands in; 0 outdoors.</summary>
    public int RoomId => _currRoomId;

    public override void OnRecycle()
    {
        base.OnRecycle();
        _boxInfo = null;
    }

    public override void InitImmuneState()
    {
        // Bullets still strike it, so that it stops them as a crate would.
        foreach (
            var state in (ReadOnlySpan<ImmuneState>)
                [ImmuneState.AutoAim, ImmuneState.Control, ImmuneState.Hit, ImmuneState.ChangeHp, ImmuneState.Buff]
        )
            ImmuneMgr.Set(state, true);
    }

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        UITimerCounter.BindHud(this);
    }

    public override void InitMonster()
    {
        base.InitMonster();
        SetLayer();
    }

    public override void SetCounter(UITimerCounter? counter)
    {
        base.SetCounter(counter);
        AskContents();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (Clock.Time > _nextRefreshTime)
        {
            _nextRefreshTime = Clock.Time + RoomRefreshSeconds;
            RefreshRoomId();
        }
        HudTimer?.SetActiveByCanvasGroup(IsSeenByTeam(_currRoomId));
    }

    /// <summary>The server has unlocked this box.</summary>
    public void OnUnlock(MysteryBoxInfo info)
    {
        HudTimer?.SetLockState(false);
        AskContents();
    }

    /// <summary>Someone has started to open this box; it opens at the server's time stamp <paramref name="openTime"/>.</summary>
    public void OnOpen(int openTime) => HudTimer?.SetCounter(openTime - TimeManager.ServerTimeStamp, null);

    public void OnSyncInfo(CBuffer reply)
    {
        if (!this)
            return;

        var data = new DropData();
        data.ReadDynamicData(reply);
        var drop = GetComponent<DropItem>() ?? AddComponent<DropItem>();
        drop.Init(data);

        _boxInfo = ZoneMysteryBox.GetBoxInfoById(reply.ReadInt());
        if (_boxInfo is null)
            return;

        _boxInfo.monsterId = UniqueId;
        if (HudTimer is not { } counter)
            return;

        counter.SetLockState(!_boxInfo.isUnlock);
        if (!_boxInfo.isOpend)
            return;

        counter.Release();
    }

    private void AskContents()
    {
        var asked = UniqueId;
        ZoneMysteryBox.SendMysteryBoxDropInfo(
            asked,
            reply =>
            {
                // The locked box asks again as it is unlocked, and its answer comes once the unlocked box stands in its
                // place and it has gone back to its pool: taken, it would hand the record back to the box that is gone.
                if (this && !InCache && UniqueId == asked)
                    OnSyncInfo(reply);
            }
        );
    }

    public void SetLayer()
    {
        SceneObject.Layer = Layers.Entitys;
        SceneObject.Tag = "DropItem";
        foreach (var child in Transform.Children)
            child.SceneObject.Layer = Layers.Obstacle;
    }

    public void RefreshRoomId() => _currRoomId = ChrHiddenMgr.CheckSecondRoof(Transform.Position, RoofSearch);

    /// <summary>
    /// Outdoors, any member of the own side sees it; in a room, only a side with a member in that room.
    /// </summary>
    public static bool IsSeenByTeam(int roomId)
    {
        foreach (var chr in ZoneTeam.SelfTeamChrs)
        {
            if (roomId == 0 || chr && chr.CurRoomId == roomId)
                return true;
        }
        return false;
    }
}
