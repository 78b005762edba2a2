namespace Windfall.Protocol;

/// <summary>Where one end of a loopback link makes its entries; see <see cref="LinkLedger"/>. For any thread.</summary>
public interface ILinkEnd
{
    void Opened();

    /// <summary>This end has hung up, but has yet to deal with what follows from that.</summary>
    void Closing();

    void Closed();

    void Sending(int bytes);

    void Handled(int bytes);

    void SendingDatagram();

    void HandledDatagram();
}
