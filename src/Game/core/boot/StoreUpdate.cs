/*
 * Picks from a JSON version list the store release that concerns this client and decides whether
 * it may be declined. Find does the reading and comparing, and OpenStore later opens the address
 * that it kept.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Windfall.Game;

/// <summary>A newer version of the application in the store.</summary>
internal sealed record StoreUpdate(string? StoreAddress, bool IsForced)
{
    /// <summary>
    /// Json.NET would otherwise turn date-like strings into dates, and ReadDeadline needs the text
    /// as it was sent.
    /// </summary>
    private static readonly JsonSerializerSettings DatesAsText = new() { DateParseHandling = DateParseHandling.None };

    /// <summary>The first update of the version list that concerns this client. Throws when the list is unreadable.</summary>
    public static StoreUpdate? Find(string versionList, string channel, int installed, DateTime now)
    {
        var releases =
            JsonConvert.DeserializeObject<JArray>(versionList, DatesAsText)
            ?? throw new JsonException("The version list is empty.");

        foreach (var release in releases)
        {
            if ((string?)release["ad_channel"] != channel)
                continue;

            int newest = ReadVersion(release["ver"]) ?? throw new JsonException($"{release.Path} has no ver");
            int oldestPlayable = ReadVersion(release["mini_ver"]) ?? installed;
            var deadline = ReadDeadline(release["force_update_time"]) ?? now;
            Dbg.Log($"ver={installed} servever={newest}  minver={oldestPlayable}");

            // With 5 installed, ver 8 and mini_ver 6 force the update at once; mini_ver 5 forces
            // it only from the deadline on. A release without a deadline gets now, which also
            // forces it.
            if (installed < newest)
                return new((string?)release["url"], IsForced: installed < oldestPlayable || now >= deadline);
        }
        return null;
    }

    public void OpenStore()
    {
        if (!HostServices.Browser.TryOpen(StoreAddress))
            Dbg.LogError("The store address is not a web address: " + StoreAddress);
    }

    private static int? ReadVersion(JToken? value) =>
        (string?)value is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : null;

    private static DateTime? ReadDeadline(JToken? value)
    {
        if ((string?)value is not { } text)
            return null;
        // A deadline that cannot be parsed counts as long past, so the update is forced.
        return DateTime.TryParse(text, FirstStartUtil.Culture, out var deadline) ? deadline : DateTime.MinValue;
    }
}
