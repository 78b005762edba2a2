namespace Windfall.Game;

// TODO: build the battle screen.
public sealed class UIMissionView : XUI_Instance
{
    public static void ClearStatic() { }

    public static void InitOperatorBtn(EMissionType missionType) { }

    public static void Init(EMissionType missionType) => UIMinMap.Init(missionType != EMissionType.BattleGround);

    public static void CloseAllView() { }

    public static void ShowHideUi(bool show) { }
}
