namespace Windfall.Game.pelmasdk;

/// <summary>
/// Wraps a batch's messages with the header that describes the app and the device. The header is built once and
/// keeps the configuration of that moment; only its batch id and time change from batch to batch.
/// </summary>
public sealed class BatchMessageBuilder(PelmaSDK sdk, PelmaSDKConfig config) : IBatchMessageBuilder
{
    /// <summary>Tells the data service which client wrote the batch.</summary>
    public const string ProgramLanguage = "csharp";

    private OrderedDictionary<string, object?>? header;

    public object BuildBatchMessage(List<object> msgs)
    {
        header ??= BuildHeader();
        header["batchDataId"] = Guid.NewGuid().ToString();
        header["batchTimestamp"] = AttachCommonAttributesSender.Now();
        return new OrderedDictionary<string, object?> { ["head"] = header, ["content"] = new List<object>(msgs) };
    }

    private OrderedDictionary<string, object?> BuildHeader()
    {
        var built = new OrderedDictionary<string, object?>
        {
            ["datasource"] = "client",
            ["msgVersion"] = "4.0",
            ["programLanguage"] = ProgramLanguage,
            ["pelmaSDKVersion"] = sdk.Version,
            ["appId"] = config.AppId,
            ["appVersion"] = config.AppVersion,
            ["channel"] = config.Channel,
            ["deviceId"] = config.Env.DeviceId,
            ["os"] = config.Env.OS,
            ["platform"] = config.Env.OS,
            ["deviceBrand"] = config.DeviceType,
            ["deviceModel"] = config.DeviceModel,
            ["network"] = config.NetWork,
            ["deviceScreen"] = config.DeviceScreen,
            ["clientIp"] = config.ClientIp,
            ["CPU"] = config.CPU,
            ["memory"] = config.Memory,
            ["osversion"] = config.OsVersion,
        };
        foreach (var (key, value) in config.Env.Attributes)
            built[key] = value;
        return built;
    }
}

/// <summary>A batch that is nothing but the list of its messages.</summary>
public sealed class DefaultBatchMessageBuilder : IBatchMessageBuilder
{
    public object BuildBatchMessage(List<object> msgs) => msgs;
}
