namespace Windfall.Game;

/// <summary>
/// Holds the hits, deaths and object changes that one player caused until the replay of that player's character has
/// reached them. Without it, a hit would show before the shot.
/// </summary>
public sealed partial class FrameEvent(Creature creature)
{
    private readonly Creature _master = creature;

    /// <summary>Newest first.</summary>
    public List<LowEventFrame> FrameList { get; } = [];

    /// <summary>Reads the sender and its step, with which each such command ends, then queues or executes the event.</summary>
    public static void OnRecvFrame(LowEventFrame frame, CBuffer buffer)
    {
        frame.SendPid = buffer.ReadUlong();
        frame.FrameCount = buffer.ReadInt();

        var isReplayed = frame.SendPid != 0 && frame.FrameCount >= 1 && !frame.IsOwn;
        var sender = isReplayed ? ChrStreamer.GetCharacter(frame.SendPid) : null;
        // A sender with no frame yet holds it a send interval at most: its replay starts at its first, past the shot.
        if (sender)
            sender.SyncMgr.EventMgr.Cache(frame);
        else
            Run(frame);
    }

    public void Cache(LowEventFrame frame) => FrameList.Insert(0, frame);

    public void OnFixedUpdate() => UpdateFrame();

    /// <summary>Executes the events that are due, oldest first.</summary>
    public void UpdateFrame()
    {
        for (var i = FrameList.Count - 1; i >= 0; i--)
        {
            // An event may send the character back to its pool, which empties the list.
            if (i >= FrameList.Count || !CheckFrameArrive(FrameList[i].FrameCount))
                continue;

            var due = FrameList[i];
            FrameList.RemoveAt(i);
            Run(due);
        }
    }

    public bool CheckFrameArrive(int currFrameCount) => _master.SyncMgr.CheckFrameArrive(currFrameCount);

    /// <summary>The replay ends here, yet a death that waits for it must not be lost while the battle goes on.</summary>
    internal void Flush()
    {
        if (!GameScene.InBattle || !Mission.InitFinished)
            FrameList.Clear();

        while (FrameList is [.., var oldest])
        {
            FrameList.RemoveAt(FrameList.Count - 1);
            try
            {
                Run(oldest);
            }
            catch (Exception failure)
            {
                // The character is half way into its pool, and has to get there.
                Dbg.LogException(failure);
            }
        }
    }

    private static void Run(LowEventFrame frame)
    {
        frame.Execute();
        frame.Release();
    }

    /// <summary>Something that came as a battle command of its own. It does nothing when its target is missing.</summary>
    public abstract class LowEventFrame
    {
        /// <summary>The player whose client caused it, and that client's fixed step at the time.</summary>
        public ulong SendPid;
        public int FrameCount;

        internal bool IsOwn => SendPid == GamePlayer.Pid;

        public abstract void Execute();

        /// <summary>Called once the event has run, when nothing holds it any more.</summary>
        internal virtual void Release() { }
    }

    /// <summary>
    /// An event that comes several times a second for each creature in a fight, so its record is used again once it
    /// has run. Every field is filled anew by whoever rents it.
    /// </summary>
    public abstract class ReusedCreatureFrame<T> : CreatureFrame
        where T : ReusedCreatureFrame<T>, new()
    {
        // Enough for a burst of hits on a crowd; any more are left to the collector.
        private const int MostSpare = 64;

        private static readonly Stack<T> Spare = new();

        public static T Rent() => Spare.TryPop(out var frame) ? frame : new T();

        internal override void Release()
        {
            if (Spare.Count < MostSpare)
                Spare.Push((T)this);
        }
    }
}
