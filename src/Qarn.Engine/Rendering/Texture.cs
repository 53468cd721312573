using System.Numerics;

namespace Qarn.Engine;

/// A texture on the graphics device; 0 is the plain white texture that colour fills use.
public readonly record struct TextureHandle(int Id)
{
    public static readonly TextureHandle White = new(0);
}

/// A picture file loaded on the graphics device.
public sealed class Texture
{
    internal Texture(string path, TextureHandle handle, int width, int height)
    {
        Path = path;
        Handle = handle;
        Width = width;
        Height = height;
    }

    public string Path { get; }
    public TextureHandle Handle { get; }
    public int Width { get; }
    public int Height { get; }
}
