namespace Windfall.Game;

/// <summary>Fetches the operator's notice, and knows whether the player has seen it.</summary>
public static class NoticeLib
{
    private const int HttpRetries = 3;
    private const int HttpTimeout = 7;

    private static bool _needShow;

    public static string NoticeContent { get; private set; } = "";

    public static string LastNoticeKey => "LastNotice";

    public static void Init()
    {
        var url = HttpConfig.GetHttpUrl(UrlId.Notice);
        if (string.IsNullOrEmpty(url))
        {
            _needShow = false;
            return;
        }

        Dbg.Log("Notice url:" + url);
        Http.Get(url, data => OnAnswer(data.text), HttpRetries, HttpTimeout);
    }

    public static void SaveLastNotice(string text) => LocalStorage.Write(LastNoticeKey, text);

    public static string LoadLastNotice() => LocalStorage.Read(LastNoticeKey, "");

    /// <summary>True once for each fetch that brought a notice which the player has not seen.</summary>
    public static bool PopupsCheckFunc()
    {
        var isWaiting = _needShow;
        _needShow = false;
        return isWaiting;
    }

    /// <summary>The notice counts as seen only once its view has been closed.</summary>
    public static void PopupsShowAction(Action finishAction) =>
        UINoticeView.Show(() =>
        {
            SaveLastNotice(NoticeContent);
            finishAction();
        });

    internal static void OnAnswer(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            _needShow = false;
            return;
        }

        NoticeContent = text;
        _needShow |= text != LoadLastNotice();
    }
}
