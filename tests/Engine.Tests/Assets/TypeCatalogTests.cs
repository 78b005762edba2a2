using System.Reflection;
using System.Reflection.Emit;

namespace Windfall.Engine.Tests;

public sealed class TypeCatalogTests
{
    [Fact]
    public async Task An_assembly_is_listed_when_first_looked_up_or_ahead_on_another_thread_and_the_later_name_holds()
    {
        var first = AssemblyWith("TwinProbe", "UnlistedProbe");
        var second = AssemblyWith("TwinProbe");
        TypeCatalog.Register(first);
        TypeCatalog.Register(second);

        Assert.Equal(first.FullName, TypeCatalog.Find<Component>("UnlistedProbe")?.Assembly.FullName);
        Assert.Equal(second.FullName, TypeCatalog.Find<Component>("TwinProbe")?.Assembly.FullName);

        var third = AssemblyWith("AheadProbe");
        TypeCatalog.Register(third);
        var lookups = Enumerable.Range(0, 4).Select(_ => Task.Run(() => TypeCatalog.Find<Component>("AheadProbe")));
        var ahead = Task.Run(TypeCatalog.ListAhead);
        Assert.All(await Task.WhenAll(lookups), found => Assert.Equal(third.FullName, found?.Assembly.FullName));
        await ahead;
    }

    private static Assembly AssemblyWith(params string[] components)
    {
        var assembly = AssemblyBuilder.DefineDynamicAssembly(
            new(Guid.NewGuid().ToString("N")),
            AssemblyBuilderAccess.Run
        );
        var module = assembly.DefineDynamicModule("probes");
        foreach (var name in components)
            module.DefineType(name, TypeAttributes.Public | TypeAttributes.Sealed, typeof(Component)).CreateType();
        return assembly;
    }
}
