using System.Collections.Concurrent;

namespace Windfall.Game.pelmasdk;

/// <summary>
/// Queues messages in memory and, on a worker thread of its own, sends them on in batches: a full batch at once, a
/// partial one when the seconds field of the time since the last batch reaches the interval.
/// </summary>
public sealed class BatchMessageSender(
    IMessageSender messageSender,
    IBatchMessageBuilder batchMessageBuilder,
    int batchSize,
    int sendIntervalSeconds,
    int checkIntervalSeconds,
    int maxMsgCountInBuffer
) : IMessageSender
{
    private readonly ConcurrentQueue<object> queue = new();
    private List<object> batchMsgList = [];
    private int inited;
    private DateTime lastSendTime = Clock.Now;
    private int isFull;
    private int lostCount;

    public void Send(object msg)
    {
        if (msg is null)
            return;

        if (Interlocked.Exchange(ref inited, 1) == 0)
            StartWorker();

        if (queue.Count > maxMsgCountInBuffer)
        {
            if (Interlocked.Exchange(ref isFull, 1) == 0)
                Log.Error("当前缓存消息个数：" + queue.Count + ", 占用内存太多数据丢弃！！！");
            Interlocked.Increment(ref lostCount);
            return;
        }

        queue.Enqueue(msg);
        if (Interlocked.Exchange(ref isFull, 0) == 1)
            Log.Error("内存使用恢复正常，共丢弃数据：" + Interlocked.Exchange(ref lostCount, 0) + "条！！！");
    }

    private void StartWorker() =>
        ClockSleeper.StartPolling(
            "Analytics batches",
            checkIntervalSeconds,
            batchSend,
            "BatchMessageSender.batchSend().2",
            "BatchMessageSender.batchSend().3"
        );

    private void batchSend()
    {
        Drain();

        // The seconds field alone, not the whole span, as the data service's clients send: a partial batch whose last
        // batch went a minute and five seconds ago still waits five seconds.
        if ((Clock.Now - lastSendTime).Seconds >= sendIntervalSeconds)
            SendBatch();
    }

    private void Drain()
    {
        while (queue.TryDequeue(out var msg))
        {
            try
            {
                batchMsgList.Add(msg);
                if (batchMsgList.Count >= batchSize)
                    SendBatch();
            }
            catch (Exception failure)
            {
                Log.Error("BatchMessageSender.batchSend().1", failure);
            }
        }
    }

    private void SendBatch()
    {
        if (batchMsgList.Count == 0)
            return;

        var msgs = batchMsgList;
        batchMsgList = [];
        messageSender.Send(batchMessageBuilder.BuildBatchMessage(msgs));
        lastSendTime = Clock.Now;
    }
}
