namespace Windfall.Game.pelmasdk;

/// <summary>A queue of byte records kept on disk, which survives restarts.</summary>
public interface IFileQueue
{
    void Enqueue(byte[]? data);

    byte[]? Dequeue();

    void Destroy();
}
