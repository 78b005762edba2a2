/*
 * Gathers prefab paths as constants for code that loads battle displays by path, such as a caller
 * of the pools in XUI_CacheMissionUi. The compiler cannot check them against the assets, so a
 * moved or renamed prefab needs its constant changed too.
 */
namespace Windfall.Game;

// The templates of the battle that are loaded by path and have no row.
public static partial class XUI_List
{
    /// <summary>
    /// XUI_CacheMissionUi pools by class and not by path: if two of these paths were requested with
    /// the same class, a parked item built from one could be handed out for the other.
    /// </summary>
    public const string CircleHudPathSelf = "ui/prefabsx/battle2/CircleHud.prefab";
    public const string CircleHudPathPartner = "ui/prefabsx/battle2/CircleHudPartner.prefab";
    public const string CircleHudPathEnemy = "ui/prefabsx/battle2/CircleHudEnemy.prefab";
    public const string DieExpression = "ui/prefabsx/battle2/DieExpression.prefab";
    public const string CharacterEmoji = "ui/prefabsx/battle2/xEmoji.prefab";
    public const string MonsterHudPath = "ui/prefabsx/battle2/xMonsterHud.prefab";
    public const string SceneObjHudPath = "ui/prefabsx/battle2/xSceneObjHud.prefab";
    public const string TimerCounter = "ui/prefabsx/battle2/xTimerCounter.prefab";
    public const string VehiclesDirPath = "ui/prefabsx/battle2/xVehiclesDir.prefab";
    public const string CactusHudBind = "ui/prefabsx/battle2/xCactusHud.prefab";
    public const string SuperBoxCounterPath = "ui/prefabsx/battle2/superBoxCounter.prefab";
    public const string SpiderLandMinePath = "ui/prefabsx/battle2/spiderLandMineCounter.prefab";
    public const string HurtNumPath = "ui/prefabsx/battle2/xhurtNumber.prefab";
    public const string AttackJoyPath = "ui/prefabsx/battle2/xAttackJoystick.prefab";
    public const string MoveJoyPath = "ui/prefabsx/battle2/xMoveJoystick.prefab";
    public const string MinMapText = "ui/prefabsx/battle/minmap/UIMapTextPanel.prefab";
}
