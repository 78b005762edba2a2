namespace Windfall.Game;

// TODO: build the rocket launch.
public sealed class CharacterRocketMgr
{
    public CharacterRocketMgr(Character master) { }

    public void OnUpdate() { }

    public void Reset() { }

    /// <summary>Shows the rocket pack of a watched player.</summary>
    public static void OnLogicWitnessStatus(byte status, ulong pid, int rocketBagId) { }
}
