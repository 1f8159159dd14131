/*
 * Finds the assembly that holds MJsonParser by reflection and fails, listing full names, when it
 * references an assembly whose name is not one of the base library's.
 */
using System.Reflection;
using Brakvo;

namespace Rankfold.Tests.Reader;

/// <summary>The reader stands on the base library alone: no engine, no game, no package.</summary>
public class ReaderDependencyTests
{
    private static bool IsBaseLibrary(AssemblyName name) =>
        name.Name is "netstandard" or "mscorlib" or "System" || name.Name!.StartsWith("System.", StringComparison.Ordinal);

    [Fact]
    public void The_reader_references_nothing_but_the_base_library()
    {
        Assembly reader = typeof(MJsonParser).Assembly;
        Assert.Equal("Rankfold.Reader", reader.GetName().Name);
        AssemblyName[] referenced = reader.GetReferencedAssemblies();
        // Without this an empty list would pass the next check with nothing examined.
        Assert.NotEmpty(referenced);
        Assert.Empty(referenced.Where(name => !IsBaseLibrary(name)).Select(name => name.FullName));
    }
}
