using System.Runtime.InteropServices;

namespace Velmora.Engine.Raylib;

/// <summary>
/// The few OpenGL 1.1 calls Raylib does not offer, taken from the system's GL library (the one Raylib's context runs
/// on): making a texture's storage for every mip level without data, and writing rows of any level. Used only on the
/// thread that owns the context. <see cref="Available"/> is false where the library or a call is missing; callers then
/// upload through Raylib in one go.
/// </summary>
internal static unsafe class NativeGl
{
    public const uint Texture2D = 0x0DE1;
    public const uint Rgba = 0x1908;
    public const uint Rgba8 = 0x8058;
    public const uint UnsignedByte = 0x1401;
    public const int TextureSwizzleRgba = 0x8E46;
    public const int One = 1;
    public const int Red = 0x1903;

    private static readonly delegate* unmanaged<int, uint*, void> GenTexturesCall;
    private static readonly delegate* unmanaged<uint, uint, void> BindTextureCall;
    private static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2DCall;
    private static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexSubImage2DCall;
    private static readonly delegate* unmanaged<uint, int, int*, void> TexParameterivCall;

    static NativeGl()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var library))
                continue;
            if (NativeLibrary.TryGetExport(library, "glGenTextures", out var gen)
                && NativeLibrary.TryGetExport(library, "glBindTexture", out var bind)
                && NativeLibrary.TryGetExport(library, "glTexImage2D", out var image)
                && NativeLibrary.TryGetExport(library, "glTexSubImage2D", out var subImage))
            {
                GenTexturesCall = (delegate* unmanaged<int, uint*, void>)gen;
                BindTextureCall = (delegate* unmanaged<uint, uint, void>)bind;
                TexImage2DCall = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)image;
                TexSubImage2DCall = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)subImage;
                if (NativeLibrary.TryGetExport(library, "glTexParameteriv", out var parameters))
                    TexParameterivCall = (delegate* unmanaged<uint, int, int*, void>)parameters;
                Available = true;
                return;
            }
        }
    }

    public static bool Available { get; }

    /// <summary>Whether <see cref="ReadAsWhiteWithAlpha"/> can be used.</summary>
    public static bool CanSwizzle => Available && TexParameterivCall != null;

    /// <summary>
    /// Makes a one-channel texture sample as white with its channel as the alpha, (1, 1, 1, r): the same colours as an
    /// RGBA texture of white pixels with that alpha, from a quarter of the memory. Leaves the texture unbound.
    /// </summary>
    public static void ReadAsWhiteWithAlpha(uint texture)
    {
        var mask = stackalloc int[] { One, One, One, Red };
        BindTextureCall(Texture2D, texture);
        TexParameterivCall(Texture2D, TextureSwizzleRgba, mask);
        BindTextureCall(Texture2D, 0);
    }

    /// <summary>A new RGBA8 texture with storage for <paramref name="levels"/> levels and nothing written; left unbound.</summary>
    public static uint CreateEmpty(int width, int height, int levels)
    {
        uint id;
        GenTexturesCall(1, &id);
        BindTextureCall(Texture2D, id);
        for (var level = 0; level < levels; level++)
        {
            TexImage2DCall(Texture2D, level, (int)Rgba8, width, height, 0, Rgba, UnsignedByte, null);
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }

        BindTextureCall(Texture2D, 0);
        return id;
    }

    /// <summary>Writes <paramref name="rows"/> whole rows of a level from row <paramref name="firstRow"/> on.</summary>
    public static void WriteRows(uint texture, int level, int levelWidth, int firstRow, int rows, ReadOnlySpan<byte> pixels)
    {
        if (pixels.Length < levelWidth * rows * 4)
            throw new ArgumentException("Fewer bytes than the rows need.", nameof(pixels));
        BindTextureCall(Texture2D, texture);
        fixed (byte* p = pixels)
            TexSubImage2DCall(Texture2D, level, 0, firstRow, levelWidth, rows, Rgba, UnsignedByte, p);
        BindTextureCall(Texture2D, 0);
    }
}
