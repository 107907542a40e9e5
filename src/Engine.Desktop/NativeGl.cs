using System.Runtime.InteropServices;
using Raylib_cs;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// The few calls of Raylib's GL layer that the C# binding leaves out (instanced and indexed drawing of our own vertex
/// arrays, freeing them, copying between framebuffers), and the driver's renderer name, which Raylib only writes to its log.
/// </summary>
internal static unsafe partial class NativeGl
{
    private const string Library = "raylib";
    private const uint GlRenderer = 0x1F01;

    [LibraryImport(Library, EntryPoint = "rlSetVertexAttributeDivisor")]
    public static partial void SetVertexAttributeDivisor(uint index, int divisor);

    [LibraryImport(Library, EntryPoint = "rlDrawVertexArrayElements")]
    public static partial void DrawVertexArrayElements(int offset, int count, void* buffer);

    [LibraryImport(Library, EntryPoint = "rlDrawVertexArrayElementsInstanced")]
    public static partial void DrawVertexArrayElementsInstanced(int offset, int count, void* buffer, int instances);

    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const int ColourBufferBit = 0x4000;

    /// <summary>
    /// Copies pixels from the bound read framebuffer into the bound draw framebuffer (the binding takes no arguments).
    /// Raylib names the third and fourth of each four a width and height, but hands them to GL as they are: the far
    /// corner, just outside the box.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    [LibraryImport(Library, EntryPoint = "rlUnloadVertexArray")]
    public static partial void UnloadVertexArray(uint vaoId);

    [LibraryImport(Library, EntryPoint = "rlUnloadVertexBuffer")]
    public static partial void UnloadVertexBuffer(uint vboId);

    /// <summary>The driver's name for the renderer of the open window ("llvmpipe (LLVM 15.0.7, 256 bits)", a card's model).</summary>
    public static string RendererName()
    {
        try
        {
            var handle = NativeLibrary.Load(Library, typeof(Raylib).Assembly, null);
            // The loader's pointer to glGetString, filled in when the window's context was made.
            var slot = (nint*)NativeLibrary.GetExport(handle, "glad_glGetString");
            if (slot is null || *slot == 0)
            {
                return "";
            }
            var getString = (delegate* unmanaged<uint, byte*>)*slot;
            byte* name = getString(GlRenderer);
            return name is null ? "" : Marshal.PtrToStringUTF8((nint)name) ?? "";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return "";
        }
    }
}
