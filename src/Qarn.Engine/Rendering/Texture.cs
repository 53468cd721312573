using System.Numerics;

namespace Qarn.Engine;

/// A texture on the graphics device; 0 is the plain white texture that colour fills use.
public readonly record struct TextureHandle(int Id)
{
    public static readonly TextureHandle White = new(0);
}

/// A picture file as the game holds it: its path and size are known at once, its pixels reach the graphics device
/// when a scene loads it or when it is first drawn, and leave it again once no scene wants it (see ResourceStore).
public sealed class Texture
{
    readonly ResourceStore? mStore;
    internal readonly PictureState mState;

    /// A texture already on the device (generated pictures).
    internal Texture(string path, TextureHandle handle, int width, int height)
    {
        Path = path;
        mState = new PictureState(path, null) { Handle = handle, Resident = true };
        Width = width;
        Height = height;
    }

    /// A picture file that reaches the device through <paramref name="store"/> when it is wanted.
    internal Texture(ResourceStore store, string path, string file, int width, int height)
    {
        mStore = store;
        Path = path;
        mState = new PictureState(path, file);
        Width = width;
        Height = height;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    /// Whether its pixels are on the graphics device now.
    public bool IsResident => mState.Resident;

    /// The device texture to draw with: asking for it puts the pixels on the device if they are not there yet.
    public TextureHandle Handle
    {
        get
        {
            if (mStore == null) return mState.Handle;
            return mStore.Drawn(mState);
        }
    }
}

/// Where a picture's pixels are: what the store keeps of it after the Texture itself has been collected.
sealed class PictureState(string path, string? file)
{
    public readonly string Path = path;
    /// The file it is read from; null for a generated picture, which cannot be read again.
    public readonly string? File = file;
    public TextureHandle Handle;
    public bool Resident;
    public long LastDrawn = -1;
    public Task<object?>? Decoding;
}
