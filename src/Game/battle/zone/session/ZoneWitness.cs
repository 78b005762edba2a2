namespace Windfall.Game;

/// <summary>
/// Watching another player after the own death. The camera follows the own character, so the dead own character is
/// carried along with the watched one. Also keeps who watches the own player, and mirrors the watched player's camera.
/// </summary>
public static class ZoneWitness
{
    private const float FakeWatcherMinDelay = 3;
    private const float FakeWatcherMaxDelay = 5;

    private static ulong _witnessId;

    private static readonly (string Name, Action<CBuffer> Listener)[] Commands =
    [
        ("zone_witness_change_target", OnRecvChangeTarget),
        ("rpc_bc_switch_camera", OnRecvSwitchCamera),
        ("rpc_bc_add_witnessList", OnRecvAddWatcher),
        // The local server never sends it: it fakes no spectators.
        ("rpc_bc_add_fake_witnessList", OnRecvAddFakeWatcher),
        ("rpc_bc_del_witnessList", OnRecvRemoveWatcher),
        ("rpc_witness_rocket_status", OnRecvRocketStatus),
    ];

    /// <summary>The watched player; 0 while nobody is watched.</summary>
    public static ulong WitnessId
    {
        get => _witnessId;
        set
        {
            _witnessId = value;
            WitnessCharacter = value == 0 ? null : ChrStreamer.GetCharacter(value);
        }
    }

    /// <summary>The watched player's character, while it is in the scene.</summary>
    public static Character? WitnessCharacter { get; set; }

    /// <summary>The players who watch the own player.</summary>
    public static readonly List<ulong> WitnessList = [];

    public static void Init()
    {
        foreach (var (name, listener) in Commands)
            NetEventCenter.AddListenerZone(name, listener, waitActiveCharacter: true);
    }

    public static void Clear()
    {
        WitnessId = 0;
        WitnessList.Clear();
    }

    /// <summary>Watches only while the own character is dead, so that a late answer after a revival changes nothing.</summary>
    public static void SetWitnessId(ulong id)
    {
        if (GamePlayer.ActiveCharacter is { } own && own && own.InDie)
            WitnessId = id;
    }

    /// <summary>Watches the team mate of that number, if there is one.</summary>
    public static void RpcWitnessPartners(int targetIndex)
    {
        if (ZoneTeam.GetPartnerInfoByIndex(targetIndex) is not { } partner)
            return;

        CharacterFactory.DestroyCharacter(GamePlayer.ActiveCharacter);
        SetWitnessId(partner.Pid);
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(partner.Pid);
        Net.SendBufferToZone("rpc_teamCharacter_witness", body);
        MoveOwnObject(partner.Pos);
    }

    /// <summary>Asks the server to choose an enemy to watch.</summary>
    public static void RpcWitnessEnemy(Action? successCall, Action? failCall) =>
        Net.SendBufferToZone(
            "zone_witness_enemy",
            NetBattle.GetNewSendBuff(),
            answer =>
            {
                var target = answer.ReadUlong();
                var position = answer.ReadVector3();
                if (target > 0)
                {
                    successCall?.Invoke();
                    StartWitnessEnemy(target, position);
                }
                else
                    failCall?.Invoke();
            }
        );

    public static void StartWitnessEnemy(ulong target, Vector3 position)
    {
        SetWitnessId(target);
        CharacterFactory.DestroyCharacter(GamePlayer.ActiveCharacter);
        if (UIMinMap.Instance)
            UIMinMap.Instance.SetActiveSafe(true);
        MoveOwnObject(position);
    }

    /// <summary>Tells the server that watching has ended. The watched id stays until the battle is cleared.</summary>
    public static void RpcExitWitness()
    {
        if (WitnessId == 0)
            return;

        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(WitnessId);
        Net.SendBufferToZone("rpc_exit_witness", body);
    }

    /// <summary>Carries the own character's object along with the watched character, late in every frame.</summary>
    public static void AfterFrameUpdate()
    {
        if (WitnessId == 0)
            return;

        // Looked up again while missing, so the view follows the watched hero as soon as it streams back in.
        if (!WitnessCharacter)
            WitnessCharacter = ChrStreamer.GetCharacter(WitnessId);
        if (WitnessCharacter && GamePlayer.ActiveCharacter is { } own && own)
            own.Transform.Position = WitnessCharacter!.Transform.Position;
    }

    private static void MoveOwnObject(Vector3 position)
    {
        if (GamePlayer.ActiveCharacter is { } own && own)
            own.Transform.Position = position;
    }

    private static void OnRecvChangeTarget(CBuffer buffer)
    {
        var target = buffer.ReadUlong();
        var position = buffer.ReadVector3();
        var offline = buffer.ReadInt();
        if (target < 1)
            ZoneGameOver.ShowDialogGameOver(offline > 0);
        else
            StartWitnessEnemy(target, position);
    }

    private static void OnRecvSwitchCamera(CBuffer buffer) => CameraControl.SwitchCameraId((ECameraId)buffer.ReadInt());

    private static void OnRecvAddWatcher(CBuffer buffer)
    {
        var watcher = buffer.ReadUlong();
        if (WitnessList.Contains(watcher))
            return;

        WitnessList.Add(watcher);
        XUI_Manager.GetInstance<UIWitnessStatus>()?.AddWatchingCount();
    }

    private static void OnRecvAddFakeWatcher(CBuffer buffer)
    {
        var delay = FakeWatcherMinDelay + Rng.Value * (FakeWatcherMaxDelay - FakeWatcherMinDelay);
        Tweens.After(delay, () => XUI_Manager.GetInstance<UIWitnessStatus>()?.AddWatchingCount());
    }

    private static void OnRecvRemoveWatcher(CBuffer buffer) => WitnessList.Remove(buffer.ReadUlong());

    private static void OnRecvRocketStatus(CBuffer buffer)
    {
        var status = (byte)buffer.ReadByte();
        var pid = buffer.ReadUlong();
        var rocketBagId = buffer.ReadInt();
        CharacterRocketMgr.OnLogicWitnessStatus(status, pid, rocketBagId);
    }
}
