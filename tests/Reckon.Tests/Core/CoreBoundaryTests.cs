/*
 * Inspects the compiled core assembly by reflection, starting from Question, to keep it free of
 * outside references and of runtime-layer types.
 */
using Reckon.GameModes;

namespace Reckon.Tests.Core;

/// <summary>The core stands on the .NET runtime alone: no runtime layer, no view, no engine.</summary>
public class CoreBoundaryTests
{
    [Fact]
    public void The_core_references_only_the_dotnet_runtime()
    {
        var core = typeof(Question).Assembly;
        Assert.Equal("Reckon.Core", core.GetName().Name);
        // The metadata names only assemblies the code really uses, so an idle project reference
        // would not show up here.
        var others = core.GetReferencedAssemblies()
            .Select(a => a.Name!)
            .Where(n => n != "netstandard" && n != "mscorlib" && n != "System" && !n.StartsWith("System.", StringComparison.Ordinal))
            .ToList();
        Assert.True(others.Count == 0, $"the core references {string.Join(", ", others)}");
    }

    [Fact]
    public void The_core_holds_no_type_of_the_runtime_layer()
    {
        // The trailing dot keeps a namespace that merely starts with the same letters from
        // matching.
        var platform = typeof(Question).Assembly.GetTypes()
            .Where(t => t.Namespace is { } ns && (ns == "Reckon.Platform" || ns.StartsWith("Reckon.Platform.", StringComparison.Ordinal)))
            .Select(t => t.FullName)
            .ToList();
        Assert.Empty(platform);
    }
}
