/*
 * Chooses which row of the guide table to point at, from the targets now active, their presence on
 * screen and each row's check. GuideTarget components enrol and withdraw themselves, which
 * rebuilds the map from button name to target and requests a new choice. Update makes that choice
 * when one was requested or CheckInterval has passed, and RunningGuide hands the result to
 * UIGuideView. A press on the button of a guide's last row records the guide as finished, here and
 * on the server. No row is chosen until SetData has supplied the player's progress.
 */
namespace Windfall.Game;

/// <summary>
/// The lobby's guide: points a hand at the next button a player should press, step by step from the guide table, and
/// tells the server when the last step of a guide has been pressed.
/// </summary>
public static class GuideLib
{
    private const float CheckInterval = 1;

    private static readonly HashSet<string> _guideButtonNames = [];
    private static readonly List<int> _guideIdList = [];
    private static readonly Dictionary<string, GuideTarget> _ActiveButtonNames = [];
    private static Dictionary<int, List<GuideDeploy>>? _guideConfig;
    private static GuideDeploy? _runningGuide;
    private static bool _willUpdateNextFrame;
    private static float _lastCheckGuideTime;

    public static s2c_guide_info? Data { get; private set; }

    public static HashSet<GuideTarget> ActiveGuideTargets { get; } = [];

    /// <summary>
    /// Built on first use; the build also fills _guideButtonNames and _guideIdList, so both stay
    /// empty until this has been read.
    /// </summary>
    public static Dictionary<int, List<GuideDeploy>> GuideConfig => _guideConfig ??= BuildConfig();

    public static GuideDeploy? RunningGuide
    {
        get => _runningGuide;
        set
        {
            // The periodic check often picks the same row again, which must not show the view
            // anew.
            if (value == _runningGuide)
                return;

            _runningGuide = value;
            var target = value is null ? null : _ActiveButtonNames.GetValueOrDefault(value.buttonName ?? "");
            UIGuideView.Show(target, value);
        }
    }

    public static void SetData(s2c_guide_info data) => Data = data;

    public static void SetGuideButtonName(IClickable button, string name)
    {
        _ = GuideConfig;
        var holder = button.SceneObject;
        if (_guideButtonNames.Contains(name))
        {
            var target = holder.GetComponent<GuideTarget>() ?? holder.AddComponent<GuideTarget>();
            target.ButtonName = name;
            // A component just added may enrol while its name is still empty, so the map is
            // rebuilt once the name is set.
            UpdateButtonNames();
        }
        else if (holder.GetComponent<GuideTarget>() is { } stale)
        {
            EngineObject.Destroy(stale);
        }
    }

    public static void AddGuideTarget(GuideTarget target)
    {
        ActiveGuideTargets.Add(target);
        UpdateButtonNames();
        UpdateRunningGuide();
    }

    public static void RemoveGuideTarget(GuideTarget target)
    {
        ActiveGuideTargets.Remove(target);
        UpdateButtonNames();
        UpdateRunningGuide();
    }

    public static void UpdateRunningGuide() => _willUpdateNextFrame = true;

    public static void Update()
    {
        if (Clock.Time - _lastCheckGuideTime > CheckInterval)
        {
            _willUpdateNextFrame = true;
            _lastCheckGuideTime = Clock.Time;
        }
        if (!_willUpdateNextFrame)
            return;

        DoUpdateRunningGuide();
        _willUpdateNextFrame = false;
    }

    public static void DoUpdateRunningGuide()
    {
        if (Data is null)
            return;

        foreach (var guideId in _guideIdList)
        {
            var rows = GuideConfig[guideId];
            // Walks back from the last step and checks only the latest one whose button is on
            // screen. With steps 1 and 2 both on screen, a failed check on 2 ends this guide
            // without trying 1, and the next guide in table order gets its turn.
            for (var i = rows.Count - 1; i >= 0; i--)
            {
                var row = rows[i];
                if (
                    !_ActiveButtonNames.TryGetValue(row.buttonName ?? "", out var target)
                    || target.Button?.IsInScreen() != true
                )
                    continue;

                if (row.checkClass?.Check(row) == true)
                {
                    RunningGuide = row;
                    return;
                }
                break;
            }
        }
        RunningGuide = null;
    }

    public static void OnClickGuideTarget(GuideTarget target)
    {
        Dbg.Log("click target " + target.SceneObject.Name);
        if (_runningGuide is not { } running)
            return;

        if (GuideConfig[running.guideId][^1] == running && running.buttonName == target.ButtonName)
        {
            Dbg.Log("finish guide:" + running.guideId);
            var finished = Data!.finishedGuide ??= [];
            if (!finished.Contains(running.guideId))
            {
                // Recorded locally at once, so that the base check rejects this guide without
                // waiting for the server.
                finished.Add(running.guideId);
                Net.RpcPlayer<rpc_base>(
                    "rpc_update_guide",
                    new c2s_rpc_update_guide { guideId = running.guideId },
                    null,
                    isNoBlock: true
                );
            }
        }
        // Makes the interval count as elapsed, so that the next Update chooses again rather than
        // up to a second later.
        _lastCheckGuideTime = 0;
    }

    private static Dictionary<int, List<GuideDeploy>> BuildConfig()
    {
        var config = new Dictionary<int, List<GuideDeploy>>();
        _guideButtonNames.Clear();
        _guideIdList.Clear();
        foreach (var row in TableMgr.Rows<GuideDeploy>())
        {
            if (!config.TryGetValue(row.guideId, out var rows))
            {
                config[row.guideId] = rows = [];
                _guideIdList.Add(row.guideId);
            }
            rows.Add(row);
            _guideButtonNames.Add(row.buttonName ?? "");
        }
        return config;
    }

    private static void UpdateButtonNames()
    {
        _ActiveButtonNames.Clear();
        foreach (var target in ActiveGuideTargets)
        {
            // Empty names stay out, so a row without a button name finds no target; of two targets
            // with one name, the later enumerated wins.
            if (target && target.ButtonName.Length > 0)
                _ActiveButtonNames[target.ButtonName] = target;
        }
    }
}
