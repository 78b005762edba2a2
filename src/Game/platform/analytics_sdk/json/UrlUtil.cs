namespace Windfall.Game.pelmasdk;

public static class UrlUtil
{
    /// <summary>
    /// Appends one query parameter, escaping nothing. An address without a slash counts as escaped itself, so its
    /// query marks are looked for, and written, in escaped form.
    /// </summary>
    public static string? AddUrlParam(string? url, string? key, string? value)
    {
        if (string.IsNullOrEmpty(url) || string.IsNullOrEmpty(key) || string.IsNullOrEmpty(value))
            return url;

        var plain = url.Contains('/');
        var (query, equals, and) = plain ? ("?", "=", "&") : ("%3F", "%3D", "%26");
        var separator =
            url.Contains(query) && url.Contains(equals) ? and
            : url.Contains(query) ? ""
            : query;
        return url + separator + key + equals + value;
    }
}
