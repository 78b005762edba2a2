namespace Windfall.Game;

/// <summary>Shows one optional pack, or all packs of a type, with a start button, a progress fill and state marks.</summary>
public sealed class DownloadItemBind : DownloadWidgets
{
    private const long LargestInKilobytes = 9_999_999;
    private const int Kilo = 1024;

    /// <summary>0 when the item stands for the whole of <see cref="_type"/>.</summary>
    private int _downID;

    /// <summary>The skin whose icon a skin pack shows.</summary>
    private int _extID;
    private DownLoadResType _type;
    private DownLoadResState? state;
    private Action? _downEndCB;
    private (long Received, long Total)? _shownSize;

    /// <summary>Null until the item is set up.</summary>
    public DownLoadResState? State => state;

    public void InitWithType(DownLoadResType type, Action? downEndCB)
    {
        (_type, _downID, _extID) = (type, 0, 0);
        SetUp(downEndCB);
    }

    /// <summary>False when the pack is complete already; then the callback has run and the item is not shown.</summary>
    public bool InitWithAssets(int id, int extID, Action? downEndCB)
    {
        (_downID, _extID) = (id, extID);
        if (DownloadLib.CheckDownloadState(id) == DownLoadResState.Over)
        {
            // The item may still be waiting for another pack, whose callback must not hear of this one.
            _downEndCB = null;
            downEndCB?.Invoke();
            return false;
        }

        SetUp(downEndCB);
        return true;
    }

    public void StartLoad()
    {
        if (state is DownLoadResState.Downloading or DownLoadResState.Over)
            return;

        if (_downID == 0)
            DownloadLib.StartDownloadAsset(_type);
        else
            DownloadLib.StartDownloadAsset(_downID);
    }

    protected override void EachFrame()
    {
        if (state is not (null or DownLoadResState.Over))
            Refresh();
    }

    private static string SizeText(long bytes) =>
        bytes <= LargestInKilobytes ? $"{bytes / Kilo}KB" : $"{bytes / Kilo / Kilo}MB";

    private void SetUp(Action? downEndCB)
    {
        _downEndCB = downEndCB;
        SceneObject.SetActive(true);
        btnStartDown?.Clicked.Set(StartLoad);
        if (icon)
            ShowIcon(icon);

        ShowSize(Progress(out long total), total);
        Refresh();
    }

    private void ShowIcon(XUI_Image image)
    {
        if (_downID != 0)
        {
            bool isSkin = DownloadLib.GetLoader(_downID)?.Deploy.resType == DownLoadResType.Skin;
            if (isSkin && ItemDeploy.GetItemDeployByFashionId(_extID) is { } item)
                XUI_Utility.SetSprite(image, EAtlasPath.IconFashion, item.GetIcon(), false);
            return;
        }

        var (caption, sprite) = _type switch
        {
            DownLoadResType.Map => ("Map Pack", "download_map_icon"),
            DownLoadResType.Skin => ("Skin Pack", "download_skin_icon"),
            _ => ("Audio Pack", "download_audio_icon"),
        };
        txtName?.Text = caption;
        XUI_Utility.SetSprite(image, EAtlasPath.Public, sprite, false);
    }

    private void Refresh()
    {
        state = _downID == 0 ? DownloadLib.CheckDownloadState(_type) : DownloadLib.CheckDownloadState(_downID);
        downloadingObj.SetActive(state == DownLoadResState.Downloading);
        waitForDownloadObj.SetActive(state is DownLoadResState.Wait or DownLoadResState.Error);
        downOverloadObj?.SetActive(state == DownLoadResState.Over);

        if (state is DownLoadResState.Wait or DownLoadResState.Error)
        {
            downloadImg?.FillAmount = 0;
            return;
        }

        float progress = Progress(out long total);
        downloadImg?.FillAmount = state == DownLoadResState.Over ? 1 : progress;
        ShowSize(progress, total);
        if (state != DownLoadResState.Over)
            return;

        var finished = _downEndCB;
        _downEndCB = null;
        finished?.Invoke();
    }

    private float Progress(out long total) =>
        _downID == 0
            ? DownloadLib.GetDownloadProgress(_type, out total)
            : DownloadLib.GetDownloadProgress(_downID, out total);

    private void ShowSize(float progress, long total)
    {
        long received = (long)((double)progress * total);
        if (_shownSize == (received, total))
            return;

        _shownSize = (received, total);
        downloadProgressSize?.Text = $"{SizeText(received)}/{SizeText(total)}";
    }
}
