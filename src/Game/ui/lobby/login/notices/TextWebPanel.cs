using System.Net;
using System.Text.RegularExpressions;

namespace Windfall.Game;

/// <summary>
/// What the game has for a browser: it fetches a page and shows its words in the text below it. It runs no scripts
/// and keeps no cache.
/// </summary>
public sealed partial class TextWebPanel : UiComponent
{
    private const int Retries = 1;
    private const int TimeoutSeconds = 7;

    private UiText Label => field ??= GetComponentInChildren<UiText>(includeInactive: true)!;

    [GeneratedRegex(@"<(script|style|head)\b.*?</\1\s*>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex UnseenElement { get; }

    [GeneratedRegex(@"<(br|/p|/div|/li|/h\d)\b[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex LineEnd { get; }

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tag { get; }

    public static string ToPlainText(string html) =>
        WebUtility.HtmlDecode(Tag.Replace(LineEnd.Replace(UnseenElement.Replace(html, ""), "\n"), "")).Trim();

    public void Fill(UiRect area)
    {
        Transform.SetParent(area.Transform, keepWorldPose: false);
        UiRect.FillParent();
    }

    /// <summary>Calls back once the page, or the word that it cannot be had, is shown.</summary>
    public void Load(string? url, Action pageFinished)
    {
        Label.Text = "";
        if (Uri.TryCreate(url, UriKind.Absolute, out var address) && address.Scheme is "http" or "https")
            Http.Get(url, answer => Show(answer.Succeeded ? answer.text : null), Retries, TimeoutSeconds);
        else
            Show(null);

        void Show(string? html)
        {
            if (IsDestroyed)
                return;

            Label.Text = html is null ? G.R("无法打开该网页") : ToPlainText(html);
            pageFinished();
        }
    }
}
