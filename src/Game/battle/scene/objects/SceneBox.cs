namespace Windfall.Game;

/// <summary>
/// A closed box of the map. The player opens it once; every client that sees it open asks the server for its content,
/// which the server draws once for all, and shows the drop on the box. In a room it shows only to a team with a
/// character in that room.
/// </summary>
public sealed class SceneBox : SceneObjectBase
{
    public const int ItemId = 67;

    private const float FirstRoomRefresh = 0.5f;
    private const float RoomRefreshSeconds = 4;
    private const float RoofSearch = 30;
    private const float LidSeconds = 1;

    private static readonly Vector3 OpenLidAngles = new(50, 0, 0);
    private static readonly Vector3 OpenLidPosition = new(0, 0.244f, -0.15f);

    /// <summary>The lid.</summary>
    public Transform? Cap;

    private Renderer[]? _renderers;
    private bool _clientIsOpen;
    private int _currRoomId;
    private float _nextRefreshTime;
    private bool _currRendererState = true;
    private int _itemUid;

    public override EObjectType ObjectType => EObjectType.Box;

    public bool BeOpen
    {
        get => CurState == 1;
        set
        {
            CurState = value ? 1 : 0;
            _clientIsOpen = value;
        }
    }

    /// <summary>The room the box stands in; 0 for none.</summary>
    public int RoomId => _currRoomId;

    /// <summary>Whether the box is drawn for this client now.</summary>
    public bool IsShown => _currRendererState;

    private Renderer[] Renderers => _renderers ??= GetComponentsInChildren<Renderer>(includeInactive: true);

    public void SetOpen()
    {
        MasterCharacter = GamePlayer.ActiveCharacter;
        BeOpen = true;
        DoOpen();
        Mission.ActiveMission?.AutoBlinkMgr.OnDropItemLeave(SceneObject);
    }

    public override void LogicSetCurrState(bool fromInsert)
    {
        if (_clientIsOpen != BeOpen && BeOpen)
            DoOpen();
        _clientIsOpen = BeOpen;
    }

    protected override void WhenCreated()
    {
        base.WhenCreated();
        BeOpen = false;
        if (Cap)
        {
            Cap.LocalRotation = Quaternion.Identity;
            Cap.LocalPosition = Vector3.Zero;
        }
        _nextRefreshTime = Clock.Time + FirstRoomRefresh;
    }

    protected override void EachFrame()
    {
        if (BeOpen || Clock.Time < _nextRefreshTime)
            return;

        _nextRefreshTime = Clock.Time + RoomRefreshSeconds;
        _currRoomId = ChrHiddenMgr.CheckSecondRoof(Transform.Position, RoofSearch);
        var shown = ZoneTeam.SelfTeamChrs.Count > 0 && (_currRoomId == 0 || AnyMateInRoom());
        if (shown == _currRendererState)
            return;

        _currRendererState = shown;
        foreach (var renderer in Renderers)
        {
            if (renderer)
                renderer.Enabled = shown;
        }
    }

    private bool AnyMateInRoom()
    {
        foreach (var mate in ZoneTeam.SelfTeamChrs)
        {
            if (mate && mate.CurRoomId == _currRoomId)
                return true;
        }
        return false;
    }

    private void DoOpen()
    {
        if (Cap)
        {
            Cap.TweenLocalRotation(OpenLidAngles, LidSeconds);
            Cap.TweenLocalPosition(OpenLidPosition, LidSeconds);
        }

        var body = NetBattle.GetNewSendBuff();
        var at = Transform.Position;
        body.WriteLong(UniqueId);
        body.WriteNumber(at.X);
        body.WriteNumber(at.Z);
        Net.SendBufferToZone("rpc_open_battle_box", body, OnContent);
    }

    private void OnContent(CBuffer reply)
    {
        if (!this)
            return;

        _itemUid = reply.ReadInt();
        var item = GetComponent<DropItem>() ?? AddComponent<DropItem>();
        var data = new DropData(ItemId)
        {
            Uid = _itemUid,
            Pos = Transform.Position,
            Rotate = Transform.Rotation,
        };
        data.ReadSubItemData(_itemUid, reply);
        item.Init(data);
    }
}
