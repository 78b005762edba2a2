/*
 * Checks how FightTriggerMgr combines the answers of the triggers that several managers hold.
 * Holder plays a manager and Modifier a trigger that counts its calls and answers from one number.
 * Damage shares are added up, a precision is replaced only by a higher one than was given, and a
 * yes-or-no check ends at the first yes.
 */
namespace Windfall.Game.Tests;

public sealed class FightTriggerTests
{
    [Fact]
    public void Damage_shares_are_summed_and_written_out_manager_by_manager()
    {
        var dispatcher = new FightTriggerMgr([
            new Holder(new Modifier(2), new Modifier(3)),
            new Holder(),
            new Holder(new FightTriggerBase()),
        ]);
        var detail = new List<float>();

        Assert.Equal(5, dispatcher.OnHurtMe(null!, 10, null!, eDamageType.Bullet, detail));
        // The list reads: 3 managers; the first has 2 triggers, each written as an entry count,
        // its own detail and the manager's running sum (2, -2, 2 and 2, -3, 5); the second has 0;
        // the third has 1 with only its sum (1, 0); last comes the total, 5.
        Assert.Equal([3, 2, 2, -2, 2, 2, -3, 5, 0, 1, 1, 0, 5], detail);
    }

    [Theory]
    [InlineData(ShootPrecise.Low, ShootPrecise.High, ShootPrecise.Mid, ShootPrecise.Mid)]
    [InlineData(ShootPrecise.Low, ShootPrecise.Mid, ShootPrecise.Low, ShootPrecise.Mid)]
    [InlineData(ShootPrecise.High, ShootPrecise.Low, ShootPrecise.Mid, ShootPrecise.High)]
    public void The_last_trigger_that_raises_the_precision_decides(
        ShootPrecise given,
        ShootPrecise first,
        ShootPrecise second,
        ShootPrecise expected
    )
    {
        var dispatcher = new FightTriggerMgr([
            new Holder(new Modifier((int)first)),
            new Holder(new Modifier((int)second)),
        ]);

        Assert.Equal(expected, dispatcher.SetShootPrecise(given));
    }

    [Fact]
    public void A_check_stops_at_the_first_yes_and_a_trigger_may_remove_others_while_it_is_told()
    {
        var (no, yes, last) = (new Modifier(0), new Modifier(1), new Modifier(1));
        var holder = new Holder(no, yes, last);
        var dispatcher = new FightTriggerMgr([holder]);

        Assert.True(dispatcher.CheckInSilence());
        Assert.Equal([1, 1, 0], new[] { no.Calls, yes.Calls, last.Calls });

        // The first trigger removes the second from the very list being walked. A foreach over
        // that list would throw, and a plain copy of it would still call the removed trigger.
        no.WhenTold = () => holder.GetFightTriggers().Remove(yes);
        dispatcher.OnCastSkill();
        Assert.Equal([2, 1, 1], new[] { no.Calls, yes.Calls, last.Calls });
    }

    private sealed class Holder(params List<IFightTrigger> triggers) : IFightTriggerMgr
    {
        /// <summary>
        /// Hands out the same list each time, so a removal by a test reaches the dispatcher.
        /// </summary>
        public List<IFightTrigger> GetFightTriggers() => triggers;
    }

    private sealed class Modifier(int value) : FightTriggerBase
    {
        public int Calls { get; private set; }

        public Action? WhenTold { get; set; }

        public override float OnHurtMe(
            Creature attacker,
            float hurtValue,
            DamageParam damageParam,
            eDamageType damageType,
            List<float> hitDetail
        )
        {
            hitDetail.Add(-value);
            return value;
        }

        public override ShootPrecise SetShootPrecise(ShootPrecise precise) => (ShootPrecise)value;

        public override bool CheckInSilence()
        {
            Calls++;
            return value > 0;
        }

        public override void OnCastSkill()
        {
            Calls++;
            WhenTold?.Invoke();
        }
    }
}
