using System.Reflection;
using System.Runtime.InteropServices;

namespace Coiffara.Engine.Raylib;

/// <summary>
/// The few OpenGL entry points rlgl does not wrap (indexed draws of a range with a chosen primitive, the
/// front-face winding, matrix uniforms without rlgl's transposition). They are read from the function
/// pointers Raylib's own loader filled in (exported as <c>glad_gl*</c>), so they belong to the same context;
/// the system GL library is the fallback.
/// </summary>
internal static unsafe class GlFunctions
{
    public const uint Triangles = 0x0004;
    public const uint LineStrip = 0x0003;
    public const uint UnsignedInt = 0x1405;
    public const uint Clockwise = 0x0900;
    public const uint CounterClockwise = 0x0901;

    public const uint DepthBufferBit = 0x0100;

    private static delegate* unmanaged<uint, int, uint, void*, void> _drawElements;
    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<uint, void> _frontFace;
    private static delegate* unmanaged<int, int, byte, float*, void> _uniformMatrix4fv;

    public static bool IsLoaded { get; private set; }

    /// <summary>Resolves the entry points; call after the window (and its GL context) exists.</summary>
    public static void Load()
    {
        if (IsLoaded)
        {
            return;
        }

        _drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)Resolve("glDrawElements");
        _frontFace = (delegate* unmanaged<uint, void>)Resolve("glFrontFace");
        _clear = (delegate* unmanaged<uint, void>)Resolve("glClear");
        _uniformMatrix4fv = (delegate* unmanaged<int, int, byte, float*, void>)Resolve("glUniformMatrix4fv");
        IsLoaded = true;
    }

    /// <summary>Draws <paramref name="count"/> 32-bit indices starting at index <paramref name="first"/> of the bound element buffer.</summary>
    public static void DrawElements(uint mode, int count, int first) =>
        _drawElements(mode, count, UnsignedInt, (void*)((nint)first * sizeof(uint)));

    public static void FrontFace(uint winding) => _frontFace(winding);

    /// <summary>Clears only the depth buffer (inside the scissor rectangle when one is set).</summary>
    public static void ClearDepth() => _clear(DepthBufferBit);

    /// <summary>
    /// Uploads a System.Numerics matrix (row vectors) so that GLSL's <c>m * v</c> (column vectors) applies
    /// the same transform: the row-major memory read as column-major is exactly the transpose needed.
    /// </summary>
    public static void UniformMatrix(int location, in System.Numerics.Matrix4x4 matrix)
    {
        if (location < 0)
        {
            return;
        }

        fixed (System.Numerics.Matrix4x4* pointer = &matrix)
        {
            _uniformMatrix4fv(location, 1, 0, (float*)pointer);
        }
    }

    private static nint Resolve(string name)
    {
        if (TryFromRaylibLoader(name, out var pointer) || TryFromSystemLibrary(name, out pointer))
        {
            return pointer;
        }

        throw new InvalidOperationException($"OpenGL function {name} could not be found.");
    }

    private static bool TryFromRaylibLoader(string name, out nint pointer)
    {
        pointer = 0;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var library)
            || !NativeLibrary.TryGetExport(library, "glad_" + name, out var slot))
        {
            return false;
        }

        pointer = *(nint*)slot;
        return pointer != 0;
    }

    private static bool TryFromSystemLibrary(string name, out nint pointer)
    {
        pointer = 0;
        var candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, Assembly.GetExecutingAssembly(), null, out var library)
                && NativeLibrary.TryGetExport(library, name, out pointer))
            {
                return true;
            }
        }

        return false;
    }
}
