using System.Collections;

namespace Windfall.Game;

/// <summary>Short text requests, as routines on the main thread. Time-outs are seconds of the game clock.</summary>
public static class Http
{
    private const int TimeoutGrowth = 2;

    /// <summary>Logs every answer and retry, in debug builds.</summary>
    public static bool ShowLog { get; set; }

    private static bool Logging => ShowLog && App.IsDebugBuild;

    public static void Get(string url, Action<HttpData> callBack, int retryTimes, int timeout) =>
        GameWorld.Start(GetImpl(url, callBack, retryTimes, timeout));

    /// <summary>
    /// Asks every address at once and delivers the first success, or else the last failure. Without an address it
    /// never calls back.
    /// </summary>
    public static void GetAnyOne(string[] urls, Action<HttpData> callBack, int retryTimes, int timeout)
    {
        int unfinished = urls.Length;
        bool answered = false;
        foreach (string url in urls)
            Get(url, OnFinished, retryTimes, timeout);

        void OnFinished(HttpData data)
        {
            unfinished--;
            if (answered || (!data.Succeeded && unfinished > 0))
                return;

            answered = true;
            callBack(data);
        }
    }

    /// <summary>A routine that fetches the addresses one after another, each into the record of its index.</summary>
    public static IEnumerator GetMultiURL(string[] urls, HttpData[] datas, int timeOut, int retryTimes)
    {
        for (int i = 0; i < urls.Length; i++)
            yield return GetURL(datas[i], urls[i], timeOut, retryTimes);
    }

    /// <summary>Posts a form, once.</summary>
    public static void Post(string url, Dictionary<string, string>? postData, Action<HttpData> callBack, int timeout) =>
        GameWorld.Start(PostImpl(url, postData, callBack, timeout));

    public static IEnumerator GetURL(HttpData data, string url, int timeout, int retrytimes)
    {
        for (; ; timeout += TimeoutGrowth, retrytimes--)
        {
            var request = data.Request = WebRequest.Get(url);
            yield return WaitForAnswer(request, timeout);

            if (request.Succeeded)
            {
                data.bytes = request.Body;
                data.text = request.Text;
                data.url = url;
                data.error = null;
                if (Logging)
                    Dbg.Log(Net.ForLog($"{url} GetURL Result:{data.text}"));
                yield break;
            }

            if (retrytimes <= 0)
            {
                Fail(data, url, request);
                yield break;
            }

            if (Logging)
                Dbg.Log(Net.ForLog($"retry request url {url} {request.Error} failed. left {retrytimes - 1}"));
        }
    }

    public static IEnumerator PostURL(HttpData data, string url, Dictionary<string, string>? postData, int timeout)
    {
        var request = data.Request = WebRequest.PostForm(url, postData ?? []);
        yield return WaitForAnswer(request, timeout);

        if (!request.Succeeded)
        {
            Fail(data, url, request);
            yield break;
        }

        data.text = request.Text;
        data.url = url;
    }

    private static IEnumerator GetImpl(string url, Action<HttpData> callBack, int retryTimes, int timeout)
    {
        var data = new HttpData();
        yield return GetURL(data, url, timeout, retryTimes);
        callBack(data);
    }

    private static IEnumerator PostImpl(
        string url,
        Dictionary<string, string>? postData,
        Action<HttpData> callBack,
        int timeout
    )
    {
        var data = new HttpData();
        yield return PostURL(data, url, postData, timeout);
        callBack(data);
    }

    private static IEnumerator WaitForAnswer(WebRequest request, int timeout)
    {
        float start = Clock.Time;

        // At least one frame, so that no callback ever runs inside the call that asked for it.
        do yield return null;
        while (!request.IsDone && Clock.Time - start <= timeout);

        request.Abandon();
    }

    private static void Fail(HttpData data, string url, WebRequest request)
    {
        data.text = "";
        data.url = url;
        data.error = request.Error ?? "";
    }
}
