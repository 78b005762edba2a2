/*
 * Sends the player's choice of a skin for a hero instance and the votes for skins to come. Both
 * act only once the server has agreed: the choice is then written into the held instance, the vote
 * into local storage, where it blocks a second one.
 */
namespace Windfall.Game;

public static partial class ItemLib
{
    public static void RpcSelectSkin(string sshId, ulong skinNFTId, Action? callBack = null) =>
        Net.RpcOnSuccess<rpc_base>(
            "rpc_select_skin",
            new c2s_select_skin { sshId = sshId, skinNFTId = skinNFTId },
            _ =>
            {
                if (SSHLib.GetSSH(sshId) is { } hero)
                    (hero.logicInfo ??= new()).skinNFTId = skinNFTId;
                callBack?.Invoke();
            }
        );

    /// <summary>
    /// The player's id keeps accounts on one device apart: player 42 and skin 7 give
    /// "Want_Skin42_7".
    /// </summary>
    public static string GetSkinWantLocalStorageKey(int skinId) => $"Want_Skin{GamePlayer.Pid}_{skinId}";

    public static bool CheckAlreadySendWant(int skinId) => LocalStorage.Contains(GetSkinWantLocalStorageKey(skinId));

    /// <summary>Votes for a skin that is not out yet.</summary>
    public static void RpcWantSkin(int skinId, Action? finishAction = null)
    {
        if (CheckAlreadySendWant(skinId))
        {
            UITips.ShowInfo(G.R("你已经为这个英雄投过票了"));
            return;
        }

        Net.RpcOnSuccess<rpc_base>(
            "rpc_want_skin",
            new c2s_buy_skin { skinId = skinId },
            _ =>
            {
                UITips.ShowInfo(G.R("投票成功，我们将优先推出玩家最想要的皮肤，敬请期待"));
                // CheckAlreadySendWant asks only whether the key exists; the time stored under it
                // plays no part there.
                LocalStorage.Write(GetSkinWantLocalStorageKey(skinId), TimeManager.GetCurrentSeconds());
                finishAction?.Invoke();
            }
        );
    }
}
