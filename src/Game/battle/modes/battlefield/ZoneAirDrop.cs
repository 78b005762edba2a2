namespace Windfall.Game;

// TODO: build the supply drops.
public sealed class ZoneAirDrop : ZoneMoudleBase
{
    public static bool IsOpened(ulong uid) => false;

    public static void SendAirDropOpenStart(AirDropItem crate, Action<OpenData> callback) { }

    public static void SendAirDropOpened(int boxId, Action onSuccess) { }

    public static void SendOpenFakeAirdropBegin(FakeAirBox crate, Action<OpenData> callback) { }

    /// <summary>The server's answer to the start of an opening.</summary>
    public sealed class OpenData
    {
        public int Ret;
        public int BoxId;
        public float OpenTime;
        public bool FreeOpen;
        public Vector3 AirBoxPos;
        public int BoxType;
    }

    public static bool InOpeingState(ulong uid) => false;
}
