namespace Windfall.Game;

/// <summary>A prop that turns into a monster where it lands: a turret, a mine. Its creator's client summons it.</summary>
public class MonsterProp : Prop
{
    public new class Param : Prop.Param
    {
        /// <summary>The monster row that the prop becomes.</summary>
        public int MonsterId = 1;
    }

    public new Param? Params => base.Params as Param;

    public override void ReInitImpl()
    {
        base.ReInitImpl();
        if (GamePlayer.ActiveCharacter is not { } chr || !chr || chr.UniqueId != CreatorUniqueId)
            return;

        var uid = UniqueId;
        MonsterFactory.CreateMonster(
            Params?.MonsterId ?? 1,
            Transform.Position,
            Transform.EulerAngles,
            chr,
            monster =>
            {
                if (monster is Doodad doodad && chr)
                    doodad.SetSourceAtk(chr.GetSourceAtk());
                ZoneProp.SendDelProp(uid);
            }
        );
    }
}
