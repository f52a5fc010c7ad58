using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using R = Raylib_cs;

namespace Ringfall.Desktop;

/// <summary>
/// Binds every raylib function before the first frame, on a thread of the pool while the window opens.
/// The runtime binds a native function the first time it is called, and that makes a few dozen bytes on
/// the heap: a frame that first draws a texture, reads a key or sets a shader value would allocate. A
/// native build binds nothing as it runs (its calls are compiled in), so there is nothing to do there.
/// </summary>
internal static class RaylibBindings
{
    /// <summary>Starts binding; the task ends when every function raylib has is bound.</summary>
    public static Task BindInBackground() =>
        RuntimeFeature.IsDynamicCodeSupported ? Task.Run(BindAll) : Task.CompletedTask;

    private static void BindAll()
    {
        Bind(typeof(R.Raylib));
        Bind(typeof(R.Rlgl));
    }

    private static void Bind([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
            // The bindings name a few functions this build of the library does not have; the game calls none of them.
            try { Marshal.Prelink(method); }
            catch (EntryPointNotFoundException) { }
        }
    }
}
