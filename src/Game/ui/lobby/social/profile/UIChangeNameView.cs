using System.Globalization;

namespace Windfall.Game;

/// <summary>
/// The rename popup: a new name and sex for the diamonds of the price row, checked here and then by the server, and
/// refused while the last rename's cooldown runs.
/// </summary>
public sealed class UIChangeNameView : XUI_Instance
{
    private const int OpenSound = 10025;
    private const int MinLength = 2;
    private const int MaxLength = 32;
    private const float CloseDelay = 1;
    private const int TakenName = -4;

    private UIChangeNameViewBind _bind = null!;
    private ESex _selectedSex = ESex.Boy;
    private ChangeNameDeploy? deploy;
    private bool _useAd;
    private string _adIdMD5 = "";
    private long _adShowTime;

    public Action? CloseAction { get; set; }

    public UIChangeNameViewBind Bind => _bind;

    public ESex SelectedSex => _selectedSex;

    /// <summary>The ad shown for a rename paid by one, and when; nothing in the lobby offers that yet.</summary>
    public (string Id, long ShownAt) AdShown => (_adIdMD5, _adShowTime);

    public bool UseAd
    {
        get => _useAd;
        set => _useAd = value;
    }

    public static void Show(Action? closeAction) =>
        XUI_Manager.Show<UIChangeNameView>(view =>
        {
            view.CloseAction = closeAction;
            UIAnimationUtility.DoOpenScale(view.Transform);
        });

    /// <summary>Why a name is refused here, in the player's language; null when only the server can tell.</summary>
    public static string? FindObjection(string name)
    {
        if (name.Length is < MinLength or > MaxLength)
            return G.R("昵称不可少于2个字符！");
        if (NameLib.CheckSensitive(name) || !NameLib.NameConformRules(name))
            return G.R("昵称中存在非法字符！");
        return NameLib.CheckLengthInValid(name) ? G.R("昵称不能超过12个字母！") : null;
    }

    public void ChangeName(string name, ESex sex, Action<bool> callback) =>
        Net.RpcPlayer<c2s_rpc_change_nick, s2c_rpc_change_name>(
            "rpc_change_nick",
            new() { nick = name, sex = (int)sex },
            (ret, answer) =>
            {
                // A success with no answer record carries no new name to show, so it is taken as a failure.
                if (ret < 1 || answer is null)
                {
                    if (ret == TakenName && this)
                        RandomName();
                    callback(false);
                    return;
                }

                var profile = PlayerLib.Data;
                (profile.Nick, profile.Sex, profile.NickChangeTime) = (
                    answer.nick ?? name,
                    answer.sex,
                    answer.targetTime
                );
                GameEventCenter.Send(GameEvent.ChangeHeadOrNick);
                callback(true);
            }
        );

    public void RandomName()
    {
        _bind.InputField.Text = "";
        _bind.InputField.Text = NameLib.GetRandomName();
    }

    public void CloseView()
    {
        CloseAction?.Invoke();
        XUI_Manager.Close(this);
    }

    public void RefreshBtnTime()
    {
        _bind.PriceRoot.SetActive(!_useAd);
        if (!_useAd)
            _bind.PriceText.text = (deploy?.money ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    public void Confirm()
    {
        var remaining = PlayerLib.Data.NickChangeTime - TimeManager.ServerTimeStamp;
        if (remaining >= 1)
        {
            UITips.ShowInfo(string.Format(G.R("{0}后才可再次修改昵称"), TimeManager.ConvertSec2MMSS((int)remaining)));
            return;
        }
        if (!_useAd && PlayerLib.Data.Money < (ulong)(deploy?.money ?? 0))
        {
            UITips.ShowInfo(G.R("钻石不足"));
            return;
        }

        var name = _bind.InputField.Text.Trim();
        if (FindObjection(name) is { } objection)
        {
            UITips.ShowInfo(objection);
            return;
        }

        NameLib.RpcCheckName(
            name,
            true,
            passed =>
            {
                if (!this)
                    return;
                if (!passed)
                {
                    RandomName();
                    return;
                }

                ChangeName(name, _selectedSex, OnChanged);
                // The popup goes a second after the check, whatever the answer, without its close action.
                Tweens.After(CloseDelay, () => XUI_Manager.Close(this)).For(this);
            }
        );
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIChangeNameViewBind>();
        deploy = TableMgr.GetDeploy<ChangeNameDeploy>(1);
        _bind.Confirm.Clicked.Add(AskToConfirm);
        _bind.Random.Clicked.Add(RandomName);
        _bind.CloseBtn.Clicked.Add(CloseView);
        _bind.TitleCloseBtn.Clicked.Add(CloseView);
        _bind.oldName.text = PlayerLib.Data.Nick;
        _bind.InputField.Validator = NameLib.MyOnValidateInput;
        _bind.BoyToggle.WhenSelected(() => _selectedSex = ESex.Boy);
        _bind.GirlToggle.WhenSelected(() => _selectedSex = ESex.Girl);
        // Starts at the player's own sex, so that a rename changes it only when another is chosen.
        (PlayerLib.Data.Sex == (int)ESex.Girl ? _bind.GirlToggle : _bind.BoyToggle).SetOn();
    }

    protected override void OnShow()
    {
        base.OnShow();
        RefreshBtnTime();
        Sound.PlayUiAudioOneShot(OpenSound);
    }

    private void OnChanged(bool changed)
    {
        if (!changed)
            return;
        UITips.ShowInfo(G.R("修改成功！"));
        GameEventCenter.Send(GameEvent.RefreshMyNickName);
        if (this)
        {
            RefreshBtnTime();
            CloseView();
        }
        else
        {
            // Closed by its delay already: the close action still runs, and the gone price row is left alone.
            CloseAction?.Invoke();
        }
    }

    private void AskToConfirm()
    {
        if (_useAd)
        {
            _adIdMD5 = AdMgr.AdMD5ID(EAdType.ChangeName);
            SDKUtils.IRecorder.Track(
                "event_ad_visible",
                new() { ["adMd5Id"] = _adIdMD5, ["adType"] = ((int)EAdType.ChangeName).ToString() }
            );
            _adShowTime = TimeManager.ServerTimeStamp;
            UIDialog.Show(G.R("是否确定修改名称？"), sureFunc: Confirm);
            return;
        }
        UIDialog.Show(
            string.Format(CultureInfo.InvariantCulture, G.R("是否花费{0}钻石修改名称？"), deploy?.money ?? 0),
            sureFunc: Confirm
        );
    }
}
