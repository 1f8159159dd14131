using System.Reflection;
using Rankfold.Desktop;
using Raylib_cs;

namespace Rankfold.Tests.Desktop;

/// <summary>
/// The GL library keeps the address of the batch it draws through for as long as that batch is the active one, and
/// the start's compacting collection runs on another thread while the first frame is drawn: a batch held by value in
/// a managed object moves under the GL library, which then writes through its old address (the window crashed about
/// one start in two). Every batch the program makes active therefore lives outside the managed heap.
/// </summary>
public sealed class ActiveBatchTests
{
    [Fact]
    public void No_object_of_the_program_holds_a_render_batch_by_value()
    {
        var held = typeof(StartMemory).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => f.FieldType == typeof(RenderBatch))
                .Select(f => $"{t.FullName}.{f.Name}"))
            .ToArray();
        Assert.Empty(held);
    }
}
