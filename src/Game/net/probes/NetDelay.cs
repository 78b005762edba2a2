namespace Windfall.Game;

/// <summary>One slot of the status overlay's delay measurement.</summary>
public sealed class NetDelay
{
    /// <summary>The probe has been answered.</summary>
    public bool Rece = true;

    /// <summary>Seconds waited so far.</summary>
    public float ReceTime;

    /// <summary>In milliseconds.</summary>
    public float Delay => ReceTime * 1000;

    /// <summary>A new probe starts.</summary>
    public void Reset()
    {
        Rece = false;
        ReceTime = 0;
    }
}
