/*
 * Sends upgrade requests for items and for hero instances and passes the results on to the
 * screens. An item's new level arrives by the item push, so RpcEquipUpgrade merely reads it back,
 * whereas a hero's new values come in the answer itself and are copied into the instance that
 * SSHLib holds. In both cases the event goes out before the caller's callback runs.
 */
namespace Windfall.Game;

public static partial class InventoryLib
{
    public static void RpcEquipUpgrade(int itemId, Action<s2c_equip_prop> callBack) =>
        Net.RpcOnSuccess<s2c_equip_prop>(
            "rpc_level_up",
            new c2s_get_equip_prop { itemId = itemId },
            answer =>
            {
                GameEventCenter.Send(GameEvent.OnEquipUpgrade, itemId);
                callBack(answer);

                // The item push in the answer has raised the level already.
                var level = ItemLib.GetData(itemId)?.Level;
                // Flags the slots that open at exactly this level: at level 5, one with
                // unlockLevel 5 is flagged and one with 3 is not.
                foreach (var gunSlot in (answer.gunSlotBag ?? []).Where(gunSlot => gunSlot.unlockLevel == level))
                    ItemRedDotLib.AddNewGunSlot(answer.sourceItemId, gunSlot.gunSlotId);
            }
        );

    /// <param name="callBack">Runs when the cost has been paid, whether or not the upgrade came off.</param>
    public static void RpcHeroUpgrade(string sshId, Action callBack) =>
        Net.RpcPlayer<s2c_ssh_upgrage>(
            "rpc_upgrade_ssh",
            new c2s_ssh_upgrade { sshId = sshId },
            (ret, answer) =>
            {
                // Success can still mean a failed attempt: the answer then has no ssh, and a
                // missing answer is treated likewise.
                if (ret == ResultCode.Success)
                    OnHeroUpgradeTried(sshId, answer ?? new(), callBack);
                else
                    UITips.ShowInfo(UpgradeRefusalText(ret));
            }
        );

    private static void OnHeroUpgradeTried(string sshId, s2c_ssh_upgrage answer, Action callBack)
    {
        if (answer.ssh is not null)
            SSHLib.GetSSH(sshId)?.Refresh(answer.ssh);
        GameEventCenter.Send(GameEvent.OnHeroUpgrade, answer);
        callBack();
        if (answer.ssh is not null)
            return;

        UITips.ShowInfo(G.R("升级失败"));
        Sound.PlayUiAudioOneShot((int)UiSoundId.UpgradeFail, checkCd: false);
    }

    private static string UpgradeRefusalText(int ret) =>
        ret switch
        {
            UpgradeRefusal.TopLevel => G.R("满级"),
            UpgradeRefusal.LacksMaterial or UpgradeRefusal.LacksCurrency => G.R("资源不足"),
            UpgradeRefusal.NotUpgradable => G.R("请求失败"),
            _ => G.R("未知错误"),
        };
}
