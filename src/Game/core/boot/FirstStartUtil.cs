/*
 * Takes the client from its first frame to the launcher scene by callbacks: DoStart passes
 * EnterLauncher down through GetHttpConfig, CheckCodeUpdate, CheckForceUpdate and CheckUpdate. A
 * missing address skips its step, while a failed answer shows a message whose callback runs the
 * same step again. SetUpdateDialog must come before DoStart, because the steps report and download
 * through that dialog.
 */
using static Windfall.Game.ReportLog;

namespace Windfall.Game;

/// <summary>
/// The boot chain: URL table, code patch, version check, resource update, packs, launcher. Each step is handed the
/// last one as its continuation, so that any of them can cut the chain short.
/// </summary>
public sealed partial class FirstStartUtil
{
    private const int PatchRetries = 1;
    private const int PatchTimeout = 7;
    private const int VersionListRetries = 7;
    private const int VersionListTimeout = 3;

    private UpdateDialog _updateDialog = null!;
    /// <summary>
    /// Counts the calls of GetHttpConfig since DoStart, so it is 1 while the first try is under
    /// way.
    /// </summary>
    private int _retryTimes;

    public void SetUpdateDialog(UpdateDialog dialog) => _updateDialog = dialog;

    public void DoStart()
    {
        _retryTimes = 0;
        GetHttpConfig(EnterLauncher);
    }

    public static int GetFixUrlNo() => Platform.CDN ? UrlId.CdnUpdateList : UrlId.UpdateList;

    public void GetHttpConfig(Action next)
    {
        _retryTimes++;
        HttpConfig.Instance.InitHttpConfig(fetched =>
        {
            if (fetched)
            {
                CheckCodeUpdate(next);
                return;
            }

            ReportLog.Log(REPORT_MSG.HTTP_PHP_FAILED, "");
            // The first failure offers a retry. On the second the count is 2, and next goes
            // straight to the launcher without the patch, version and resource steps, whose
            // addresses come from the table.
            if (_retryTimes == 1)
            {
                _updateDialog.ShowMessage(G.R("网络连接异常，请重试"), () => GetHttpConfig(next));
                return;
            }

            Dbg.LogWarning("get httpconfig failed");
            next();
        });
    }

    public void CheckCodeUpdate(Action next)
    {
        string? address = HttpConfig.GetHttpUrl(UrlId.CodePatch);
        if (string.IsNullOrEmpty(address))
            CheckForceUpdate(next);
        else
            Http.Get(WithClientQuery(address), OnAnswer, PatchRetries, PatchTimeout);

        void OnAnswer(HttpData answer)
        {
            // Null and empty bytes both count as a failed request. No count limits the retries
            // here, unlike those for the URL table.
            if (answer.bytes is not { Length: > 0 } package)
            {
                ReportLog.Log(REPORT_MSG.GET_PATCH_FAILED, "");
                _updateDialog.ShowMessage(G.R("连接服务器失败,请重试"), () => CheckCodeUpdate(next));
                return;
            }

            // LoadPatch catches its own failures, so a rejected patch does not stop the boot.
            LoadPatch(package, address);
            CheckForceUpdate(next);
        }
    }

    public void CheckForceUpdate(Action next)
    {
        string? address = HttpConfig.GetHttpUrl(UrlId.VersionList);
        if (string.IsNullOrEmpty(address))
            CheckUpdate(next);
        else
            Http.Get(WithClientQuery(address), OnAnswer, VersionListRetries, VersionListTimeout);

        void OnAnswer(HttpData answer)
        {
            // Only an empty answer asks for a retry. A list that cannot be read makes
            // FindStoreUpdate return null and so leads on to CheckUpdate.
            if (string.IsNullOrEmpty(answer.text))
            {
                ReportLog.Log(REPORT_MSG.GET_UPDATE_FAILED, "");
                _updateDialog.ShowMessage(G.R("连接服务器失败,是否重试?") + "?", () => CheckForceUpdate(next));
            }
            else if (FindStoreUpdate(answer.text) is { } update)
                OfferStoreUpdate(update, next);
            else
                CheckUpdate(next);
        }
    }

    public void CheckUpdate(Action next)
    {
        string? address = HttpConfig.GetHttpUrl(GetFixUrlNo());
        if (string.IsNullOrEmpty(address))
            next();
        else
            _updateDialog.UpdateFromJson(address, next);
    }

    private static void LoadPatch(byte[] package, string address)
    {
        try
        {
            // Open throws unless the signature fits the shipped key, so Load gets only bytes that
            // passed the check.
            HostServices.CodePatches.Load(CodePatchPackage.Open(package, CodePatchPackage.ShippedPublicKey()));
        }
        catch (Exception failure)
        {
            ReportLog.Log(REPORT_MSG.RUN_PATCH_EXCEPTION, failure.ToString());
            Dbg.LogError($"{address} {failure}");
        }
    }

    private static StoreUpdate? FindStoreUpdate(string versionList)
    {
        try
        {
            return StoreUpdate.Find(versionList, Platform.AdChannel, InstalledVersion(), Clock.Now);
        }
        catch (Exception failure)
        {
            ReportLog.Log(REPORT_MSG.RUN_UPDATE_EXCEPTION, failure.ToString());
            Dbg.LogError(failure.ToString());
            return null;
        }
    }

    private void OfferStoreUpdate(StoreUpdate update, Action next)
    {
        // A forced update never calls next, so the chain ends at this message and the launcher is
        // not reached.
        if (update.IsForced)
        {
            _updateDialog.ShowMessage(G.R("您的客户端版本已过期,请下载新的客户端版本"), update.OpenStore);
            _updateDialog.SetCloseType(okClose: false, cancelClose: false);
            return;
        }

        // Cancelling resumes the chain at the resource check, the step that an up-to-date client
        // would have gone to directly.
        _updateDialog.ShowMessage(
            G.R("新版本已发布，请前往商店进行更新，点击取消可使用旧版本继续游戏"),
            update.OpenStore,
            () => CheckUpdate(next)
        );
        _updateDialog.SetBtnTxt(G.R("更新"), G.R("取消"));
        _updateDialog.SetCloseType(okClose: false, cancelClose: true);
    }

    /// <summary>
    /// Reached at the end of the chain or after the URL table has failed twice. LoadLauncher is
    /// passed as a callback, so the scene waits for the bundle manager.
    /// </summary>
    private void EnterLauncher()
    {
        Dbg.LogWarning("[FirstStartUtil] GetHttpConfig => launcher scene! _retryTimes：" + _retryTimes);
        DownloadLib.Init();
        SDKUtils.MarkStep(EOnClientEvent.LoadHttp, false);
        PlayAssetBundleManager.Initialize(LoadLauncher);
    }
}
