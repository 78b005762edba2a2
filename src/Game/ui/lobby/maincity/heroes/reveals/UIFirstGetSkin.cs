namespace Windfall.Game;

/// <summary>The reveal of a new skin on its model.</summary>
public sealed class UIFirstGetSkin : UIFirstGetReveal<UIFirstGetSkinBind>
{
    public override void Refresh(ItemDeploy row, Action? closeAction)
    {
        _closeAction = closeAction;
        FillTitle(row);
        SetOff();
        ShowModel(row, _bind.ModelSlot);
        AnimateWithModel();
    }
}
