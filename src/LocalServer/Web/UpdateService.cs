using System.Collections.Concurrent;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json;

namespace Windfall.LocalServer;

/// <summary>One element of the version list: what the store offers on one distribution channel.</summary>
public sealed record StoreRelease(
    [property: JsonProperty("ad_channel")] string Channel,
    [property: JsonProperty("ver")] int Version,
    [property: JsonProperty("url")] string StoreAddress,
    [property: JsonProperty("mini_ver", NullValueHandling = NullValueHandling.Ignore)] int? OldestPlayable = null,
    [property: JsonProperty("force_update_time", NullValueHandling = NullValueHandling.Ignore)] string? Deadline = null
);

/// <summary>
/// Serves what keeps a client current: the version list, a code patch, the resource update and the optional packs.
/// Until something is published, every client is up to date.
/// </summary>
public sealed class UpdateService(PackedContent content)
{
    public const string VersionListPath = "/versions";
    public const string CodePatchPath = "/patch";
    public const string UpdateFolder = "/update/";
    public const string UpdateListPath = UpdateFolder + "list.json";
    public const string PackFolder = "/cdn/androidres/";

    private readonly ConcurrentDictionary<string, UpdateFile> _files = new();

    public IReadOnlyList<StoreRelease> Releases { get; set; } = [];

    /// <summary>A signed patch package, or null while there is none.</summary>
    public byte[]? CodePatch { get; set; }

    /// <summary>The lowest installed resource version to which the published files apply.</summary>
    public int FromVersion { get; set; }

    /// <summary>Offers a file to every client whose installed resource version is below <paramref name="version"/>.</summary>
    public void Publish(string fileName, byte[] bytes, int version) => _files[fileName] = new(bytes, version);

    internal void Map(HttpRoutes routes)
    {
        routes.MapGet(VersionListPath, context => context.AnswerJson(Releases));
        routes.MapGet(CodePatchPath, context => context.AnswerFile(CodePatch));
        routes.MapGet(UpdateListPath, context => context.AnswerJson(UpdateList()));
        routes.MapGet(
            UpdateFolder + "{name}",
            context => context.AnswerFile(_files.GetValueOrDefault(FileName(context))?.Bytes)
        );
        routes.MapGet(PackFolder + "{version}/{name}", context => context.AnswerFile(ReadPackFile(FileName(context))));
    }

    /// <summary>Writes the version and update lists once and drops them, as <see cref="ServiceDirectory"/> does.</summary>
    internal void PrepareAnswers()
    {
        JsonConvert.SerializeObject(Releases);
        JsonConvert.SerializeObject(UpdateList());
    }

    private static string FileName(HttpContext context) => (string)context.Request.RouteValues["name"]!;

    private object UpdateList()
    {
        var files = _files.ToArray().OrderBy(file => file.Key, StringComparer.Ordinal).ToArray();
        return new
        {
            fromver = FromVersion,
            tover = files.Select(file => file.Value.Version).Append(FromVersion).Max(),
            files = files.Select(file => new
            {
                name = file.Key,
                md5 = Convert.ToHexStringLower(MD5.HashData(file.Value.Bytes)),
                size = file.Value.Bytes.Length,
                ver = file.Value.Version,
            }),
        };
    }

    private byte[]? ReadPackFile(string name)
    {
        if (!ResourceNames.IsPlainFileName(name))
            return null;

        string path = Path.Combine(content.ArchiveFolder, name);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    private sealed record UpdateFile(byte[] Bytes, int Version);
}
