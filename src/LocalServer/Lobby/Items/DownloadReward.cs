namespace Windfall.LocalServer;

/// <summary>
/// The gems for having downloaded every optional pack, paid once for each version of the game: the version that the
/// server ships, which its clients run.
/// </summary>
public sealed class DownloadReward : Feature
{
    public const int AlreadyPaid = -2;

    private const string VersionFile = "configs/version.cfg";

    protected internal override void Register(Routes routes)
    {
        routes.Call<rpc_base, c2s_DownloadRewrd_info>(
            "rpc_download_get_info",
            (call, _) => new() { version = call.Account.Get<Paid>().Version }
        );
        routes.Call<c2s_DownloadRewrd_info, s2c_reward_item>("rpc_download_get_reward_by_ad", Pay);
    }

    private s2c_reward_item Pay(Call call, c2s_DownloadRewrd_info request)
    {
        // The client names the version that it runs, which is the packed one: taking any lower one too would pay each
        // version up to it, one after another.
        var (paid, shipped) = (call.Account.Get<Paid>(), ShippedVersion());
        Refusal.Unless(request.version == shipped, ResultCode.BadRequest);
        Refusal.Unless(paid.Version < shipped, AlreadyPaid);

        var gems = new ItemStack(EItemId.Diamond, Server.Tables.Get<RewardRow>(1).Count);
        Use<Rewards>().Grant(call.Account, call.Name, gems);
        paid.Version = request.version;
        return new() { itemId = gems.Id, itemCount = gems.Count };
    }

    private int ShippedVersion() =>
        Server.Content.ReadText(VersionFile) is { } text
            ? Newtonsoft.Json.Linq.JObject.Parse(text).Value<int?>("resource_version") ?? 0
            : 0;

    [Table("ui/download/download")]
    private sealed record RewardRow(int Id, int Count);

    private sealed class Paid
    {
        public int Version { get; set; }
    }
}
