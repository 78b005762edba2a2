/*
 * Owns a character's brain module and a separate driver for its time in the air, and decides when
 * either may run. Init builds both and leaves them switched off; SetEnable then turns the brain on
 * if this client is the host. The three tick methods share the gate CanTick and pass the tick to
 * one of the two, by whether the character is in the air. Reset undoes Init, so a pooled character
 * needs Init again before it can think.
 */
namespace Windfall.Game;

/// <summary>
/// The slot in every character that holds its brain. Only the client that hosts a robot runs it; every other client
/// replays the robot from its frames. It also keeps two short marks that robots read: hit lately, and fired lately.
/// </summary>
public sealed class CharacterAIMgr
{
    /// <summary>
    /// Used when the mission names no module. The brain is created from its class name, so nameof
    /// keeps the two in step.
    /// </summary>
    public const string DefaultModule = nameof(CAI_BattleGroundsAIMgr);

    /// <summary>The robot action row until the server names one.</summary>
    public const int DefaultActionId = 9;

    private const float MarkSeconds = 1;

    /// <summary>
    /// Kept in a field because removing a listener takes the same delegate that was added; a fresh
    /// lambda would not match it.
    /// </summary>
    private readonly GameEventCenter.EventListener _onDeathMatchOver;
    private readonly TimerAction _clearBeHit;
    private readonly TimerAction _clearInShoot;

    /// <summary>
    /// Null after Reset, so methods test it before they use it.
    /// </summary>
    private Character? master;
    private bool _active;
    private bool hasOver;
    private CAI_IBaseModule? aiModule;
    private RobotBaseAgent? baseAgent;
    private TimerTask? cancelBeHit;
    private TimerTask? cancelInShoot;

    public CharacterAIMgr(Character master)
    {
        this.master = master;
        _onDeathMatchOver = _ => OnDeathMatchOver();
        _clearBeHit = () => BeHit = false;
        _clearInShoot = () => InShoot = false;
    }

    /// <summary>Logs each switch of the brain, for watching the robots.</summary>
    public static bool DebugActive { get; set; }

    public int RobotActionId { get; set; } = DefaultActionId;

    public bool BeHit { get; private set; }

    public bool InShoot { get; private set; }

    public bool HasOver => hasOver;

    /// <summary>
    /// Sets only the flag that gates ticks and events. The module is not told; SetEnable does both.
    /// </summary>
    public bool active
    {
        get => _active;
        set
        {
            if (DebugActive && master)
                Dbg.Log(NameOf(master!) + " AI Set Active " + value);
            _active = value;
        }
    }

    /// <summary>
    /// Setting it neither destroys the old module nor initializes the new one, as Init does.
    /// </summary>
    public CAI_IBaseModule? AIModule
    {
        get => aiModule;
        set => aiModule = value;
    }

    public RobotBaseAgent? BaseAgent
    {
        get => baseAgent;
        set => baseAgent = value;
    }

    public CAI_OutAirPlaneMgr? outAirPlaneMgr { get; private set; }

    public void Init(Character character)
    {
        master = character;
        GameEventCenter.AddListener(GameEvent.DeathMatchOver, _onDeathMatchOver);
        var name = Mission.ActiveMission?.MissionDeploy?.AIName;
        if (string.IsNullOrEmpty(name))
            name = DefaultModule;
        Dbg.Log($"{NameOf(character)} AI Set module:{name} active:{_active} inDie:{character.InDie}");

        // A character may be initialized again, so the former module is ended before its
        // replacement is made.
        aiModule?.OnDestroy();
        aiModule = AiStudio.CreateAiMgr(name);
        aiModule?.Init(character);
        outAirPlaneMgr?.OnDestroy();
        outAirPlaneMgr = new CAI_OutAirPlaneMgr();
        outAirPlaneMgr.Init(character);
        _active = false;
    }

    /// <summary>Switches the brain on only on the client that the server names as the robot's host.</summary>
    public void SetEnable(bool enable)
    {
        // Once the match is over, only switching off gets through, until Reset clears the mark.
        if (hasOver && enable)
            return;

        if (!master)
        {
            active = false;
            aiModule?.SetEnable(false);
            return;
        }

        Dbg.Log(string.Format("aiMgr SetEnable {0} {1}", master!.UniqueId, enable));
        var user = ZoneUser.GetUser(master.UniqueId, bLogError: false);
        master.RefreshLocalCharacter();
        // A character without a user counts as not hosted, so asking to enable it switches it off.
        var hosted = user is not null && user.ClientMasterPid == GamePlayer.Pid;
        aiModule?.SetEnable(hosted && enable);
        active = hosted && enable;
        if (active)
            master.AutoMoveMgr.BreakAutoMove();
        master.ActionController.RefreshAnimationMode();
    }

