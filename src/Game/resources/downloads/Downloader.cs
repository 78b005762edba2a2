namespace Windfall.Game;

/// <summary>Checks and fetches the archives of one optional pack.</summary>
public sealed class Downloader(DownLoadSplitDeploy deploy)
{
    private const float FileTimeout = 30;

    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(100);

    private ResFileInfo[] infos = [];
    private WebRequest? webReq;
    private int downloadIndex = -1;

    public DownLoadSplitDeploy Deploy { get; } = deploy;

    /// <summary>A pack counts as complete until the pack configuration shows a missing file.</summary>
    public DownLoadResState State { get; private set; } = DownLoadResState.Over;

    public long Size { get; private set; }

    public void CheckState(ResFileInfo[] files)
    {
        infos = files;
        Size = files.Sum(file => (long)file.size);
        foreach (var file in files)
        {
            // An updated archive is newer than the configuration, so its digest cannot match.
            file.isDown =
                File.Exists($"{PathUtility.UpdatePath}/{file.name}")
                || DownloadedFile.KeepIfIntact(PathUtility.ExtResPath, file.name, file.md5);
            if (!file.isDown)
                State = DownLoadResState.Wait;
        }
    }

    /// <summary>Fetches the missing files in order and stops at the first that fails.</summary>
    public async Task<bool> StartDownload()
    {
        if (State == DownLoadResState.Downloading)
            return false;

        State = DownLoadResState.Downloading;
        for (int i = 0; i < infos.Length; i++)
        {
            if (infos[i].isDown)
                continue;

            downloadIndex = i;
            infos[i].isDown = await DoStartDownloadOne(infos[i]);
            webReq?.Abandon();
            webReq = null;
            if (!infos[i].isDown)
            {
                State = DownLoadResState.Error;
                return false;
            }
        }

        State = DownLoadResState.Over;
        return true;
    }

    public async Task<bool> DoStartDownloadOne(ResFileInfo fileinfo)
    {
        string address = DownloadLib.resourseUrl + fileinfo.name;
        Dbg.Log("DoStartDownloadOne:" + address);
        var request = webReq = WebRequest.Get(address);
        float start = Clock.Time;
        while (!request.IsDone)
        {
            if (Clock.Time - start > FileTimeout)
            {
                Dbg.Log("download timeout " + fileinfo.name);
                return false;
            }

            await Task.Delay(PollInterval, Clock.Source);
        }

        if (request.Succeeded)
        {
            // The MD5 is checked too: a damaged pack would otherwise be stored and marked present until the next start.
            return DownloadedFile.Check(request, fileinfo.size, fileinfo.md5)
                && DownloadedFile.Store(request, PathUtility.ExtResPath, fileinfo.name);
        }

        Dbg.Log("download failed " + request.Error);
        return false;
    }

    public float GetProgress()
    {
        if (State == DownLoadResState.Over)
            return 1;
        if (State != DownLoadResState.Downloading || Size == 0)
            return 0;

        long received = 0;
        for (int i = 0; i < downloadIndex; i++)
            received += infos[i].size;
        if (webReq is { Error: null })
            received += (long)(infos[downloadIndex].size * (double)webReq.Progress);
        return (float)received / Size;
    }
}
