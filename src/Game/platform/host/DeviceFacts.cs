using System.Runtime.InteropServices;

namespace Windfall.Game;

/// <summary>The graphics interfaces, numbered as the login server knows them.</summary>
public enum GraphicsApi
{
    Direct3D11 = 2,
    None = 4,
    OpenGLES2 = 8,
    OpenGLES3 = 11,
    Metal = 16,
    OpenGLCore = 17,
    Direct3D12 = 18,
    Vulkan = 21,
}

/// <summary>Describes the graphics device. Only a host with a window can fill it in.</summary>
public sealed record GraphicsFacts
{
    public GraphicsApi Api { get; init; } = GraphicsApi.None;
    public string Name { get; init; } = "";
    public string Vendor { get; init; } = "";
    public string Version { get; init; } = "";
    public int Id { get; init; }
    public int VendorId { get; init; }
    public int MemoryMegabytes { get; init; }
    public int ShaderLevel { get; init; }
    public int RenderTargets { get; init; }
    public bool Instancing { get; init; }
    public bool ComputeShaders { get; init; }
    public bool OwnThread { get; init; }
}

/// <summary>Describes the device, as far as the runtime knows it. What it does not know is empty or 0.</summary>
public sealed record DeviceFacts
{
    private const long Megabyte = 1024 * 1024;

    public string Model { get; init; } = RuntimeInformation.RuntimeIdentifier;
    public string Name { get; init; } = Environment.MachineName;
    public string Kind { get; init; } = "Desktop";
    public string UniqueId { get; init; } = "";
    public string OperatingSystem { get; init; } = RuntimeInformation.OSDescription;
    public string Processor { get; init; } = RuntimeInformation.ProcessArchitecture.ToString();
    public int ProcessorCount { get; init; } = Environment.ProcessorCount;
    public int ProcessorMegahertz { get; init; }
    public int MemoryMegabytes { get; init; } = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / Megabyte);
    public GraphicsFacts Graphics { get; init; } = new();
}
