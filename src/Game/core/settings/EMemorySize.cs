/*
 * Ranks devices by memory; each value doubles as a memory table id.
 */
namespace Windfall.Game;

public enum EMemorySize
{
    Low = 1,
    Mid = 2,
    High = 3,
}
