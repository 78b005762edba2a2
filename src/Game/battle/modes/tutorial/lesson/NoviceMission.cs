using System.Collections;

namespace Windfall.Game;

/// <summary>The lesson's battle: a reduced initialisation with no battle server, then the lesson's own script.</summary>
public sealed class NoviceMission : Mission
{
    private const int StartBuffId = 1;

    public NoviceMissionMgr? NoviceMissionMgr { get; private set; }

    public override void OnEnter()
    {
        base.OnEnter();
        XUI_Manager.Camera3D?.Clear = CameraClear.Depth;
    }

    public override IEnumerator Init()
    {
        AddListener();
        InitTerrain();
        yield return PreCache();
        if (GamePlayer.ControlType == EControlType.Fps)
            XUI_Manager.ImmediatelyShow<UIMissionViewNoviceFps>();
        else
            XUI_Manager.ImmediatelyShow<UIMissionViewNovice>();

        // The follower starts a frame later, and the lesson's tour begins by taking it over.
        InitCamera();

        // Made anywhere else, the character could walk into one of the lesson's triggers before the lesson begins.
        if (Scenes.FindFirst<NoviceSceneBind>() is { } bind)
            ZoneRoom.BornPos = bind.BornPos.Position;
        yield return InitCharacter();
        BlurMgr.OnMissionInitOver();
        SplitMgr.Init();
        SplitMgr.Enable(true);
        SoundManager.Init(MissionDeploy!);

        NoviceMissionMgr = new NoviceMissionMgr();
        NoviceMissionMgr.OnMissionInitOver();
        GameEventCenter.Send(GameEvent.CloseLoadingView, 1f);
    }

    public override IEnumerator InitCharacter()
    {
        yield return CharacterFactory.CreateMainCharacter(null);
        if (GamePlayer.ActiveCharacter is { } chr && chr)
            chr.buffMgr.Add(StartBuffId, chr, 0);
    }

    public override void InitMissionUi() { }

    /// <summary>Runs twice, from the loader and when the objects go; the second time finds little left to do.</summary>
    public override void OnLeave()
    {
        base.OnLeave();
        Operator.Destroy();
        TouchMgr.OnDestroy();
        XUI_Manager.Camera3D?.Clear = CameraClear.Color;
    }
}
