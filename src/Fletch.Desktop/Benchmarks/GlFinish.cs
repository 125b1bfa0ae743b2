using System.Runtime.InteropServices;

namespace Fletch.Desktop.Benchmarks;

/// <summary>Waits until the current GL context has carried out every command sent to it.</summary>
internal static partial class GlFinish
{
    public static void Wait() => Finish();

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void Finish();
}
