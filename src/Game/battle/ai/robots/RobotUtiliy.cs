namespace Windfall.Game;

/// <summary>The percent chances and weighted choices of the tree robots.</summary>
public static class RobotUtiliy
{
    private const int Percent = 100;

    /// <summary>True when a whole number drawn from 0 to 99 is below the chance.</summary>
    public static bool RandomResult(float prog) => Rng.Range(0, Percent) < prog;

    /// <summary>An index drawn by weight; the last one when the draw runs past them all.</summary>
    public static int RandomSelectByWeight(float[]? weights)
    {
        if (weights is null || weights.Length == 0)
            return 0;

        var sum = 0f;
        foreach (var weight in weights)
            sum += weight;

        // Both ends are included: a draw of the full sum falls to the last index.
        var r = Rng.Value * sum;
        for (var i = 0; i < weights.Length; i++)
        {
            r -= weights[i];
            if (r < 0)
                return i;
        }
        return weights.Length - 1;
    }

    public static bool Has(int state, int flag) => (state & flag) != 0;
}
