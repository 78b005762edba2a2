namespace Windfall.Game;

public sealed class UIMainCityBind : Component
{
    public SceneObject PopupsMask = null!;
}

/// <summary>The root view of a visit to the main city: it opens the home screen and reports the click statistics.</summary>
public sealed class UIMainCityView : XUI_Instance
{
    private const float ReportSeconds = 10;

    private readonly RelayInterval _interval = new(ReportSeconds);
    private UIMainCityBind _bind = null!;

    /// <summary>Whether this visit follows the login, and not a match.</summary>
    public static bool FromLogin { get; set; }

    public static void Show(Action? callback = null) =>
        XUI_Manager.Show<UIMainCityView>(view => view.ShowHomeView(callback));

    /// <summary>The popup that offers the way back into an interrupted match, while that may still be running.</summary>
    public static void OnCheckBackGame(Action finishedAction)
    {
        var room = MatchLib.LoadEnterGameData();
        if (TimeManager.ConvertDateTimeInt(Clock.Now) - room.StartDate > XMultiParams.Deploy.backGameSec)
            finishedAction();
        else
            UIDialog.Show(G.R("是否回到上次游戏..."), G.R("是"), G.R("否"), Return, Decline);

        void Return()
        {
            finishedAction();
            if (DownloadLib.CheckNeedDownload(DownLoadResType.Map, XGameSetting.SelectMapData.fakeMapId, 0, out _))
                UITips.ShowInfo(G.R("请先下载地图资源"));
            else
                MatchLib.OnBackEnterMultiGame(room);
        }

        void Decline()
        {
            finishedAction();
            MatchLib.ClearEnterGameData();
        }
    }

    public void ShowHomeView(Action? callBack) => UIHomeView.Show(FromLogin, callBack);

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIMainCityBind>();
        GameEventCenter.AddListener(GameEvent.PopupsManagerChange, PopupsManagerChange);
        PopupsManagerChange(null);
    }

    protected override void EachFrame()
    {
        if (_interval.NextTime())
            MaincityBtnClick.SendToServer();
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        GameEventCenter.RemoveListener(GameEvent.PopupsManagerChange, PopupsManagerChange);
    }

    private void PopupsManagerChange(object? argument) => _bind.PopupsMask.SetActiveSafe(false);
}
