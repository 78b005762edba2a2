using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Windfall.LocalServer.Tests;

public sealed class AnalyticsSinkTests : IDisposable
{
    private const string App = "app";
    private static readonly string Salt = new('0', 32);

    private readonly string _folder = Directory.CreateTempSubdirectory("windfall-").FullName;
    private readonly HttpClient _client = new(new SocketsHttpHandler { UseProxy = false });
    private ServerHost _host;

    public AnalyticsSinkTests() => _host = Start(App, Salt);

    public void Dispose()
    {
        _client.Dispose();
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_key_the_cipher_and_the_signature_follow_the_agreed_recipe()
    {
        var key = AnalyticsSink.MakeKey(App, Salt);
        var sealedBody = Encrypt("""{"a":1}""", key);

        Assert.Equal("9c16545dbd64d8ff741617062d233ed6", key);
        Assert.Equal("bdb50c32af6800a190004953d49ccb2e", Convert.ToHexStringLower(sealedBody));
        Assert.Equal("1af7b56f245fdb9f45793ae23956c175065706ab", AnalyticsSink.Sign(sealedBody, key));
        Assert.Equal("""{"a":1}""", Encoding.UTF8.GetString(AnalyticsSink.Decrypt(sealedBody, key)));
    }

    [Fact]
    public async Task A_sound_batch_is_appended_as_one_line_and_each_bad_one_is_refused()
    {
        var key = AnalyticsSink.MakeKey(App, Salt);
        var batch = """{"head":{"appId":"app"},"content":[{"msgType":"custom.event"}]}""";
        var body = Encrypt(batch, key);
        var sign = AnalyticsSink.Sign(body, key);

        Assert.Equal(HttpStatusCode.OK, await Post($"appId=app&crypto=1&sign={sign}", body));
        Assert.Equal(HttpStatusCode.BadRequest, await Post($"appId=app&crypto=1&sign={new string('0', 40)}", body));
        Assert.Equal(HttpStatusCode.BadRequest, await Post($"appId=other&crypto=1&sign={sign}", body));
        Assert.Equal(HttpStatusCode.BadRequest, await Post($"appId=app&sign={sign}", body));
        var garbled = Encrypt("not json", key);
        Assert.Equal(
            HttpStatusCode.BadRequest,
            await Post($"appId=app&crypto=1&sign={AnalyticsSink.Sign(garbled, key)}", garbled)
        );
        foreach (var wrong in (string[])["""{"head":{"appId":"x"},"content":[]}""", """{"head":[1],"content":[]}"""])
        {
            var other = Encrypt(wrong, key);
            Assert.Equal(
                HttpStatusCode.BadRequest,
                await Post($"appId=app&crypto=1&sign={AnalyticsSink.Sign(other, key)}", other)
            );
        }

        var kept = Assert.Single(_host.Analytics.ReadAll());
        Assert.Equal("custom.event", kept["content"]![0]!["msgType"]!.ToString());
    }

    [Fact]
    public async Task A_server_without_a_salt_takes_no_batch()
    {
        _host.Dispose();
        _host = Start(App, salt: null);
        var key = AnalyticsSink.MakeKey(App, "");
        var body = Encrypt("""{"head":{"appId":"app"},"content":[]}""", key);

        Assert.Equal(
            HttpStatusCode.BadRequest,
            await Post($"appId=app&crypto=1&sign={AnalyticsSink.Sign(body, key)}", body)
        );
        Assert.Empty(_host.Analytics.ReadAll());
    }

    private ServerHost Start(string app, string? salt) =>
        ServerHost.Start(
            new()
            {
                DataFolder = _folder,
                ContentFolder = _folder,
                AnalyticsAppId = app,
                AnalyticsKeySalt = salt,
            }
        );

    private async Task<HttpStatusCode> Post(string query, byte[] body)
    {
        var answer = await _client.PostAsync(
            new Uri(_host.Address, AnalyticsSink.BatchPath + "?" + query),
            new ByteArrayContent(body)
        );
        return answer.StatusCode;
    }

    private static byte[] Encrypt(string text, string key)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key)[..16];
        return aes.EncryptEcb(Encoding.UTF8.GetBytes(text), PaddingMode.PKCS7);
    }
}
