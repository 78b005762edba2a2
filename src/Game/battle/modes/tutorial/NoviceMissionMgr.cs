namespace Windfall.Game;

// TODO: build the novice lesson.
public sealed class NoviceMissionMgr
{
    public static void RecordNoviceStep(int step, float fps) { }
}
