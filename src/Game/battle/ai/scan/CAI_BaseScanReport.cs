/*
 * Collects the characters and monsters whose colliders lie within a radius of the master, and
 * notes the nearest character within 5 m as closeTarget. Each CreateReport empties the lists and
 * refills them from one physics query. A subclass may choose the target differently while sharing
 * the lists and the collider buffer.
 */
namespace Windfall.Game;

/// <summary>What a robot's last scan saw round it, and the one target that it fights.</summary>
public class CAI_BaseScanReport
{
    private const int MaxColliders = 64;
    private const float CloseSqrDistance = 25;
    private const int CreatureLayers = LayersMask.Character | LayersMask.Monster;

    public List<Character>? visibleCharactersList = [];
    public List<SimpleMonster>? visibleMonsterList = [];
    public Character? closeTarget;

    protected readonly Collider[] _found = new Collider[MaxColliders];

    public virtual void CreateReport(Character master, float radius, RobotDiffcultDeploy? diffcultDeploy)
    {
        ClearReport();
        var best = CloseSqrDistance;
        var count = Physics.OverlapSphere(master.Transform.Position, radius, _found, CreatureLayers);
        // Only the first count entries belong to this query; later ones may be left from an
        // earlier scan.
        foreach (var collider in _found.AsSpan(0, count))
        {
            if (GameEntity.GetGameEntityByCollider<Character>(collider) is { } chr && chr && chr != master)
            {
                // A creature with several colliders turns up several times but is listed once.
                if (visibleCharactersList!.Contains(chr))
                    continue;

                visibleCharactersList.Add(chr);
                var d = Vector3.DistanceSquared(chr.Transform.Position, master.Transform.Position);
                if (d < best)
                    (best, closeTarget) = (d, chr);
            }
            else if (
                GameEntity.GetGameEntityByCollider<SimpleMonster>(collider) is { } monster
                && monster
                && !visibleMonsterList!.Contains(monster)
            )
                visibleMonsterList.Add(monster);
        }
    }

    /// <summary>Empties the lists; the target stays.</summary>
    public virtual void ClearReport()
    {
        visibleCharactersList?.Clear();
        visibleMonsterList?.Clear();
    }

    public virtual void OnDestroy()
    {
        ClearReport();
        // CreateReport must not run after this, since it adds to the lists without a null check.
        visibleCharactersList = null;
        visibleMonsterList = null;
        closeTarget = null;
    }
}
