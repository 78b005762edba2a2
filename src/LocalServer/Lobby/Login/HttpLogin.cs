using Microsoft.AspNetCore.Http;
using Newtonsoft.Json;

namespace Windfall.LocalServer;

/// <summary>The first step of a login: decides whose account it is, and issues the key for the socket.</summary>
public sealed class HttpLogin : Feature
{
    private const int MaxNameLength = 254;

    // The client's own guess knows only phone GPUs, and would rate any desktop as weak.
    private const int BestGpuLevel = 5;
    private const string SimplifiedChinese = "0";

    /// <summary>Refuses the account's logins for a time, and ends the one that it has.</summary>
    public void Ban(Account account, TimeSpan duration)
    {
        account.Get<Credentials>().BannedUntil = Server.Loop.Timestamp + (int)duration.TotalSeconds;
        Server.Sessions.Kick(account.Pid, KickReason.ByAdministrator);
    }

    protected internal override void Register(Routes routes)
    {
        routes.Http("/login", LogIn);
    }

    private static string? DeviceOf(HttpRequest request)
    {
        try
        {
            return MessageJson.Read<c2s_rpc_login>($"{request.Query["clientinfo"]}")?.device_id;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // The client shows this text as it comes, so it cannot be left to the language table.
    private static object AskForCode(HttpRequest request) =>
        new
        {
            ret = 3,
            tips = request.Query["lang"] == SimplifiedChinese
                ? "此帐号未在本设备上验证，请使用邮箱验证码登录。"
                : "This account has not been verified on this device. Please log in with an e-mail code.",
        };

    private object LogIn(HttpRequest request)
    {
        var name = $"{request.Query["name"]}";
        if (name.Length is 0 or > MaxNameLength || DeviceOf(request) is not { Length: > 0 } device)
            return new { ret = ResultCode.BadRequest };
        if (Server.Services.IsClosedAt(Server.Loop.Timestamp))
            return new { ret = -1 };

        var account = name.Contains('@') ? Use<EmailAccounts>().Admit(name, device) : AdmitGuest(name, device);
        if (account is null)
            return AskForCode(request);
        if (account.Get<Credentials>().BannedUntil - Server.Loop.Timestamp is > 0 and var blocktime)
            return new { ret = 4, blocktime };

        var (host, port) = ($"{Server.EndPoint.Address}", Server.EndPoint.Port);
        return new
        {
            ret = ResultCode.Success,
            serverhost = host,
            serverport = port,
            serverudphost = host,
            serverudpport = port,
            key = Server.Sessions.Open(account, name).Key,
            gpu_level = BestGpuLevel,
        };
    }

    private Account? AdmitGuest(string name, string device)
    {
        var account = Use<Profiles>().Enrol(name);
        return (account.Get<Credentials>().GuestDevice ??= device) == device ? account : null;
    }
}

/// <summary>Who may log in to an account.</summary>
internal sealed class Credentials
{
    /// <summary>The only device that gets in under the account's own name.</summary>
    public string? GuestDevice { get; set; }

    public string? Email { get; set; }

    /// <summary>The only device that gets in under the address without a new code.</summary>
    public string? EmailDevice { get; set; }

    public int BannedUntil { get; set; }
}
