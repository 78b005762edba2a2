namespace Windfall.LocalServer;

// TODO: build friends.
public sealed class Friends : Feature
{
    /// <summary>Whether the receiver has blocked the sender: nothing the sender says reaches or is kept for them.</summary>
    public bool Blocks(Account receiver, ulong senderPid) => false;
}
