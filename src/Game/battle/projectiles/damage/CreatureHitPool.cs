/*
 * Turns a hit id into a pooled reaction object in two lookups: the creature's type picks the
 * table, and the row found there picks the class to take from the pool. Callers must expect null.
 */
namespace Windfall.Game;

/// <summary>Hands out hit reactions by hit id, each of the class that its row names, from one pool for each class.</summary>
public static class CreatureHitPool
{
    public static CreatureHit? Create(int id, EntityType creatureType)
    {
        CreatureHitDeploy? row = creatureType switch
        {
            EntityType.Monster => TableMgr.GetDeploy<MonsterHitDeploy>(id),
            EntityType.Character => TableMgr.GetDeploy<CharacterHitDeploy>(id),
            _ => null,
        };
        if (row is null)
        {
            // An id of 0 or below returns null quietly; a positive id without a row, or with any
            // other entity type, is logged too.
            if (id > 0)
                Dbg.LogError("找不到CreatureHitId：" + id);
            return null;
        }

        // A className that resolves to no type falls back to the plain CreatureHit.
        var type = Common.GetSuffixType(row.className, "Hit") ?? typeof(CreatureHit);
        if (!typeof(CreatureHit).IsAssignableFrom(type))
            throw new InvalidOperationException("invald CreatureHit type");

        // The row and id travel as an argument, so the static callback captures nothing.
        var record = Pool.New<IPool, (CreatureHitDeploy Row, int Id)>(
            type,
            (row, id),
            static (created, wanted) => SetDeploy(created, wanted.Row, wanted.Id)
        );
        return record as CreatureHit;
    }

    private static void SetDeploy(IPool record, CreatureHitDeploy row, int id)
    {
        if (record is CreatureHit hit)
            hit.Deploy = row;
        else
            Dbg.LogError("invald CreatureHit:" + id);
    }
}
