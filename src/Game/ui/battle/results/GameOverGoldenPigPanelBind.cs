namespace Windfall.Game;

/// <summary>The golden pig's savings: only where its money flies to, for the main city.</summary>
public sealed class GameOverGoldenPigPanelBind : GameOverBasePanel
{
    public Transform buttonSlot = null!;

    /// <summary>Where the golden pig's money lands.</summary>
    public static Vector3 buttonPos { get; set; }

    public override void Show(UIGameOverBind mainBind, ZoneGameOverData data)
    {
        base.Show(mainBind, data);
        SceneObject.SetActive(true);
        if (data.goldenPigReward > 0)
            buttonPos = buttonSlot.Position;
        End();
        SkipAni();
        SceneObject.SetActive(false);
    }
}
