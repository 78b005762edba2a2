namespace Windfall.Game;

/// <summary>Keeps used buff records, row by row.</summary>
public static class BuffFactory
{
    public const int MaxCacheCount = 50;

    private static readonly Dictionary<int, Queue<Buff>> _pool = [];

    public static Buff CreateBuff(
        BuffDeploy deploy,
        Creature carrier,
        Creature caster,
        float atkValue,
        BuffDynamicParam? dParam
    )
    {
        // A record of a table that has been loaded anew since would act on the old row.
        if (!GetPool(deploy.id).TryDequeue(out var buff) || buff.Deploy != deploy)
            buff = new(deploy);
        buff.Init(carrier, caster, atkValue, dParam);
        return buff;
    }

    public static void Recyle(Buff buff)
    {
        var queue = GetPool(buff.Deploy.id);
        if (queue.Count < MaxCacheCount)
            queue.Enqueue(buff);
    }

    public static Queue<Buff> GetPool(int rowId) =>
        _pool.TryGetValue(rowId, out var queue) ? queue : _pool[rowId] = new();
}
