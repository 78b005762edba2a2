namespace Windfall.Game;

/// <summary>A listening post: a mark on its creator's minimap, which flickers while the server says that enemies are near.</summary>
public class MonitorProp : Prop
{
    private const float TipSeconds = 1;

    public new class Param : Prop.Param
    {
        /// <summary>The reach of the post, which only the server uses.</summary>
        public float Radius = 5;
    }

    public new Param? Params => base.Params as Param;

    public override void ReInitImpl()
    {
        base.ReInitImpl();
        if (GamePlayer.ActiveCharacter is { } chr && chr && chr.UniqueId == CreatorUniqueId)
            UIMinMap.Instance?.SetMonitor(UniqueId, Transform.Position);
    }

    public void ShowMinMapState(bool on) => UIMinMap.Instance?.MonitorFlicker(UniqueId, on);

    public void ShowTip() => UIFightTips.Show(G.R("监听器侦测到敌人"), FightTipType.Normal, true, TipSeconds);

    public void ShowEnemyPos(Vector3[] positions) => UIMinMap.Instance?.MonitorEnemy(UniqueId, positions);
}
