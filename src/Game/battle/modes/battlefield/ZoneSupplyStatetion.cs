namespace Windfall.Game;

/// <summary>
/// The supply station of the co-op waves: between waves the server makes it usable; the local player's living
/// character walking into it asks for an offer, the choice view shows it, and the choice is sent and closes the
/// station again.
/// </summary>
public sealed class ZoneSupplyStatetion : ZoneMoudleBase
{
    private const string StationClass = "MonsterSupplyStation";

    /// <summary>One entry of an offer: a buff row (1) or a battle item row (2).</summary>
    public sealed class SupplyData
    {
        public const int BuffType = 1;
        public const int ItemType = 2;

        public int id;
        public int type;
    }

    private static MonsterSupplyStation? stationEntity;

    /// <summary>The current offer, in the server's order.</summary>
    public static SupplyData[]? supplyData { get; private set; }

    /// <summary>The server allows the station to be used now.</summary>
    public static bool CanOpen { get; private set; }

    /// <summary>An offer has been asked for and no choice has been sent yet.</summary>
    public static bool Opening { get; private set; }

    public static MonsterSupplyStation? StationEntity
    {
        get
        {
            if (stationEntity is { } kept && kept && !kept.InDie && !kept.InCache)
                return kept;

            stationEntity =
                SimpleMonster.entitySet.FindOne(static monster => monster.Deploy.entityClass == StationClass)
                as MonsterSupplyStation;
            return stationEntity;
        }
    }

    public override void Init()
    {
        base.Init();
        CanOpen = false;
        NetEventCenter.AddListenerZone("zone_supplystation_state", OnRecvState, waitActiveCharacter: false);
    }

    public override void Clear()
    {
        base.Clear();
        stationEntity = null;
        NetEventCenter.RemoveListenerZone("zone_supplystation_state", OnRecvState);
    }

    private static void OnRecvState(CBuffer buffer)
    {
        CanOpen = buffer.ReadByte() != 0;
        if (!CanOpen)
        {
            Opening = false;
            LockCharacter(false);
            XUI_Manager.Close<UICooperateSupply>();
        }
        if (StationEntity is not { } station)
            return;

        if (CanOpen)
            station.OpenStation();
        else
            station.CloseStation();
    }

    /// <summary>Asks for an offer, once while one is outstanding.</summary>
    public static void OpenSupplyStation()
    {
        if (!CanOpen || Opening)
            return;

        Opening = true;
        Net.SendBufferToZone("zone_supplystation_open", NetBattle.GetNewSendBuff(), OnOpenAnswer);
    }

    private static void OnOpenAnswer(CBuffer buffer)
    {
        if (buffer.ReadByte() == 0)
            return;

        var count = buffer.ReadCount();
        if (count <= 0)
            return;

        var offer = new SupplyData[count];
        for (var i = 0; i < count; i++)
            offer[i] = new SupplyData { id = buffer.ReadInt(), type = buffer.ReadInt() };
        supplyData = offer;
        LockCharacter(true);
        UICooperateSupply.Show(offer);
    }

    /// <summary>Sends the entry of the offer that the choice view confirmed; −1 sends nothing.</summary>
    public static void PickSupplyStation(int selectIndex)
    {
        Opening = false;
        // A choice past the offer's end has no entry to send, so nothing goes out for it.
        if (selectIndex == -1 || supplyData is not { } offer || selectIndex >= offer.Length)
            return;

        var chosen = offer[selectIndex];
        var body = NetBattle.GetNewSendBuff();
        body.WriteInt(chosen.id);
        body.WriteInt(chosen.type);
        Net.SendBufferToZone(
            "zone_supplystation_pick",
            body,
            _ =>
            {
                UICooperateInfo.OnSelectSupply(chosen);
                supplyData = null;
                CanOpen = false;
                LockCharacter(false);
                StationEntity?.CloseStation();
                XUI_Manager.Close<UICooperateSupply>();
            }
        );
    }

    private static void LockCharacter(bool locked)
    {
        if (GamePlayer.ActiveCharacter is { } chr && chr)
            chr.StateMgr.Set(EChrState.UILock, locked);
    }
}
