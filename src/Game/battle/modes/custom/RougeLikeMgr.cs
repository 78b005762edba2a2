namespace Windfall.Game;

/// <summary>
/// The rogue-like rule's record for this battle: the buff offers that wait for a choice, the buffs taken, and the
/// server's timing of the next offer, which the rogue-like button and panel count down.
/// </summary>
public sealed class RougeLikeMgr
{
    private const int RuleRow = 1;

    /// <summary>Pending offers: offer id to the buff ids offered, oldest first.</summary>
    public readonly OrderedDictionary<int, List<int>> dict = [];

    /// <summary>Buff ids taken in this match, in the order taken.</summary>
    public readonly List<int> hadBuff = [];

    public int LastTime;
    public int ServerTime;
    public int ConfTime;
    public long ClientTime;
    public readonly RougeLikeModeDeploy? rougeLikeModeDeploy;

    public RougeLikeMgr()
        : this(TableMgr.GetDeploy<RougeLikeModeDeploy>(RuleRow)) { }

    /// <summary>With the rule's row given, as a test gives it.</summary>
    internal RougeLikeMgr(RougeLikeModeDeploy? row) => rougeLikeModeDeploy = row;

    /// <summary>The most buffs a player holds, pending and taken together.</summary>
    public int limitCount
    {
        get => rougeLikeModeDeploy?.count ?? 0;
        set { }
    }

    /// <summary>Pending offers and taken buffs together.</summary>
    public int HeldCount => dict.Count + hadBuff.Count;

    /// <summary>Seconds until the next offer, on the server's clock.</summary>
    public int LeftTime => LastTime + ConfTime - (ServerTime + (int)(TimeManager.ServerTimeStamp - ClientTime));

    /// <summary>One new or renewed offer.</summary>
    public void RpcRecvRougeLikeBuff(CBuffer buffer)
    {
        ReadTimes(buffer);
        var insId = buffer.ReadInt();
        if (!dict.TryGetValue(insId, out var buffs))
        {
            if (HeldCount >= limitCount)
                return;

            dict[insId] = buffs = [];
        }
        buffs.Clear();
        for (var left = buffer.ReadCount(); left > 0; left--)
            buffs.Add(buffer.ReadInt());
        Refresh();
    }

    /// <summary>The whole state, as the server keeps it: it replaces everything, beyond the limit too.</summary>
    public void RpcSyncRougeLikeBuff(CBuffer buffer)
    {
        dict.Clear();
        hadBuff.Clear();
        ReadTimes(buffer);
        for (var offers = buffer.ReadCount(); offers > 0; offers--)
        {
            var insId = buffer.ReadInt();
            var buffs = new List<int>();
            for (var left = buffer.ReadCount(); left > 0; left--)
                buffs.Add(buffer.ReadInt());
            dict[insId] = buffs;
        }
        for (var left = buffer.ReadCount(); left > 0; left--)
            hadBuff.Add(buffer.ReadInt());
        Refresh();
    }

    /// <summary>Sends the choice; a taken buff is recorded, and the callback told, only when the server accepts.</summary>
    public void SendSelectRougeLikeBuff(int insId, int buffId, Action? callback) =>
        ZoneCustomPlay.SendSelectRougeLikeBuff(
            insId,
            buffId,
            result =>
            {
                if (result <= 0)
                    return;

                hadBuff.Add(buffId);
                callback?.Invoke();
            }
        );

    private void ReadTimes(CBuffer buffer)
    {
        LastTime = buffer.ReadInt();
        ServerTime = buffer.ReadInt();
        ConfTime = buffer.ReadInt();
        ClientTime = TimeManager.ServerTimeStamp;
    }

    private static void Refresh()
    {
        UIRougeLikeBtn.Show();
        if (XUI_Manager.GetInstance<UIRougelikeView>() is { } panel && panel && panel.InOpen)
            panel.TryShowSelectBuffs();
    }
}
