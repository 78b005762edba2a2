/*
 * Brings the update folder up to date during boot: fetches a JSON list, reconciles it with the
 * folder, asks the player, then downloads the missing files one after another. UpdateFromJson has
 * to come first, because it sets the base address that downloads are built on. The callback runs
 * at once when nothing is missing, otherwise after the last file is stored. Progress lives in each
 * file's downloadSize, which Receive writes and UpdateProcess sums.
 */
using System.Collections;
using static Windfall.Game.ReportLog;

namespace Windfall.Game;

public sealed partial class UpdateDialog
{
    private const int ListRetries = 3;
    private const int ListTimeout = 7;
    private const float StallSeconds = 30;
    private const float SpeedInterval = 1;
    private const float SpeedReportStep = 0.05f;

    /// <summary>How often a file may arrive damaged before the player is asked whether to go on trying.</summary>
    // Bounded: a file that always arrives damaged would otherwise download for ever; the player is asked instead.
    private const int DamagedArrivalsBeforeAsking = 3;

    private string m_updateurlbase = "";
    private float startTime;
    private float lastSpeedTime;
    private long lastDownload;
    private long speed;
    /// <summary>
    /// A fraction from 0 to 1, the progress at the last DOWNLOAD_SPEED report.
    /// </summary>
    private float lastPercent;

    /// <summary>Runs the whole update and calls back when the boot may go on.</summary>
    public void UpdateFromJson(string updateurl, Action callback)
    {
        // Keeps everything up to the last slash, so "a/b/list.json" gives "a/b/" and file names
        // can be appended directly.
        m_updateurlbase = updateurl[..(updateurl.LastIndexOf('/') + 1)];
        string address = FirstStartUtil.WithClientQuery(updateurl);
        ShowProcess(true, 0, G.R("正在检查更新"));
        Http.Get(address, OnAnswer, ListRetries, ListTimeout);

        void OnAnswer(HttpData answer)
        {
            // Only the empty answer is reported here; ProcessJson reports its own failure before
            // returning false.
            if (string.IsNullOrEmpty(answer.text))
                ReportLog.Log(REPORT_MSG.UPDATE_JSON_FAILED, address);
            else if (ProcessJson(answer.text, callback))
                return;

            // A list that arrived but cannot be read is offered the same retry as one that never arrived.
            ShowMessage(G.R("获取资源列表失败,是否重试?"), () => UpdateFromJson(updateurl, callback));
        }
    }

    /// <summary>Tidies the update folder and asks for what is missing. False when the list cannot be read.</summary>
    public bool ProcessJson(string json, Action callback)
    {
        List<UpdateFileInfo> needDownload;
        try
        {
            // Reconciling sits inside the try as well, so a failure while tidying the folder also
            // leads to the retry offer.
            needDownload = UpdateInfo.Parse(json).Reconcile(PathUtility.UpdatePath, FirstStartUtil.InstalledVersion());
        }
        catch (Exception failure)
        {
            string description = $"{failure} {json}";
            ReportLog.Log(REPORT_MSG.UPDATE_JSON_EXCEPTION, description);
            Dbg.LogError(description);
            return false;
        }

        if (needDownload.Count == 0)
        {
            ShowProcess(false);
            callback();
            return true;
        }

        string size = ResourcesUtility.HumanReadableFilesize(TotalSize(needDownload));
        ShowMessage(
            string.Format(G.R("系统检查到有更新内容,本次更新将消耗流量\n更新大小为{0}，是否更新?"), size),
            () => StartDownload(needDownload, callback)
        );
        // True means only that the list was read: the download starts once the player agrees, and
        // the callback waits for its end.
        return true;
    }

    public void StartDownload(List<UpdateFileInfo> needDownload, Action callback)
    {
        startTime = Clock.Time;
        StartRoutine(DoStartDownload(needDownload, callback));
    }

