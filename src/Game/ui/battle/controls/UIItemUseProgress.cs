using System.Collections;

namespace Windfall.Game;

// TODO: build the ring's view; until then only its timing runs, so that timed uses still end.
public sealed class UIItemUseProgress
{
    public static bool InShow { get; private set; }

    public static void Show(
        ZoneBagData? data,
        float time,
        string tip,
        bool showCancel,
        Vector3 standPos,
        Action? onSuccess,
        Action? onBreak,
        Func<ZoneBagData?, Vector3, bool>? breakTest
    )
    {
        if (InShow)
        {
            onBreak?.Invoke();
            return;
        }

        InShow = true;
        GameWorld.Start(Run(data, time, standPos, onSuccess, onBreak, breakTest));
    }

    private static IEnumerator Run(
        ZoneBagData? data,
        float time,
        Vector3 standPos,
        Action? onSuccess,
        Action? onBreak,
        Func<ZoneBagData?, Vector3, bool>? breakTest
    )
    {
        var end = Clock.Time + time;
        while (Clock.Time < end)
        {
            if (breakTest?.Invoke(data, standPos) == true)
            {
                InShow = false;
                onBreak?.Invoke();
                yield break;
            }
            yield return null;
        }

        InShow = false;
        onSuccess?.Invoke();
    }
}
