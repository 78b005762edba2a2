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
        // Signed, and red for a loss: the panel shows trophies lost too, where a fixed plus read "+-5" in green.
        var cups = data.AddHeroCup.ToString("+0;-0;0", CultureInfo.InvariantCulture);
        ObtainText.text = data.AddHeroCup < 0 ? $"<color=\"red\">{cups}</color>" : cups;
        LimitTText.text = FormattableString.Invariant($"{data.DailyAddCupCount}/{data.DailyAddCupCountLimit}");
        OpenPanelAni(End);
    }
}
