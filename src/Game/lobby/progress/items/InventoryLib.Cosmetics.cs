/*
 * Keeps the worn cosmetic of each kind in step with the server. The Rpc methods pass their kind,
 * ids and request to Wear, which shows the choice at once through Store, then lets the answer
 * either record it as confirmed or put the confirmed one back. Pushes and the data given to
 * SetData go through Confirm instead, which writes both the confirmed record and the public ids.
 * Store maps a kind to its pair of properties, so a new kind needs a case there.
 */
namespace Windfall.Game;

public static partial class InventoryLib
{
    // What the server last agreed to. A refused choice falls back to this, not to the choice before it, which may have
    // been refused too.
    private static readonly Dictionary<EItemType, Cosmetic> _confirmed = [];

    public static void RecvEquipChange(s2c_equip_change change)
    {
        var kind = (EItemType)change.equipType;
        if (kind == EItemType.Fashion)
        {
            // A hero is worn by instance id and changes through RecvSSHChange; Store has no case
            // for this kind, so the push is logged and dropped.
            Dbg.LogError("别");
            return;
        }

        // Stored before the event goes out, so that a listener that reads the ids finds the new
        // ones.
        Confirm(kind, new(change.equipId, change.itemId));
        RefreshModelFor(kind);
    }

    public static void RpcWearBack(int backId, int itemId) =>
        Wear(
            EItemType.Back,
            new(backId, itemId),
            "rpc_wear_back",
            new c2s_rpc_wear_back { backId = backId, backItemId = itemId }
        );

    public static void RpcEquippingParachute(int parachuteId, int itemId) =>
        Wear(
            EItemType.Parachute,
            new(parachuteId, itemId),
            "rpc_equiping_parachute",
            new c2s_rpc_equiping_parachute { parachuteId = parachuteId, parachuteItemId = itemId }
        );

    public static void RpcEquippingTrack(int trackId, int itemId) =>
        Wear(
            EItemType.Track,
            new(trackId, itemId),
            "rpc_equiping_track",
            new c2s_rpc_equiping_track { trackId = trackId, trackItemId = itemId }
        );

    public static void RpcChangeSheep(int sheepId, int itemId) =>
        Wear(
            EItemType.Sheep,
            new(sheepId, itemId),
            "rpc_change_sheep",
            new c2s_rpc_change_sheep { sheepId = sheepId, sheepItemId = itemId }
        );

    public static void RpcChangeHead(int headId, int itemId) =>
        Wear(
            EItemType.Head,
            new(headId, itemId),
            "rpc_change_head",
            new c2s_rpc_change_head { headId = headId, headItemId = itemId }
        );

    public static void RpcChangeTitle(int titleId, int itemId) =>
        Wear(
            EItemType.Title,
            new(titleId, itemId),
            "rpc_change_title",
            new c2s_rpc_change_title { titleId = titleId, titleItemId = itemId }
        );

    /// <summary>Wears an item by its id alone; only what is worn on the back can be.</summary>
    public static void RpcEquip(int itemId)
    {
        // The request also needs the cosmetic's own id, which the row holds as extraId; an unknown
        // item or another kind ends here without a message.
        if (TableMgr.GetDeploy<ItemDeploy>(itemId) is not { type: EItemType.Back } row)
            return;

        RpcWearBack(row.extraId, itemId);
        ItemRedDotLib.SetNewFlagRead(itemId);
    }

    /// <summary>The choice is stored at once, so that the screens need not wait for the server.</summary>
    private static void Wear(EItemType kind, Cosmetic choice, string call, rpc_base request)
    {
        Store(kind, choice);
        Net.RpcPlayer<s2c_rpc_empty_ret>(call, request, OnAnswer);

        void OnAnswer(int ret, s2c_rpc_empty_ret? _)
        {
            if (ret > 0)
            {
                _confirmed[kind] = choice;
            }
            else
            {
                // For a kind that was never confirmed this is the struct's default, with both ids
                // 0.
                Store(kind, _confirmed.GetValueOrDefault(kind));
                RefreshModelFor(kind);
            }
            // Sent after acceptance and refusal alike, and with the item asked for, so a listener
            // has to read the worn ids from the properties to learn the outcome.
            GameEventCenter.Send(GameEvent.OnEquipChange, choice.ItemId);
        }
    }

    private static void Confirm(EItemType kind, Cosmetic worn)
    {
        _confirmed[kind] = worn;
        Store(kind, worn);
    }

    private static void Store(EItemType kind, Cosmetic worn)
    {
        // Each tuple takes the record's fields in their declared order, own id first; a kind
        // without a case changes nothing.
        switch (kind)
        {
            case EItemType.Back:
                (BackId, BackItemId) = worn;
                break;
            case EItemType.Parachute:
                (ParachuteId, ParachuteItemId) = worn;
                break;
            case EItemType.Track:
                (TrackId, TrackItemId) = worn;
                break;
            case EItemType.Sheep:
                (SheepId, SheepItemId) = worn;
                break;
            case EItemType.Head:
                // Setting the head's own id tells the listeners, so it goes last.
                HeadItemId = worn.ItemId;
                HeadId = worn.OwnId;
                break;
            case EItemType.Title:
                (TitleId, TitleItemId) = worn;
                break;
        }
    }

    private static void RefreshModelFor(EItemType kind)
    {
        if (kind is EItemType.Back or EItemType.Title)
            GameEventCenter.Send(GameEvent.RefreshCityModel);
    }

    private readonly record struct Cosmetic(int OwnId, int ItemId);
}
