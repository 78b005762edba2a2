/*
 * Decides whether the download reward is due by comparing the version last rewarded, which the
 * server holds, with the installed one. GetInfo copies the server's value into downLoadVersion, so
 * it has to answer before CanTakeReward can reflect the server. ReqReward applies the same test
 * before it sends anything.
 */
namespace Windfall.Game;

public static partial class DownloadLib
{
    /// <summary>The resource version for which the player last took the download reward.</summary>
    public static int downLoadVersion { get; private set; }

    /// <summary>
    /// Strictly less: with 5 stored, an installed 5 gives false and 6 gives true.
    /// </summary>
    public static bool CanTakeReward() => downLoadVersion < FirstStartUtil.InstalledVersion();

    /// <summary>Asks the server for <see cref="downLoadVersion"/>; the callback gets the old value when that fails.</summary>
    public static void GetInfo(Action<int>? cb) =>
        Net.RpcPlayer<c2s_DownloadRewrd_info>(
            "rpc_download_get_info",
            new rpc_base(),
            (result, answer) =>
            {
                if (result == 1 && answer is not null)
                    downLoadVersion = answer.version;
                cb?.Invoke(downLoadVersion);
            },
            isNoBlock: false
        );

    public static void ReqReward(Action<s2c_reward_item>? onSuccess, Action? onFail = null)
    {
        // Here onFail runs before ReqReward returns; after a request it runs only with the answer.
        if (!CanTakeReward())
        {
            onFail?.Invoke();
            return;
        }

        Net.RpcPlayer<s2c_reward_item>(
            "rpc_download_get_reward_by_ad",
            new c2s_DownloadRewrd_info { version = FirstStartUtil.InstalledVersion() },
            (result, reward) =>
            {
                // A success code without a reward still counts as a failure.
                if (result == 1 && reward is not null)
                    onSuccess?.Invoke(reward);
                else
                    onFail?.Invoke();
            },
            isNoBlock: false
        );
    }
}
