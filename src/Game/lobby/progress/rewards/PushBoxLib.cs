namespace Windfall.Game;

// TODO: build the pushed gift boxes.
public static class PushBoxLib
{
    public static void Init() { }

    public static Protocol.s2c_pushbox_info? Data { get; set; }

    public static bool NeedShow { get; set; }

    public static void Rpc_GetInfo(Action? callback = null) => callback?.Invoke();

    public static void ClearBoxData() { }

    public static void OnLogin() { }
}
