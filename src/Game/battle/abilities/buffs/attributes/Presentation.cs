namespace Windfall.Game;

/// <summary>Blinds the player who carries it.</summary>
public sealed class BuffFlashBombAttr : BuffAttr
{
    public new sealed class Param : BuffAttr.Param
    {
        public string? Effect;
    }

    private UICharacterBaseHud? Hud => (GetParasitifer() as Character)?.Hud is var hud && hud ? hud : null;

    public override void OnStart()
    {
        var carrier = GetParasitifer();
        if (!carrier.IsSelf)
            return;

        EffectFactory.PlayOn(ParamsAs<Param>().Effect, carrier.GetCommonSlot(CommonSlot.bodyCenter));
        Hud?.SetActiveByCanvasGroup(false);
    }

    public override void OnRemove(bool bRealRemove) => Hud?.SetActiveByCanvasGroup(true);
}

/// <summary>Only the player's own character grows; other clients see no change.</summary>
public sealed class BuffModelLargerAttr : BuffAttr
{
    private Vector3 _defaultScale = Vector3.One;

    public new sealed class Param : BuffAttr.Param
    {
        public float ModelScale;
    }

    public override void OnStart()
    {
        if (GetParasitifer() is not { IsSelf: true, Transform: var body })
            return;

        _defaultScale = body.LocalScale;
        // No scale in the row leaves the model as it is; a scale of 0 would make the hero vanish.
        if (ParamsAs<Param>().ModelScale is > 0 and var scale)
            body.LocalScale = new(scale);
    }

    public override void OnRemove(bool bRealRemove)
    {
        if (GetParasitifer().IsSelf)
            GetParasitifer().Transform.LocalScale = _defaultScale;
    }
}

/// <summary>Announces the reward of a kill, which the server grants.</summary>
public sealed class BuffKillAddMoneyAttr : BuffAttr
{
    private const float TipSeconds = 2;
    private const int TipFontSize = 32;

    public new sealed class Param : BuffAttr.Param
    {
        public int[]? killSound;
        public int count;
    }

    public override void KilledEnemy(Creature killedCreature)
    {
        if (killedCreature is not Character)
            return;

        var row = ParamsAs<Param>();
        UIHurtNumberX.CreateBuffTips(killedCreature, G.R("钻石+") + row.count, Color.Green, TipSeconds, TipFontSize);
        GetParasitifer().SfxMgr.PlayRandomSound(row.killSound);
    }
}
