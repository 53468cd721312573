namespace Qarn.Engine;

/// A clip loaded on the audio device.
public readonly record struct ClipHandle(int Id);

/// A sound: its name (the file name without folder and extension), its length in seconds and its device handle.
public sealed class AudioClip
{
    internal AudioClip(string name, string path, float length, ClipHandle handle)
    {
        Name = name;
        Path = path;
        Length = length;
        Handle = handle;
    }

    public string Name { get; set; }
    public string Path { get; }
    public float Length { get; }
    public ClipHandle Handle { get; }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
