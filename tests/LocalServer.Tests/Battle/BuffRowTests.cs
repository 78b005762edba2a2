/*
 * Builds the same buff row from numbers and from names, and expects equal flags and effect numbers
 * from both.
 */
namespace Windfall.LocalServer.Tests;

public sealed class BuffRowTests
{
    [Theory]
    [InlineData("2", "2", "4")] // as packing writes them
    [InlineData("Overlap", "controlDeBuff", "GasBomb")] // as a hand-written table names them
    public void A_rows_enumerations_are_read_by_number_or_by_name(string cover, string flag, string kind)
    {
        var row = new BuffRow(104, cover, flag, 0, 3, 2, kind, """{"DamageFac":0.04,"Relay":0.7}""", "", "", "", "");

        Assert.True(row.Overlaps && row.IsControl && row.IsHarmful && !row.IsMutex);
        Assert.Equal(new BuffNumbers(DamageFac: 0.04f, Relay: 0.7f), row.NumbersOf(BuffKind.GasBomb));
        // The row's one effect is GasBomb, so asking for another kind gives null, not a set of
        // default numbers.
        Assert.Null(row.NumbersOf(BuffKind.ImmuneControl));
    }
}
