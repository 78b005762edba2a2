using Newtonsoft.Json;

namespace Windfall.Game;

public static partial class LoginLib
{
    private const int NotMeasured = int.MaxValue;

    /// <summary>Fetches the proxies and starts to probe them. The callback comes after the wait, whatever happens.</summary>
    public static void InitProxy(float waitSec, Action callback)
    {
        var url =
            $"{DefaultServerUrl}/getproxy?lang={(int)XGameSetting.CurrentLanguage}&device={AppUtility.GetDeviceId()}";
        Dbg.Log("InitProxy server.url:" + url);
        Http.Get(url, data => OnProxyList(data.text ?? ""), HttpRetries, ServiceTimeout);
        Tweens.After(waitSec, callback);
    }

    /// <summary>Probes all proxies at once, and chooses the first that answers.</summary>
    public static void StartNetPingTest()
    {
        var proxies = ServerListLib.proxyList ?? [];
        Dbg.Log("StartTest.. total:" + proxies.Length);
        ServerListLib.proxy = null;
        foreach (var proxy in proxies)
        {
            proxy.ping = NotMeasured;
            NetTest.TestRpc(proxy.host, proxy.port, lag => OnProxyProbed(proxy, lag));
        }
    }

    private static void OnProxyList(string text)
    {
        if (ReadProxies(text) is not { } proxies)
        {
            Dbg.LogWarning("no proxy! please check it");
            return;
        }
        if (proxies.Length == 0)
            return;

        foreach (var proxy in proxies)
            proxy.areaname = G.R(proxy.areaname) ?? proxy.host;
        ServerListLib.proxyList = proxies;
        StartNetPingTest();
    }

    private static ProxyDeploy[]? ReadProxies(string text)
    {
        try
        {
            return MessageJson.Read<ProxyDeploy?[]>(text)?.OfType<ProxyDeploy>().ToArray();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static void OnProxyProbed(ProxyDeploy proxy, int lag)
    {
        Dbg.Log($"Test:{proxy.host}:{proxy.port}={lag}");
        proxy.ping = lag >= 0 ? lag : NotMeasured;
        if (lag < 0 || ServerListLib.proxy is not null)
            return;

        ServerListLib.proxy = proxy;
        Dbg.Log($"Test Set Proxy: {proxy.host}:{proxy.port}:{lag} id:{proxy.id}");
    }
}
