using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Windfall.LocalServer;

/// <summary>
/// The analytics data service: takes the client's encrypted and signed batches, checks and opens them, and appends each
/// as one JSON line to a file in the data folder.
/// </summary>
public sealed class AnalyticsSink(ServerOptions options)
{
    public const string BatchPath = "/bisdk/batchpush";
    public const string FileName = "analytics_batches.jsonl";

    private const int KeyBytes = 16;
    private const int MostBodyBytes = 4 * 1024 * 1024;

    private readonly string _file = Path.Combine(options.DataFolder, FileName);
    private readonly Lock _gate = new();

    /// <summary>Each batch taken so far, in the order it came.</summary>
    public IReadOnlyList<JObject> ReadAll()
    {
        lock (_gate)
            return File.Exists(_file) ? [.. File.ReadLines(_file).Select(JObject.Parse)] : [];
    }

    /// <summary>The MD5 of the app id and the salt, in lowercase hexadecimal: the key that both ends make.</summary>
    public static string MakeKey(string appId, string salt) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(appId + salt)));

    /// <summary>AES-128, ECB, PKCS#7, under the key text's first 16 bytes.</summary>
    public static byte[] Decrypt(byte[] body, string key)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key)[..KeyBytes];
        return aes.DecryptEcb(body, PaddingMode.PKCS7);
    }

    /// <summary>HMAC-SHA1 of the encrypted body under the whole key text, in lowercase hexadecimal.</summary>
    public static string Sign(byte[] body, string key) =>
        Convert.ToHexStringLower(HMACSHA1.HashData(Encoding.UTF8.GetBytes(key), body));

    internal void Map(HttpRoutes routes) => routes.MapPost(BatchPath, Take);

    private async Task Take(HttpContext context)
    {
        var body = await ReadBody(context.Request);
        if (Open(context.Request.Query, body) is not { } batch)
        {
            options.Log.Warning($"{BatchPath} refused a batch that is not signed and encrypted for this server");
            await context.AnswerStatus(StatusCodes.Status400BadRequest);
            return;
        }

        lock (_gate)
            File.AppendAllText(_file, batch.ToString(Formatting.None) + "\n");
        await context.AnswerText("ok");
    }

    private JObject? Open(IQueryCollection query, byte[]? body)
    {
        if (options.AnalyticsAppId is not { Length: > 0 } appId || options.AnalyticsKeySalt is not { Length: > 0 } salt)
            return null;
        if (
            body is null
            || query["appId"] != appId
            || query["crypto"] != "1"
            || query["sign"].ToString() is not { } sign
        )
            return null;

        var key = MakeKey(appId, salt);
        var expected = Encoding.ASCII.GetBytes(Sign(body, key));
        if (!CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(sign)))
            return null;

        try
        {
            var batch = JObject.Parse(Encoding.UTF8.GetString(Decrypt(body, key)));
            // A head that is no object is a bad batch, not a failure of the sink.
            var sameApp = (batch["head"] as JObject)?["appId"]?.ToString() == appId;
            return sameApp && batch["content"] is JArray ? batch : null;
        }
        catch (Exception failure) when (failure is CryptographicException or JsonException)
        {
            return null;
        }
    }

    private static async Task<byte[]?> ReadBody(HttpRequest request)
    {
        using var body = new MemoryStream();
        var block = new byte[64 * 1024];
        while (await request.Body.ReadAsync(block, request.HttpContext.RequestAborted) is > 0 and var count)
        {
            body.Write(block, 0, count);
            if (body.Length > MostBodyBytes)
                return null;
        }
        return body.ToArray();
    }
}
