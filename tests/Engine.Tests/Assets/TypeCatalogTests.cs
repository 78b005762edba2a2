/*
 * Registers assemblies with TypeCatalog and checks which definition a name resolves to. Some are
 * built at run time by AssemblyWith, holding empty sealed components under chosen names, so that
 * two assemblies can clash over a name. The test assembly itself stages the clash within one
 * assembly, through the probes declared below.
 */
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
        // Both assemblies define TwinProbe, and the one registered second wins.
        Assert.Equal(second.FullName, TypeCatalog.Find<Component>("TwinProbe")?.Assembly.FullName);

        var third = AssemblyWith("AheadProbe");
        TypeCatalog.Register(third);
        // The query is lazy, so the four look-ups start only when Task.WhenAll walks it, after
        // ListAhead was queued. Either side may get to the third assembly first.
        var lookups = Enumerable.Range(0, 4).Select(_ => Task.Run(() => TypeCatalog.Find<Component>("AheadProbe")));
        var ahead = Task.Run(TypeCatalog.ListAhead);
        Assert.All(await Task.WhenAll(lookups), found => Assert.Equal(third.FullName, found?.Assembly.FullName));
        await ahead;
    }

    [Theory]
    [InlineData(nameof(ListedTwinProbe))]
    [InlineData(nameof(TwinComponentProbe))]
    public void A_look_up_by_the_metadata_loads_only_its_name_and_finds_what_the_listing_holds(string name)
    {
        var assembly = typeof(TypeCatalogTests).Assembly;
        TypeCatalog.Register(assembly);
        // The key is the simple name, so a top-level probe and its namesake nested in TwinProbes
        // make two rows.
        var rows = TypeCatalog.RowsOfNames(assembly)![name];

        // The later definition of each name is one that a listing skips: a plain class, or an abstract component.
        Assert.Equal(2, rows.Count);
        var found = TypeCatalog.LastListedOf(assembly, rows);
        Assert.Equal(TypeCatalog.Find<EngineObject>(name), found);
        Assert.Null(found?.DeclaringType);
    }

    private static Assembly AssemblyWith(params string[] components)
    {
        // A fresh GUID as the name keeps the full names apart, which is what the assertions
        // compare.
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

public sealed class ListedTwinProbe : Component { }

public sealed class TwinComponentProbe : Component { }

/// <summary>Names that the probes above share with a type that the catalog must not take, or takes in their stead.</summary>
public static class TwinProbes
{
    public sealed class ListedTwinProbe { }

    public abstract class TwinComponentProbe : Component { }
}
