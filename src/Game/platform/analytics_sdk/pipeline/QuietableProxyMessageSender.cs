namespace Windfall.Game.pelmasdk;

/// <summary>The head of the pipeline: passes messages on and relays the quiet switch to the stages that have one.</summary>
public sealed class QuietableProxyMessageSender(IMessageSender messageSender) : IMessageSender, IQuietableMessageSender
{
    private readonly List<IQuietableMessageSender> quietableSenders = [];

    public List<IQuietableMessageSender> QuietableSenders => quietableSenders;

    public void Quiet()
    {
        foreach (var sender in quietableSenders)
            sender.Quiet();
    }

    public void EndQuiet()
    {
        foreach (var sender in quietableSenders)
            sender.EndQuiet();
    }

    public void Send(object msg) => messageSender.Send(msg);
}
