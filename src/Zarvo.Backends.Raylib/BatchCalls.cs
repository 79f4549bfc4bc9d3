using System.Runtime.InteropServices;

namespace Zarvo.Backends.Raylib;

/// <summary>
/// The batch's per-corner calls, made without the runtime's switch into native code: each only stores a few
/// numbers in the library's vertex buffer (a full buffer is drawn, never logged), and a frame makes tens of
/// thousands of them.
/// </summary>
internal static partial class BatchCalls
{
    private const string Library = "raylib";

    [LibraryImport(Library, EntryPoint = "rlVertex3f"), SuppressGCTransition]
    public static partial void Vertex3f(float x, float y, float z);

    [LibraryImport(Library, EntryPoint = "rlTexCoord2f"), SuppressGCTransition]
    public static partial void TexCoord2f(float x, float y);

    [LibraryImport(Library, EntryPoint = "rlColor4ub"), SuppressGCTransition]
    public static partial void Color4ub(byte r, byte g, byte b, byte a);
}
