using System.Diagnostics;

namespace Windfall.Protocol;

/// <summary>
/// What the two ends of one loopback link owe each other. An end enters what it sends before it sends it, and strikes
/// what it received only after handling it; an answer is thus entered before its request is struck.
/// </summary>
public sealed class LinkLedger
{
    // Even loopback drops a datagram when a buffer is full, and nobody would ever strike that one.
    private static readonly TimeSpan DatagramPatience = TimeSpan.FromSeconds(1);

    private readonly bool _served;

    internal LinkLedger(int clientPort, bool served)
    {
        ClientPort = clientPort;
        _served = served;
        Client = new End(this);
        Server = new End(this);
    }

    private enum Phase
    {
        Opening,
        Open,
        Closing,
        Closed,
    }

    internal int ClientPort { get; }
    internal End Client { get; }
    internal End Server { get; }

    internal bool IsBusy => Client.IsBusy;

    /// <summary>One side's entries. Safe to call from any thread.</summary>
    internal sealed class End : ILinkEnd
    {
        private readonly LinkLedger _link;
        private Phase _phase;
        private long _bytesDue;
        private int _datagramsDue;
        private long _lastDatagram;

        internal End(LinkLedger link) => _link = link;

        private End Peer => this == _link.Client ? _link.Server : _link.Client;

        internal bool IsBusy =>
            (_phase, Peer._phase) switch
            {
                (Phase.Open, Phase.Open) => HasDue || Peer.HasDue,
                (Phase.Closed, Phase.Opening or Phase.Closed) => false,
                _ => true,
            };

        private bool HasDue
        {
            get
            {
                if (_datagramsDue > 0 && Stopwatch.GetElapsedTime(_lastDatagram) > DatagramPatience)
                    _datagramsDue = 0;
                return _bytesDue > 0 || _datagramsDue > 0;
            }
        }

        public void Opened()
        {
            lock (LoopbackTraffic.Gate)
            {
                if (_phase == Phase.Opening)
                    _phase = Phase.Open;

                // A server in another process strikes nothing, so only the connect could be waited for.
                if (!_link._served)
                    LoopbackTraffic.Forget(_link);
            }
        }

        public void Closing()
        {
            lock (LoopbackTraffic.Gate)
            {
                if (_phase != Phase.Closed)
                    _phase = Phase.Closing;
            }
        }

        public void Closed()
        {
            lock (LoopbackTraffic.Gate)
            {
                _phase = Phase.Closed;
                if (_link.Client._phase == Phase.Closed && !_link.IsBusy)
                    LoopbackTraffic.Forget(_link);
            }
        }

        public void Sending(int bytes)
        {
            lock (LoopbackTraffic.Gate)
                Peer._bytesDue += bytes;
        }

        public void Handled(int bytes)
        {
            lock (LoopbackTraffic.Gate)
                _bytesDue -= bytes;
        }

        public void SendingDatagram()
        {
            lock (LoopbackTraffic.Gate)
            {
                Peer._datagramsDue++;
                Peer._lastDatagram = Stopwatch.GetTimestamp();
            }
        }

        public void HandledDatagram()
        {
            lock (LoopbackTraffic.Gate)
                _datagramsDue = Math.Max(0, _datagramsDue - 1);
        }
    }
}
