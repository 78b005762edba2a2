namespace Windfall.Game;

/// <summary>An energy box of the small battle royale: a monster that only shows its hit points, and is picked at.</summary>
public class EnergyBox : SimpleMonster
{
    public override bool IsEnergyBox => true;

    public override void InitImmuneState()
    {
        ImmuneMgr.Set(ImmuneState.Control, true);
        ImmuneMgr.Set(ImmuneState.Buff, true);
    }

    public override void InitMonster()
    {
        base.InitMonster();
        SetLayer();
        UIMonsterHUD.BindHud(this);
    }

    public void SetLayer()
    {
        SceneObject.Layer = Layers.Monster;
        SceneObject.Tag = "DropItem";
        foreach (var child in Transform.Children)
            child.SceneObject.Layer = Layers.Monster;
    }
}
