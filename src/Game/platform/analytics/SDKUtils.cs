namespace Windfall.Game;

/// <summary>The analytics facade: the recorder for named events, and the client steps.</summary>
public static class SDKUtils
{
    private static ISDKActRecorder? _iRecorder;

    public static ISDKActRecorder IRecorder => _iRecorder ??= SDKRecorderCommon.Inst;

    public static void Init()
    {
        if (Platform.TAReport)
            HostServices.Analytics.Start();

        TASDK.Inst.Init();
        MarkStep(EOnClientEvent.SdkInit);
    }

    /// <summary>Reports a milestone; with <paramref name="once"/>, only the first time that a player reaches it.</summary>
    public static void MarkStep(EOnClientEvent step, bool once = false)
    {
        IRecorder.Track("event_client_step", new() { ["step"] = step, ["once"] = once });
        if (step <= EOnClientEvent.EnterMainCity)
            ReportLog.Log(ReportLog.REPORT_MSG.LOGIN_FAILED, $"login3rd {step}");
    }

    public static void InvokeReflect(string nameFilter, params object?[] args) =>
        Dbg.LogWarning("not support this any more!");
}
