namespace Windfall.Game;

/// <summary>Gives its owner a buff for a while at fixed intervals.</summary>
public sealed class PassiveHiddenInSearch : Passive
{
    public new sealed class Param : Passive.Param
    {
        public float Intervel;
        public float ContTime;
        public int BuffId;

        public override string? GetDesc(PassivityDeploy deploy, int level)
        {
            var values = LevelOf<Param>(deploy, level);
            return Format(deploy, Number(values?.Intervel ?? 0), Number(values?.ContTime ?? 0));
        }
    }

    private float _nextTime;

    public override void Update()
    {
        if (Clock.Time <= _nextTime || Master is not { } master || !master || Params is not Param p)
            return;
        // A level without its row has no interval: it gives nothing rather than a buff every frame.
        if (LevelParams<Param>() is not { } level)
            return;

        _nextTime = Clock.Time + level.Intervel;
        var overrides = BuffDynamicParam.GetFromPool();
        overrides.WriteBuffParam(EBuffParam.duration, level.ContTime);
        master.buffMgr.Add(p.BuffId, master, master.GetSourceAtk(), overrides);
        Pool.Free(overrides);
        ShowIcon(level.ContTime);
    }
}
