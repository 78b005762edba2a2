namespace Windfall.Game;

public static partial class LoginLib
{
    private const int ServiceTimeout = 7;
    private const int CodeForLogin = 1;

    private static string? DefaultServerUrl => ServerListLib.GetDefaultServerDeploy()?.url;

    /// <param name="funcType">What the code is for: 1 to log in, 2 to register, 3 to bind.</param>
    public static void RequestEmailValidationCode(string emailAddress, int funcType)
    {
        var url =
            $"{DefaultServerUrl}/reqcodeemail?emailAddress={Uri.EscapeDataString(emailAddress)}&funcType={funcType}";
        Dbg.Log("reqcodeemail:" + url);
        Http.Get(url, OnAnswer, HttpRetries, ServiceTimeout);

        void OnAnswer(HttpData data)
        {
            Dbg.Log("reqcodeemail Http Text:" + data.text);
            var result = LoginAnswer.Read(data.text ?? "")?.Result;
            if (result == "200")
                return;

            var text = result switch
            {
                null => G.R("连接超时"),
                "-1" when funcType == CodeForLogin => G.R("这个邮箱地址还未被注册"),
                "-1" => G.R("这个邮箱地址已经被注册过，请换一个"),
                _ => G.R("邮件发送失败"),
            };
            UIDialogSingleButton.Show(text, UIDialog.Sure);
        }
    }

    public static void CommitValidationCode(string emailAddress, string code, Action onSuccess)
    {
        var urlWithoutCode = $"{DefaultServerUrl}/verifycode?emailAddress={Uri.EscapeDataString(emailAddress)}&code=";
        // Logged without the code: it is a credential for the address until it expires.
        Dbg.Log("verifycode:" + urlWithoutCode);
        Http.Get(urlWithoutCode + Uri.EscapeDataString(code), OnAnswer, HttpRetries, ServiceTimeout);

        void OnAnswer(HttpData data)
        {
            Dbg.Log("verifycode Http Text:" + data.text);
            var result = LoginAnswer.Read(data.text ?? "")?.Result;
            if (result == "1")
            {
                onSuccess();
                return;
            }

            var text = result switch
            {
                null => G.R("连接超时"),
                "-1" => G.R("验证码错误，请重试"),
                _ => G.R("错误，请重试"),
            };
            UIDialogSingleButton.Show(text, UIDialog.Sure);
        }
    }

    /// <summary>Binds the guest account to an address whose code has just been verified.</summary>
    /// <param name="onBound">Runs only when the server has bound it.</param>
    // The answer is read after all: the caller may count the address as bound only once the server has bound it.
    public static void TouristBindEmail(string emailAddress, Action? onBound = null) =>
        Net.RpcPlayer<rpc_base>(
            "rpc_bind_email",
            new c2s_bind_email { emailAddress = emailAddress },
            (ret, _) =>
            {
                if (ret > 0)
                    onBound?.Invoke();
            }
        );
}
