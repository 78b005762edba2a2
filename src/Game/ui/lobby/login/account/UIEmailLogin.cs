namespace Windfall.Game;

/// <summary>Asks for an e-mail address and the code sent to it, to log in, to register or to bind a tourist's account.</summary>
public sealed class UIEmailLogin : XUI_OpenView
{
    /// <summary>The numbers are sent with the request for a code.</summary>
    public enum EFuncType
    {
        Login = 1,
        Register = 2,
        Bind = 3,
    }

    private const float ResendSeconds = 60;
    private const int CodeLength = 6;

    private UIEmailLoginBind _bind = null!;
    private Action? _onSure;
    private EFuncType _funcType;

    /// <summary>The address that the last code was sent to, whatever the field has come to say since.</summary>
    private string _emailAddress = "";
    private float _cdEndTime = -1;
    private int _shownSeconds = -1;

    /// <summary>The action runs after the view has closed, once the server has accepted the code and any binding.</summary>
    public static void Show(EFuncType funcType, Action? onSure) =>
        XUI_Manager.Show<UIEmailLogin>(view => view.Refresh(funcType, onSure));

    public void Refresh(EFuncType funcType, Action? onSure)
    {
        (_funcType, _onSure) = (funcType, onSure);
        var caption = funcType switch
        {
            EFuncType.Login => G.R("登录"),
            EFuncType.Register => G.R("注册"),
            EFuncType.Bind => G.R("绑定"),
            _ => null,
        };
        if (caption is not null)
            _bind.titleText.text = _bind.buttonText.text = caption;
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIEmailLoginBind>();
        _bind.loginButton.Clicked.Add(OnClickFinal);
        _bind.sendCodeButton.Clicked.Add(OnRequestCode);
        _bind.closeButton.Clicked.Add(OnClickClose);
        AllowRequest();
    }

    protected override void EachFrame()
    {
        if (_bind.sendCodeButton.isEnable || Clock.Time >= _cdEndTime)
            return;

        if (Changes(ref _shownSeconds, (int)(_cdEndTime - Clock.Time)))
            _bind.sendCodeBtnText.text = TimeManager.ConvertSec2MMSS(_shownSeconds);
    }

    private void OnRequestCode()
    {
        if (!GameUtility.IsValidEmail(_bind.emailInput.Text))
        {
            UITips.ShowInfo(G.R("邮箱格式错误，请输入正确的邮箱地址"));
            return;
        }

        _emailAddress = _bind.emailInput.Text;
        LoginLib.RequestEmailValidationCode(_emailAddress, (int)_funcType);
        SetRequestButtonCd();
    }

    private void SetRequestButtonCd()
    {
        _cdEndTime = Clock.Time + ResendSeconds;
        _bind.sendCodeButton.isEnable = false;
        TimerUtility.CreateTimerTask(ResendSeconds, AllowRequest);
    }

    private void AllowRequest()
    {
        if (IsDestroyed)
            return;

        _bind.sendCodeButton.isEnable = true;
        _bind.sendCodeBtnText.text = G.R("发送验证码");
    }

    private void OnClickFinal()
    {
        var code = _bind.verificationCodeInput.Text;
        if (code.Length < CodeLength)
        {
            UITips.ShowInfo(G.R("请输入6位验证码？"));
            return;
        }

        var (funcType, address, onSure) = (_funcType, _emailAddress, _onSure);
        LoginLib.CommitValidationCode(address, code, () => OnCodeAccepted(funcType, address, onSure));
        XUI_Manager.Close(this);
    }

    private static void OnCodeAccepted(EFuncType funcType, string address, Action? onSure)
    {
        if (funcType == EFuncType.Bind)
        {
            // The game server may still refuse, and the address must not count as bound then.
            LoginLib.TouristBindEmail(address, onSure);
            return;
        }

        LoginLib.SaveLastAccount(address);
        onSure?.Invoke();
    }
}

public sealed class UIEmailLoginBind : Component
{
    public UiInputField emailInput = null!;
    public UiInputField verificationCodeInput = null!;
    public XUI_Button sendCodeButton = null!;
    public XUI_Text sendCodeBtnText = null!;
    public XUI_Button loginButton = null!;
    public XUI_Text buttonText = null!;
    public XUI_Text titleText = null!;
    public XUI_Button closeButton = null!;
}
