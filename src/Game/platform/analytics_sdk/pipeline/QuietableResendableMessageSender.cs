/*
 * Passes each message to the next stage at once and falls back to disk when that fails or the
 * quiet switch is on. The first Send that carries a message also queues the ids of texts left in
 * the store and starts a polled pass that sends them again. Send's thread adds ids to resendQueue
 * and the polled pass takes them off, so the queue joins the two paths. The texts themselves stay
 * in the FileMessageStore until a repeated send has succeeded.
 */
using System.Collections.Concurrent;

namespace Windfall.Game.pelmasdk;

/// <summary>
/// Sends each batch on; while quiet, or when the send fails, keeps it as a file instead, and sends the kept files again
/// from a thread of its own.
/// </summary>
public sealed class QuietableResendableMessageSender(
    IMessageSender messageSender,
    string msgDir,
    int checkIsQuietIntervalSeconds,
    int maxMsgCountInFile
) : IMessageSender, IQuietableMessageSender
{
    private readonly FileMessageStore messageStore = new(msgDir);
    private readonly Lock _syncIsQuit = new();
    private readonly Lock _startLock = new();
    /// <summary>
    /// Holds the ids of kept texts, not the texts; its count is also what Keep measures against
    /// maxMsgCountInFile.
    /// </summary>
    private readonly ConcurrentQueue<string> resendQueue = new();
    private volatile bool isStarted;
    private bool isQuiet;
    /// <summary>
    /// Marks a run of dropped messages, so that its start and its end are logged once each instead
    /// of once per message.
    /// </summary>
    private bool isFull;
    private int lostCount;

    public bool IsQuiet
    {
        get
        {
            lock (_syncIsQuit)
                return isQuiet;
        }
        set
        {
            lock (_syncIsQuit)
                isQuiet = value;
        }
    }

    public void Quiet()
    {
        lock (_syncIsQuit)
        {
            if (!isQuiet)
                isQuiet = true;
        }
    }

    public void EndQuiet()
    {
        lock (_syncIsQuit)
        {
            if (isQuiet)
                isQuiet = false;
        }
    }

    public void Send(object msg)
    {
        if (msg is null)
            return;

        StartResending();
        if (!IsQuiet)
        {
            try
            {
                messageSender.Send(msg);
                return;
            }
            catch (Exception failure)
            {
                Log.Warn("QuietableResendableMessageSender.Send().catch", failure);
            }
        }
        Keep(msg);
    }

    private void StartResending()
    {
        if (isStarted)
            return;

        lock (_startLock)
        {
            // Checked again because another thread may have finished starting while this one
            // waited for the lock.
            if (isStarted)
                return;

            foreach (var id in messageStore.ScanForMsgIds() ?? [])
                resendQueue.Enqueue(id);
            ClockSleeper.StartPolling(
                "Analytics resending",
                checkIsQuietIntervalSeconds,
                resend,
                "QuietableResendableMessageSender.resend().2",
                "QuietableResendableMessageSender.resend().3"
            );
            // Set last, so that if the scan or the start throws, the next Send tries again.
            isStarted = true;
        }
    }

    private void Keep(object msg)
    {
        var text = msg as string ?? JsonUtil.ToJson(msg);
        if (string.IsNullOrEmpty(text))
            return;

        // The test is strict: with maxMsgCountInFile at 100, a text arriving at a count of 100 is
        // still kept, making 101, and the next one is dropped.
        if (resendQueue.Count > maxMsgCountInFile)
        {
            if (!isFull)
            {
                Log.Error("当前文件个数：" + resendQueue.Count + ", 占用存储太多, 开始数据丢弃！！！");
                isFull = true;
            }
            lostCount++;
            return;
        }

        if (messageStore.WriteMsg(text) is { Length: > 0 } id)
            resendQueue.Enqueue(id);
        if (isFull)
        {
            isFull = false;
            Log.Error("存储使用已正常，共丢弃数据：" + lostCount + "条！！！");
            lostCount = 0;
        }
    }

    // The quiet switch is read once a pass, before draining.
    private void resend()
    {
        if (!IsQuiet)
            DrainStored();
    }

    private void DrainStored()
    {
        while (resendQueue.TryDequeue(out var id))
        {
            if (string.IsNullOrEmpty(id))
                continue;

            try
            {
                var text = messageStore.ReadMsg(id) ?? throw new IOException($"The kept batch {id} cannot be read");
                messageSender.Send(text);
                // Removed only after Send has returned, so a failure leaves the text in the store.
                messageStore.RemoveMsg(id);
            }
            catch (Exception failure)
            {
                Log.Error("QuietableResendableMessageSender.resend().1", failure);
            }
        }
    }
}
