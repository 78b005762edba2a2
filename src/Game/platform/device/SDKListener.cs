namespace Windfall.Game;

/// <summary>Receives the text messages that the host sends by method name, and logs them.</summary>
public sealed class SDKListener : Component
{
    public void OnPurchaseSuccCallback(string jsonParams) { }

    public void OnGetSkusCallback(string jsonParams) { }

    public void onVexaSDKCallback(string jsonParams) => Log($"onVexaSDKCallback: {jsonParams}");

    public void onPartnerCallback(string jsonParams) => Log($"onPartnerCallback: {jsonParams}");

    public void Log(string log) => Dbg.Log($"[SDKListener LOG] {log}");
}