    /// <summary>Switches every robot hosted here; switching off also gives up the hosting.</summary>
    public static void SetAllRobotState(bool enable)
    {
        foreach (var chr in Character.entitySet)
        {
            if (!chr || ZoneUser.GetUser(chr.UniqueId, bLogError: false) is not { } user)
                continue;
            // Zero stands for no host, as written below when hosting is given up; without this
            // test it would match a client whose own id is 0.
            if (user.ClientMasterPid == 0 || user.ClientMasterPid != GamePlayer.Pid)
                continue;

            chr.AiMgr.SetEnable(enable);
            if (enable)
                continue;

            // From here on a call with true skips this robot, until a host is named again.
            user.ClientMasterPid = 0;
            // SetEnable refreshed it while the host id was still set, so it is refreshed again now
            // that the id is gone.
            chr.RefreshLocalCharacter();
        }
    }

    public void Update()
    {
        if (!CanTick(out var owner))
            return;

        // Chosen anew in each tick method, so a landing between two of them hands over to the
        // brain within the same frame.
        if (owner.ParachuteMgr.InAirState)
            outAirPlaneMgr?.OnUpdate();
        else
            aiModule?.OnUpdate();
    }

    public void LateUpdate()
    {
        if (!CanTick(out var owner))
            return;

        if (owner.ParachuteMgr.InAirState)
            outAirPlaneMgr?.OnLateUpdate();
        else
            aiModule?.OnLateUpdate();
    }

    public void FixUpdate()
    {
        if (!CanTick(out var owner))
            return;

        if (owner.ParachuteMgr.InAirState)
            outAirPlaneMgr?.OnFixedUpdate();
        else
            aiModule?.OnFixedUpdate();
    }

    public void AfterBeHit()
    {
        BeHit = true;
        cancelBeHit ??= new TimerTask();
        cancelBeHit.SetTimerTask(Clock.Time + MarkSeconds, _clearBeHit, nameof(BeHit));
        TimerUtility.AddTimerTask(cancelBeHit);
    }

    /// <summary>The mark lasts until a second after the last shot.</summary>
    public void RecordShoot()
    {
        InShoot = true;
        cancelInShoot ??= new TimerTask();
        // The pending task goes first, or its earlier deadline would end the mark too soon: shots
        // at 10 and 10.6 clear it at 11.6, not at 11.
        cancelInShoot.OnCancel();
        cancelInShoot.SetTimerTask(Clock.Time + MarkSeconds, _clearInShoot, nameof(InShoot));
        TimerUtility.AddTimerTask(cancelInShoot);
    }

    public void Kill(Creature killed)
    {
        if (_active)
            aiModule?.Kill(killed);
    }

    /// <summary>
    /// Gated by the flag alone and not by CanTick, which refuses a dead character and would keep
    /// the news of its death from the brain.
    /// </summary>
    public void OnDie()
    {
        if (_active)
            aiModule?.OnDie();
    }

    public void Reborn()
    {
        if (_active)
            aiModule?.Reborn();
    }

    public void OnGizmos() => aiModule?.OnGizmos();

    public void OnDeathMatchOver()
    {
        SetEnable(false);
        hasOver = true;
    }

    /// <summary>For a character that goes back to its pool.</summary>
    public void Reset()
    {
        GameEventCenter.RemoveListener(GameEvent.DeathMatchOver, _onDeathMatchOver);
        // Lets the pooled character's brain be enabled again in a later match.
        hasOver = false;
        _active = false;
        master = null;
        outAirPlaneMgr?.OnDestroy();
        outAirPlaneMgr = null;
        aiModule?.OnDestroy();
        aiModule = null;
        baseAgent = null;
    }

    public void OnDestroy()
    {
        Reset();
        cancelInShoot?.OnCancel();
        cancelInShoot = null;
    }

    /// <summary>
    /// Falls back to the unique id, since a character may have no user.
    /// </summary>
    private static string NameOf(Character chr) =>
        ZoneUser.GetUser(chr.UniqueId, bLogError: false)?.NickName ?? chr.UniqueId.ToString();

    /// <summary>
    /// The owner is set even when the answer is false, and may be null then; use it only after
    /// true.
    /// </summary>
    private bool CanTick(out Character owner)
    {
        owner = master!;
        return _active && master && !master!.InDie;
    }
}
