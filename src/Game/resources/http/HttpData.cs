namespace Windfall.Game;

/// <summary>The outcome of one request of <see cref="Http"/>.</summary>
public sealed class HttpData
{
    /// <summary>The latest attempt.</summary>
    public WebRequest? Request;

    /// <summary>The body as text: null until the request has ended, empty when it has failed.</summary>
    public string? text;

    public string? url;

    /// <summary>Null on success; empty when the last attempt timed out.</summary>
    public string? error;

    /// <summary>The raw body of a successful GET.</summary>
    public byte[]? bytes;

    public bool Succeeded => !string.IsNullOrEmpty(text) && string.IsNullOrEmpty(error);
}
