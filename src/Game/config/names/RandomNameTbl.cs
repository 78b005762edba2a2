namespace Windfall.Game;

/// <summary>Proposes player names made of a head, a middle and a tail.</summary>
public sealed class RandomNameTbl
{
    private TableT<RoleRandomNameDeploy> _roleRandomNameTable = TableT<RoleRandomNameDeploy>.Empty;

    // The numbers of middle, head and tail parts.
    private int count1;
    private int count2;
    private int count3;

    public void Init()
    {
        _roleRandomNameTable = TableMgr.Rows<RoleRandomNameDeploy>();
        count1 = _roleRandomNameTable.Count(row => !string.IsNullOrEmpty(row.m_mid));
        count2 = _roleRandomNameTable.Count(row => !string.IsNullOrEmpty(row.m_head));
        count3 = _roleRandomNameTable.Count(row => !string.IsNullOrEmpty(row.m_fail));
    }

    public static int GuidSeed() => Guid.NewGuid().ToByteArray().Sum(part => part);

    public string GetRandomName() => Draw(count2)?.m_head + Draw(count1)?.m_mid + Draw(count3)?.m_fail;

    private RoleRandomNameDeploy? Draw(int count)
    {
        // A run that pins the seed draws from the one generator too, so that it is repeated name and all.
        if (Rng.PinnedSeed is not null)
            return _roleRandomNameTable[Rng.Range(0, count)];

        // The shared generator is seeded from the current second, so players who start together would get one name.
#pragma warning disable RS0030
        return _roleRandomNameTable[new Random(GuidSeed()).Next(count)];
#pragma warning restore RS0030
    }
}
