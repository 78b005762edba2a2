/*
 * Runs the consumables that take time: medicine, meat, drinks and shield batteries, some of them
 * for the whole team. OnUse is the fixed path: CanStart may refuse, Begin starts the animation and
 * returns the effect as an action, and the progress ring gets the callbacks. When the ring
 * completes, CostData pays for the item, End stops the animation and the returned action runs; a
 * broken ring runs Break alone. Subclasses override just the steps that differ and hold no fields:
 * what a use must remember lives in the closure from Begin.
 */
namespace Windfall.Game;

/// <summary>
/// A consumable used through the progress ring: refusals first, then the ring; the item is spent only when the ring
/// completes, and only then does it act.
/// </summary>
public abstract class TimedUseAction : ZoneBagDataAction
{
    protected virtual NoviceKey? Tip => null;

    public override bool OnUse(int uid, ZoneBagData data, int index)
    {
        if (Master is not { } master || !master || data.ItemDeploy is not { } row)
            return false;

        // The tip is finished before CanStart, so a use that is then refused finishes it too.
        if (Tip is { } tip)
            NoviceTipsLib.FinishNovice(tip);
        if (!CanStart(master, data, row))
            return false;

        // Begin runs before the ring appears, so values it computes outside its returned action
        // are fixed at the start of the use.
        var use = Begin(master, data, row);
        UIItemUseProgress.Show(
            data,
            UseTime(master, row),
            string.Format(G.R("使用{0}中"), row.name),
            showCancel: true,
            master.Transform.Position,
            onSuccess: () =>
            {
                // The effect hangs on the payment: if CostData answers false, use() is never
                // reached.
                if (!CostData(data))
                    return;
                End(master);
                use();
            },
            onBreak: () => Break(master),
            CheckNeedBreak
        );
        // True means that the ring was started, not that the item was spent.
        return true;
    }

    /// <summary>The refusals and their tips, which come before the common test unless a kind turns them round.</summary>
    protected virtual bool CanStart(Character master, ZoneBagData data, ZoneItemDeploy row) =>
        Refuse(master, row) is not { } refusal ? CheckCanUse(data) : ShowRefusal(refusal);

    /// <summary>
    /// Null lets the use go on; otherwise CanStart shows the text and refuses.
    /// </summary>
    protected virtual (string Text, FightTipType Type)? Refuse(Character master, ZoneItemDeploy row) => null;

    protected virtual float UseTime(Character master, ZoneItemDeploy row) => row.GetMedicineUseTime(master);

    /// <summary>Starts the animation and fixes what the use will give; the answer applies it.</summary>
    protected abstract Action Begin(Character master, ZoneBagData data, ZoneItemDeploy row);

    protected virtual void End(Character master) => master.ActionController.BreakHeal();

    protected virtual void Break(Character master) => master.ActionController.BreakHeal();

    /// <summary>
    /// The constant false lets a CanStart show the tip and refuse in one expression.
    /// </summary>
    protected static bool ShowRefusal((string Text, FightTipType Type) refusal)
    {
        UIFightTips.Show(refusal.Text, refusal.Type);
        return false;
    }

    protected static void RecordMedicine(ZoneItemDeploy row)
    {
        ZoneLog.Record(GamePlayer.Pid, BattleRecordKey.RegenerateBloodWithItem, 1);
        ZoneLog.RecordAbility(AbilityRecordKey.UseMedicine, 1, row.id);
    }
}

public sealed class MedicineDataAction : TimedUseAction
{
    protected override NoviceKey? Tip => NoviceKey.UseMedicine;

    protected override (string Text, FightTipType Type)? Refuse(Character master, ZoneItemDeploy row) =>
        master.AttrMgr.IsFullHp() ? (G.R("血量已满，无需补充"), FightTipType.Normal) : null;

    protected override Action Begin(Character master, ZoneBagData data, ZoneItemDeploy row)
    {
        // Taken before the ring, so a change to the character during the use does not alter the
        // amount.
        var heal = row.GetAddHp(master);
        master.ActionController.StartHeal(row.moveSlow);
        return () =>
        {
            // The cast drops any fraction, so 37.8 cures 37, while the trigger below gets the
            // uncut value.
            master.AttrMgr.CureHp((int)heal, master, eDamageType.CommonCure, playEffect: true);
            RecordMedicine(row);
            master.Trigger.OnUseMedicine(heal, row);
        };
    }
}

/// <summary>
/// There is no Refuse here, so a user with full hit points can still heal the team.
/// </summary>
public sealed class MedicineTeamDataAction : TimedUseAction
{
    protected override NoviceKey? Tip => NoviceKey.UseMedicine;

    protected override Action Begin(Character master, ZoneBagData data, ZoneItemDeploy row)
    {
        var heal = row.GetAddHp(master);
        master.ActionController.StartHeal(row.moveSlow);
        return () =>
        {
            // Range is measured when the ring completes, not when it starts. Nothing outside this
            // loop heals, so the user gains only as an entry of TeamDic.
            foreach (var pid in ZoneTeam.TeamDic.Keys)
            {
                // Members without a known user or a character at hand are passed over, and the
                // rest are still healed.
                if (ZoneUser.GetUser(pid, bLogError: false) is null || ChrStreamer.GetCharacter(pid) is not { } mate)
                    continue;
                if (mate && Vector3.Distance(mate.Transform.Position, master.Transform.Position) <= row.range)
                    mate.AttrMgr.CureHp((int)heal, master, eDamageType.CommonCure, playEffect: true);
            }
            EffectFactory.PlaySpreadEffect(master.Transform, row.range);
            RecordMedicine(row);
        };
    }
}

