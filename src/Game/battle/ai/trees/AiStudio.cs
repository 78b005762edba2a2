namespace Windfall.Game;

/// <summary>Makes the robots' brains by class name, and sets up the behaviour trees that some of them run.</summary>
public static class AiStudio
{
    private static readonly Dictionary<string, Type?> _brainClasses = [];
    private static AiFileMgr? _aiFileMgr;

    /// <summary>The agent types whose members the robot trees may use, by the names that the tree files give.</summary>
    private static readonly Type[] AgentTypes =
    [
        typeof(RobotBaseAgent),
        typeof(RobotBaseMgr),
        typeof(RobotBattleMgr),
        typeof(RobotCallMgr),
        typeof(RobotMoveMgr),
        typeof(RobotParamMgr),
        typeof(RobotSituationMgr),
        typeof(RobotSkillMgr),
        // Not among the robots' types: a monster's tree may name its agent, which offers no members of its own.
        typeof(MonsterAgent),
    ];

    public static void Init() => InitTreeRuntime();

    public static bool InitTreeRuntime()
    {
        if (_aiFileMgr is not null)
            return true;

        _aiFileMgr = new AiFileMgr();
        RegisterAgentTypes();
        BehaviourWorkspace.FilePath = PathUtility.NativePath.TrimEnd('/') + "/exported";
        Dbg.Log("行为树路径:" + BehaviourWorkspace.FilePath);
        BehaviourWorkspace.FileFormat = BehaviourFileFormat.Xml;
        return true;
    }

    /// <summary>Offers the robots' agent and managers to the trees, by their names.</summary>
    public static void RegisterAgentTypes()
    {
        foreach (var type in AgentTypes)
            BehaviourWorkspace.RegisterAgentType(type);
    }

    /// <summary>Tree ticks are counted within one frame, so the count starts again after each.</summary>
    public static void OnUpdate() => OpenAiMgr.ActCount = 0;

    public static void Destory()
    {
        if (_aiFileMgr is null)
            return;

        BehaviourWorkspace.CleanUp();
        _aiFileMgr = null;
    }

    /// <summary>A brain of the named class, or none when the name is no brain of the game.</summary>
    public static CAI_IBaseModule? CreateAiMgr(string? modelName)
    {
        if (string.IsNullOrEmpty(modelName))
            return null;

        // Kept by name, beyond the lookup that each brain would make: every entrant's arrival asks for one.
        if (!_brainClasses.TryGetValue(modelName, out var type))
        {
            type = Common.GetSubclass<CAI_IBaseModule>(modelName);
            if (type?.GetConstructor(Type.EmptyTypes) is null)
                type = null;
            _brainClasses[modelName] = type;
        }
        return type is null ? null : (CAI_IBaseModule)Activator.CreateInstance(type)!;
    }
}
