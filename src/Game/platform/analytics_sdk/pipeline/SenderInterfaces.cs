namespace Windfall.Game.pelmasdk;

/// <summary>One stage of the message pipeline. A message is a record's attribute map, a batch or a stored text.</summary>
public interface IMessageSender
{
    void Send(object msg);
}

/// <summary>A stage that can hold its messages back for a while.</summary>
public interface IQuietableMessageSender
{
    void Quiet();

    void EndQuiet();
}

public interface IBatchMessageBuilder
{
    object BuildBatchMessage(List<object> msgs);
}

/// <summary>A stage that carries a body to an address; a failure reaches the caller.</summary>
public interface IHttpMessageSender
{
    void Send(string url, byte[] msg);
}

public interface IMessageEncryptor
{
    byte[]? Encrypt(byte[] data);
}

public interface IMessageSigner
{
    string? Sign(byte[] data);
}

/// <summary>Keeps texts by id until they are removed.</summary>
public interface IMessageStore
{
    List<string>? ScanForMsgIds();

    string? ReadMsg(string msgId);

    string? WriteMsg(string msgStr);

    void RemoveMsg(string msgId);
}
