namespace Windfall.Game;

/// <summary>Holds the head of the attack queue for a while, so that nothing of lower or equal priority runs.</summary>
public sealed class CAI_CMD_Idle : CAI_CMD_Timer<CAI_CMD_Idle.Param>
{
    protected override void OnParamSet(Param param) => cTime?.SetTime(param.time);

    public sealed class Param : CAI_CMD_Param
    {
        public float time;

        public bool Set(float time)
        {
            this.time = time;
            return SetCmd<CAI_CMD_Idle>();
        }
    }
}