    public void UpdateProcess(List<UpdateFileInfo> needDownload)
    {
        long total = TotalSize(needDownload);
        long done = needDownload.Sum(file => (long)file.downloadSize);
        if (Clock.Time - lastSpeedTime > SpeedInterval)
        {
            // Bytes since the last sample, taken a little over a second apart. A retried file
            // starts again from zero, so the sum can fall, say from 5000 to 3000; that shows as 0,
            // not as a negative speed.
            speed = Math.Max(0, done - lastDownload);
            lastDownload = done;
            lastSpeedTime = Clock.Time;
        }

        // An empty total counts as finished, which also avoids dividing by zero.
        float value = total > 0 ? (float)done / total : 1;
        // Reports once progress has grown by more than 0.05 since the last report: after one at
        // 0.06, the next comes above 0.11.
        if (Platform.CDN && value - lastPercent > SpeedReportStep)
        {
            ReportLog.Log(REPORT_MSG.DOWNLOAD_SPEED, $"{done},{total},{speed},{Clock.Time - startTime}");
            lastPercent = value;
        }

        string caption = string.Format(
            G.R("正在为您下载更新资源包\n本次下载{0}, 速度{1}/s"),
            ResourcesUtility.HumanReadableFilesize(total),
            ResourcesUtility.HumanReadableFilesize(speed)
        );
        // Integer division rounds down, so 999 of 1000 bytes shows 99%, and 100% appears only when
        // all bytes are counted.
        ShowProcess(true, value, caption, $"{(total > 0 ? done * 100 / total : 100)}%");
    }

    /// <summary>
    /// Widened to long before summing, so a total above 2,147,483,647 bytes still fits.
    /// </summary>
    private static long TotalSize(List<UpdateFileInfo> files) => files.Sum(file => (long)file.size);

    private IEnumerator DoStartDownload(List<UpdateFileInfo> needDownload, Action callback)
    {
        // Cleared for the whole list before the first download, because UpdateProcess sums all
        // entries from the first frame on.
        foreach (var file in needDownload)
            file.downloadSize = 0;
        foreach (var file in needDownload)
            yield return DoStartDownloadOne(file, needDownload);

        callback();
        ShowProcess(true, 1, G.R("更新完成"));
    }

    /// <summary>
    /// Ends only when the file is checked and stored, so the caller may move on without testing a
    /// result. A stall or an early damaged arrival starts a fresh request unasked; a failed
    /// request, a failed store or the third damaged arrival asks the player first.
    /// </summary>
    private IEnumerator DoStartDownloadOne(UpdateFileInfo file, List<UpdateFileInfo> needDownload)
    {
        string address = m_updateurlbase + file.name;
        int damagedArrivals = 0;
        while (true)
        {
            Dbg.Log("DoStartDownloadOne:" + address);
            var request = WebRequest.Get(address);
            yield return Receive(request, file, needDownload);

            // Receive leaves a request unfinished only when it gave up on a stall. That does not
            // count as a damaged arrival.
            if (!request.IsDone)
            {
                Dbg.Log("download timeout " + file.name);
                continue;
            }

            if (!request.Succeeded)
            {
                ReportLog.Log(REPORT_MSG.UPDATE_FILE_FAILED, file.name);
                Dbg.Log("download failed " + request.Error);
            }
            else if (!DownloadedFile.Check(request, file.size, file.md5))
            {
                ReportLog.Log(REPORT_MSG.DOWNLOAD_FILE_SIZE_ERROR, file.name);
                if (++damagedArrivals < DamagedArrivalsBeforeAsking)
                    continue;
            }
            else if (DownloadedFile.Store(request, PathUtility.UpdatePath, file.name))
            {
                // Receive may end before counting the bytes of the last frame, so the file is set
                // to its full size here.
                file.downloadSize = file.size;
                UpdateProcess(needDownload);
                yield break;
            }

            // The player's consent buys a new round of damaged arrivals before the next question.
            damagedArrivals = 0;
            yield return AskToRetry();
        }
    }

    /// <summary>Follows a request until it is done, or abandons it once it has stalled.</summary>
    private IEnumerator Receive(WebRequest request, UpdateFileInfo file, List<UpdateFileInfo> needDownload)
    {
        float lastArrival = Clock.Time;
        do
        {
            // A file that turns out too long must not push the bar past its share.
            int received = (int)Math.Min(request.BytesReceived, file.size);
            // Any change restarts the stall clock, including the drop to zero when a retry
            // replaces a partly received file.
            if (received != file.downloadSize)
            {
                file.downloadSize = received;
                lastArrival = Clock.Time;
            }
            else if (Clock.Time - lastArrival > StallSeconds)
            {
                request.Abandon();
                yield break;
            }

            UpdateProcess(needDownload);
            yield return null;
        } while (!request.IsDone);
    }

    /// <summary>
    /// Polls once a frame until the message's action sets the captured flag; the download stays
    /// paused until then.
    /// </summary>
    private IEnumerator AskToRetry()
    {
        bool confirmed = false;
        ShowMessage(G.R("网络出现问题，是否重试?"), () => confirmed = true);
        while (!confirmed)
            yield return null;
    }
}