public sealed class MeatDataAction : TimedUseAction
{
    protected override bool CanStart(Character master, ZoneBagData data, ZoneItemDeploy row)
    {
        // The common test goes first here, so its refusal wins over the one for hit points.
        if (!CheckCanUse(data))
            return false;

        // The floor of 1 keeps the division from meeting a maximum of zero. maxHp is compared with
        // a ratio, and strictly: at 0.5, a ratio of exactly 0.5 is refused. A row that heals
        // nothing gets the same tip.
        var ratio = master.AttrMgr.GetCurHp() / Math.Max(master.AttrMgr.GetOriginMaxHp(), 1);
        return row.addHp > 0 && ratio < row.maxHp
            || ShowRefusal((string.Format(G.R("无法使用{0}"), row.name), FightTipType.Error));
    }

    /// <summary>
    /// The row's own time, with no say for the character, unlike the default.
    /// </summary>
    protected override float UseTime(Character master, ZoneItemDeploy row) => row.useTime;

    protected override Action Begin(Character master, ZoneBagData data, ZoneItemDeploy row)
    {
        master.ActionController.StartHeal(row.moveSlow);
        return () =>
        {
            // addHp is a share of the maximum, read when the ring completes: 0.25 of 200 cures 50.
            var heal = master.AttrMgr.GetOriginMaxHp() * row.addHp;
            master.AttrMgr.CureHp((int)heal, master, eDamageType.CommonCure, playEffect: false);
            ZoneLog.RecordAbility(AbilityRecordKey.UseMeat, 1);
        };
    }
}

public sealed class ThirstDataAction : TimedUseAction
{
    protected override NoviceKey? Tip => NoviceKey.UseThirst;

    protected override bool CanStart(Character master, ZoneBagData data, ZoneItemDeploy row)
    {
        // Without a mission, or with no thirst to fill, the use ends silently, before any tip is
        // shown.
        if (Mission.ActiveMission is not { } mission || mission.ThirstMgr.MaxValue <= 0)
            return false;

        return base.CanStart(master, data, row);
    }

    protected override (string Text, FightTipType Type)? Refuse(Character master, ZoneItemDeploy row) =>
        Mission.ActiveMission?.ThirstMgr.IsFull == true ? (G.R("水分已满，无需补充"), FightTipType.Normal) : null;

    protected override Action Begin(Character master, ZoneBagData data, ZoneItemDeploy row)
    {
        master.ActionController.StartDrink(row.moveSlow);
        return () =>
        {
            // The mission is looked up again, since it may have gone while the ring ran; then no
            // water is added.
            Mission.ActiveMission?.ThirstMgr.Add(row.addWater);
            ZoneLog.Record(GamePlayer.Pid, BattleRecordKey.drinkWater, 1);
        };
    }

    /// <summary>
    /// StartDrink is paired with BreakDrink, so both ways out of the ring must replace the default
    /// BreakHeal.
    /// </summary>
    protected override void End(Character master) => BreakHeal(master);

    protected override void Break(Character master) => BreakHeal(master);

    /// <summary>Drinking stops its own animation.</summary>
    public static void BreakHeal(Character master) => master.ActionController.BreakDrink();
}

public class ShieldRecoveryDataAction : TimedUseAction
{
    protected override NoviceKey? Tip => NoviceKey.UseShieldRecovery;

    protected override (string Text, FightTipType Type)? Refuse(Character master, ZoneItemDeploy row)
    {
        // This test holds for the team battery too, as RefusesFull switches off only the one for a
        // full shield.
        if (master.ShieldMgr.MaxValue <= 0)
            return (G.R("没有装备防弹衣，无法使用"), FightTipType.Normal);
        return RefusesFull && master.ShieldMgr.Percent >= 1 ? (G.R("护盾已满，无需补充"), FightTipType.Normal) : null;
    }

    protected virtual bool RefusesFull => true;

    protected override float UseTime(Character master, ZoneItemDeploy row) => row.GetBatteryUseTime(master);

    protected override Action Begin(Character master, ZoneBagData data, ZoneItemDeploy row)
    {
        master.ActionController.StartHeal(row.moveSlow);
        // The view gets the same UseTime as the ring, so a subclass that changes the time keeps
        // both in step.
        master.Hud?.StartShieldRecovery(UseTime(master, row), row.GetAddShield(master));
        return () =>
        {
            OnRecovered(master, row);
            ZoneLog.RecordAbility(AbilityRecordKey.UseShieldRecovery, 1, row.id);
        };
    }

    // The server raises the shield when it hears of the use.
    protected virtual void OnRecovered(Character master, ZoneItemDeploy row) { }

    protected override void Break(Character master)
    {
        // Begin started two things, the view's recovery and the heal animation; the base call
        // stops the second.
        master.Hud?.BreakShieldRecovery();
        base.Break(master);
    }
}

public sealed class ShieldRecoveryTeamDataAction : ShieldRecoveryDataAction
{
    protected override bool RefusesFull => false;

    /// <summary>
    /// Plays the effect alone and changes no shield.
    /// </summary>
    protected override void OnRecovered(Character master, ZoneItemDeploy row) =>
        EffectFactory.PlaySpreadEffect(master.Transform, row.range);
}
