/*
 * Shows the medicine that the quick bar currently offers and passes taps on to that bar. Loading
 * binds the widgets, registers the root with the custom layout and ends in the empty state. From
 * then on UIMedicineQuickView.RefreshDefaultItem pushes a record into SetSkillData, where null
 * hides the button. The button keeps no record itself, so a tap asks the bar again for its default
 * item.
 */
namespace Windfall.Game;

public sealed class UIHealthBtnBind : Component
{
    public UiRect RooRectTransform = null!;
    public XUI_Image RarityFrame = null!;
    public XUI_Image Icon = null!;

    [OptionalBind]
    public XUI_Text? Passive;

    public XUI_Button SkillBtn = null!;

    [OptionalBind]
    public Sprite? RarityFrameDefault;
}

/// <summary>Uses the medicine that the medicine quick bar suggests; there only while the bar has one.</summary>
public sealed class UiHealthBtn : XUI_Instance
{
    public UIHealthBtnBind Comps = null!;

    protected override void OnLoadFinish()
    {
        Comps = GetBind<UIHealthBtnBind>();
        Comps.SkillBtn.Clicked.Add(OnClickSkill);
        if (Comps.Passive)
            Comps.Passive!.text = "";
        CustomLayoutMgr.SetCustomInfo(ECustomSet.Medicine, Comps.RooRectTransform, CanvasGroup);
        ReInit();
        base.OnLoadFinish();
    }

    public void SetSkillData(ZoneBagData? data)
    {
        var row = data?.ItemDeploy;
        Comps.RooRectTransform.SceneObject.SetActiveSafe(row is not null);
        Comps.RarityFrame.SceneObject.SetActiveSafe(row is not null);
        Comps.SkillBtn.SceneObject.SetActiveSafe(row is not null);
        // With no row the old icon simply stays behind the hidden root.
        if (row is not null)
        {
            Comps.Icon.Enabled = true;
            XUI_Utility.SetBattleRarityCircle(Comps.RarityFrame, (int)row.rarity);
            XUI_Utility.SetSprite(Comps.Icon, row.GetIconPath(), row.icon);
        }
        Comps.Passive?.SceneObject.SetActiveSafe(true);
    }

    public void ReInit() => SetSkillData(null);

    public void OnLeaveBornIsland() => SetSkillData(null);

    public void OnClickSkill()
    {
        // The bar may be closed or emptied between the last push and the tap, so both are checked
        // here.
        if (XUI_Manager.GetInstance<UIMedicineQuickView>() is { InOpen: true } bar && bar.HasDefaultItem)
            bar.UseDefaultItem();
    }
}
