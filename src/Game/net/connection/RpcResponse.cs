namespace Windfall.Game;

/// <summary>Receives a remote call's result code and answer; the client's own failure codes come with no record.</summary>
public delegate void RpcCallback<in T>(int ret, T? data);

/// <summary>One parsed reply to a remote call.</summary>
public sealed record RpcResponse<T>(int ret, T? data, RpcResponseNotifyItem[] notify_data);

/// <summary>A result code at or below <see cref="none"/> shows its error text.</summary>
public static class ResponseErrorCode
{
    public const byte none = 0;
    public const byte timeout = 101;
    public const byte notconnected = 102;
    public const byte errorprotoname = 103;
    public const byte codeerror = 155;
}
