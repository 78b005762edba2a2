using System.Reflection.PortableExecutable;

namespace Windfall.Engine.Tests;

public sealed class AheadOfTimeTests
{
    /// <summary>Without it, the first use of each method in a battle waits for the JIT within its frame.</summary>
    [Fact]
    public void The_engine_is_built_with_its_code_compiled_ahead_of_time()
    {
        using var file = File.OpenRead(typeof(FrameLoop).Assembly.Location);
        using var reader = new PEReader(file);
        Assert.True(reader.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0);
    }
}
