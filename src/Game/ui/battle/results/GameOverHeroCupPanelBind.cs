using System.Globalization;

namespace Windfall.Game;

/// <summary>The reward panel of the trophies that the battle added to the hero, with the day's progress.</summary>
public sealed class GameOverHeroCupPanelBind : GameOverBasePanel
{
    public XUI_Text ObtainText = null!;
    public XUI_Text LimitTText = null!;

    [OptionalBind]
    public UIGameOverBind? mainBind;

    public override void Show(UIGameOverBind mainBind, ZoneGameOverData data)
    {
        base.Show(mainBind, data);
        this.mainBind = mainBind;
        SceneObject.SetActive(true);
        ObtainText.text = data.AddHeroCup.ToString(CultureInfo.InvariantCulture);
        LimitTText.text = FormattableString.Invariant($"{data.DailyAddCupCount}/{data.DailyAddCupCountLimit}");
        OpenPanelAni(End);
    }
}
