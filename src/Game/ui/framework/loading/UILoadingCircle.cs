namespace Windfall.Game;

public sealed class UILoadingCircleBind : Component
{
    /// <summary>Unseen, and takes every touch from the start of a wait.</summary>
    public SceneObject MaskOp = null!;

    /// <summary>Shown when the wait grows long.</summary>
    public SceneObject Mask = null!;
    public Transform Ring = null!;

    /// <summary>The names of the pending requests, in a debug build.</summary>
    public XUI_Text Text = null!;
}

/// <summary>Blocks the lobby while requests are unanswered, shows a spinner after a while, and in the end gives up.</summary>
public sealed class UILoadingCircle : XUI_Instance
{
    private const float NoneTime = 1.5f;
    private const float ShowTime = 10;
    private const float RingDegreesPerSecond = -360;
    private const string LoginCall = "rpc_login";

    private static readonly List<string> WaitList = [];

    private static float _startTime;
    private static bool _isShow;
    private static UILoadingCircle? _inst;

    private UILoadingCircleBind _bind = null!;

    public static void Show(string netid)
    {
        if (!Mission.IsMainCity)
            return;

        _startTime = Clock.Time;
        WaitList.Add(netid);
        XUI_Manager.Show<UILoadingCircle>();
        if (_inst)
            _inst.BeginWait();
    }

    public static void NotifyFinish(string netid)
    {
        if (WaitList.Remove(netid) && _inst)
            _inst.ListPending();
    }

    protected override void OnLoadFinish()
    {
        (_inst, _bind) = (this, GetBind<UILoadingCircleBind>());
        BeginWait();
    }

    protected override void EachFrame()
    {
        if (_isShow)
            Wait();
        if (!Mission.IsMainCity)
            SetActiveByCanvasGroup(false);
    }

    private static void AskForRelogin() =>
        UIReconnectDialog.Show(
            G.R("服务器无响应，请检查网络连接!"),
            G.R("确认"),
            () =>
            {
                LoginLib.ClearLoginHistroy();
                GameWorld.BeginRelogin();
            }
        );

    private void BeginWait()
    {
        _isShow = true;
        _bind.MaskOp.SetActive(true);
        _bind.Mask.SetActive(false);
        ListPending();
        SetActiveByCanvasGroup(true);
    }

    private void ListPending() =>
        _bind.Text.text = Dbg.isDebugBuild
            ? string.Concat(Enumerable.Reverse(WaitList).Select(name => name + "\n"))
            : "";

    private void Wait()
    {
        var waited = Clock.Time - _startTime;
        if (waited > NoneTime && !_bind.Mask.ActiveSelf)
        {
            Dbg.Log("circle op timeout " + _bind.Text.text);
            _bind.Mask.SetActive(true);
        }
        _bind.Ring.LocalEulerAngles = new(0, 0, waited * RingDegreesPerSecond);

        if (waited > ShowTime)
            GiveUp();
        if (WaitList.Count == 0)
            Hide();
    }

    private void GiveUp()
    {
        if (WaitList.Contains(LoginCall))
            MainThreadAsyncDispatcher.PostTask(AskForRelogin);
        else
            Dbg.Log("circle timeout " + _bind.Text.text);
        // Emptied after a login too: left waiting, each next frame would give up again and post another relogin box.
        WaitList.Clear();
    }

    private void Hide()
    {
        _isShow = false;
        _bind.MaskOp.SetActive(false);
        _bind.Mask.SetActive(false);
    }
}
