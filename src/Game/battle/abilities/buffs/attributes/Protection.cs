/*
 * Protects or restrains the carrier of a buff, partly through hooks that answer when harm, control
 * or a land mine comes, and partly through states that last from OnStart to OnRemove. Silence does
 * both: its hook answers by the buff's mere presence, while an event tells listeners when it
 * starts and ends. The pause is a flag on the carrier, set again on update for as long as the buff
 * runs.
 */
namespace Windfall.Game;

public sealed class BuffImmuneControlAttr : BuffAttr
{
    private readonly RelayInterval _relay = new(1);

    public override bool CheckImmuneControl()
    {
        // Only the text is held back, to one a second at most; the immunity itself holds on every
        // call.
        if (_relay.NextTime())
            ZoneTipsSync.SendHurtNumberText(GetParasitifer(), ZoneTipsSync.EHurtNumberText.ImmuneControl);
        return true;
    }
}

/// <summary>Refuses all harm in an offline battle. Online, that is the server's to decide.</summary>
public class BuffInvincibleAttr : BuffAttr
{
    public override bool BeforeHitMe(
        Creature attacker,
        Vector3 attackPos,
        DamageParam damageParam,
        eDamageType damageType
    ) => Mission.IsSingleMission;

    public override bool BeforeCureHit(Creature attacker, eDamageType damageType) => Mission.IsSingleMission;
}

public sealed class BuffRollInvincibleAttr : BuffInvincibleAttr;

public sealed class BuffImmuneLandMineAttr : BuffAttr
{
    public override bool CheckImmuneLandMine() => true;
}

/// <summary>Its carrier can use neither skills nor grenades.</summary>
public class BuffSilenceAttr : BuffAttr
{
    public override bool CheckInSilence() => true;

    public override void OnStart()
    {
        base.OnStart();
        Announce(true);
    }

    public override void OnRemove(bool bRealRemove)
    {
        // Another buff with the same id may still be silencing the carrier, so the end is
        // announced only once none is left.
        if (!GetParasitifer().buffMgr.HasBuffId(master.Deploy.id))
            Announce(false);
    }

    private void Announce(bool silenced)
    {
        // The event does not say whose silence it is, so it is sent for the own character alone.
        if (GetParasitifer().IsSelf)
            GameEventCenter.Send(GameEvent.OnSilenceStateChange, silenced);
    }
}

/// <summary>Carrying the flag silences too.</summary>
public sealed class BuffFlagAttr : BuffSilenceAttr;

public sealed class BuffSelfPauseAttr : BuffAttr
{
    public override void OnStart() => GetParasitifer().SelfPause = true;

    /// <summary>The end of another pause must not end this one.</summary>
    public override void OnUpdate()
    {
        if (!GetParasitifer().SelfPause)
            OnStart();
    }

    public override void OnRemove(bool bRealRemove) => GetParasitifer().SelfPause = false;
}
