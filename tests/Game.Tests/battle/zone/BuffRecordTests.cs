/*
 * Tests that ZoneCreature.ReadAddBuff decodes a binary buff record and that its parameter object,
 * which is pooled, keeps nothing from an earlier use. Record writes the bytes; the test reads one
 * buff, frees its parameters to the pool and reads a second one. The two share no parameter keys,
 * so anything left over from the first would show up.
 */
namespace Windfall.Game.Tests;

public sealed class BuffRecordTests : EngineTest
{
    /// <summary>
    /// Writes the fields in the order and widths the reader expects, as the bytes carry no names:
    /// buff id, attack value, master uid and type, caster uid and type, start time, then the two
    /// lists. Keys are 4-byte ints and values 8-byte doubles.
    /// </summary>
    private static CBuffer Record(
        int buffId,
        (EBuffParam Key, double Value)[] buffParams,
        (EBuffAttrType Kind, (EBuffAttrParam Key, double Value)[] Values)[] attributes
    )
    {
        using var bytes = new MemoryStream();
        using var body = new BinaryWriter(bytes);
        body.Write(buffId);
        body.Write(30);
        body.Write(7UL);
        body.Write((byte)EntityType.Character);
        body.Write(8UL);
        body.Write((byte)EntityType.Character);
        body.Write(1234L);
        body.Write(buffParams.Length);
        foreach (var (key, value) in buffParams)
        {
            body.Write((int)key);
            body.Write(value);
        }
        // Each list is preceded by its length, and each attribute has a counted list of its own
        // inside, so an empty list is just a 0.
        body.Write(attributes.Length);
        foreach (var (kind, values) in attributes)
        {
            body.Write((int)kind);
            body.Write(values.Length);
            foreach (var (key, value) in values)
            {
                body.Write((int)key);
                body.Write(value);
            }
        }
        // Flushed so that the array holds all that was written.
        body.Flush();
        return new CBuffer(bytes.ToArray(), 0, (int)bytes.Length, PacketType.TCP);
    }

    [Fact]
    public void A_buff_record_read_into_a_reused_parameter_record_holds_only_its_own_numbers()
    {
        var first = ZoneCreature.ReadAddBuff(
            Record(
                501,
                [(EBuffParam.duration, 5)],
                [(EBuffAttrType.ChangeMoveSpeed, [(EBuffAttrParam.ChangeFactor, 0.5)])]
            )
        );
        Assert.True(BuffDynamicParam.ReadBuffParam(first.DParam, EBuffParam.duration, out float duration));
        Assert.Equal(5, duration);
        // Hands the object back so that the next read can reuse it; first.DParam must not be read
        // after this.
        Pool.Free(first.DParam);

        var second = ZoneCreature.ReadAddBuff(
            Record(
                502,
                [(EBuffParam.maxLayerCount, 3)],
                [(EBuffAttrType.NoFightCure, [(EBuffAttrParam.Interval, 2), (EBuffAttrParam.CureFactor, 0.25)])]
            )
        );

        Assert.Equal(
            (502, 30f, 7UL, 8UL, 1234L),
            (second.BuffId, second.AtkValue, second.MasterUid, second.CasterUid, (long)second.StartTime)
        );
        // A leftover duration of 5 would make this return true.
        Assert.False(BuffDynamicParam.ReadBuffParam(second.DParam, EBuffParam.duration, out float _));
        Assert.True(BuffDynamicParam.ReadBuffParam(second.DParam, EBuffParam.maxLayerCount, out int layers));
        Assert.Equal(3, layers);
        Assert.False(
            BuffDynamicParam.ReadBuffAttrParam(
                second.DParam,
                EBuffAttrType.ChangeMoveSpeed,
                EBuffAttrParam.ChangeFactor,
                out float _
            )
        );
        Assert.True(
            BuffDynamicParam.ReadBuffAttrParam(
                second.DParam,
                EBuffAttrType.NoFightCure,
                EBuffAttrParam.CureFactor,
                out float cure
            )
        );
        // 0.25 is exact in both double and float, so it can be compared without a tolerance.
        Assert.Equal(0.25f, cure);
        // The same kind of stored double is read here as an int, chosen by the type of the out
        // variable.
        Assert.True(
            BuffDynamicParam.ReadBuffAttrParam(
                second.DParam,
                EBuffAttrType.NoFightCure,
                EBuffAttrParam.Interval,
                out int interval
            )
        );
        Assert.Equal(2, interval);
    }
}
