/*
 * Sends a hero's loadout changes to the server and passes each answer on to the caller and to
 * event listeners. Wearing and removing a passive differ only in call name and request, so both
 * end in ChangePassives; gun slots take their own path. No state is kept here: the new loadout
 * exists only in the answer handed on.
 */
namespace Windfall.Game;

/// <summary>Puts passive skills and gun slots on a hero, which is named by its item id.</summary>
public static class HeroLib
{
    public static void RpcWearPassivity(
        int fashionItemId,
        int slot,
        int passivityItemId,
        Action<s2c_wear_passive> callBack
    )
    {
        var request = new c2s_wear_passivity
        {
            fashionItemId = fashionItemId,
            slot = slot,
            passivityItemId = passivityItemId,
        };
        ChangePassives("rpc_change_passivity", request, fashionItemId, callBack);
    }

    /// <summary>
    /// Names the slot alone, so the request doesn't say which passive leaves it.
    /// </summary>
    public static void RpcUnEquipPassivity(int fashionItemId, int slot, Action<s2c_wear_passive> callBack)
    {
        var request = new c2s_unequip_passivity { fashionItemId = fashionItemId, slot = slot };
        ChangePassives("rpc_unequip_passivity", request, fashionItemId, callBack);
    }

    public static void RpcWearGunSlot(
        int fashionItemId,
        int slot,
        int gunSlotId,
        Action<s2c_gunSlot_info[]>? callBack = null
    ) =>
        Net.RpcOnSuccess<s2c_wear_gunSlot>(
            "rpc_change_gunslot",
            new c2s_wear_gunSlot
            {
                fashionItemId = fashionItemId,
                slot = slot,
                gunSlotId = gunSlotId,
            },
            answer =>
            {
                // Sent before the callback, the reverse of the passives' order; listeners get the
                // whole answer, the caller just its slots, an empty array when null.
                GameEventCenter.Send(GameEvent.OnWearGunSlot, answer);
                callBack?.Invoke(answer.gunSlots ?? []);
            }
        );

    private static void ChangePassives(
        string call,
        rpc_base request,
        int heroItemId,
        Action<s2c_wear_passive> callBack
    ) =>
        Net.RpcOnSuccess<s2c_wear_passive>(
            call,
            request,
            answer =>
            {
                // The caller goes first and must not be null; if it throws, neither the event nor
                // the red dots follow.
                callBack(answer);
                GameEventCenter.Send(GameEvent.OnWearPassivity, answer.wearInfo);
                ItemRedDotLib.OnPassivityChanged(heroItemId, answer.equipings ?? []);
            }
        );
}
