using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests;

/// A headless engine with the game registered, as the desktop starts it.
static class GameHost
{
    public static HeadlessHost Start(string? scene = null)
    {
        var host = new HeadlessHost();
        GameApp.Register(host.Engine);
        host.Engine.Scenes.Open(scene ?? GameApp.FirstScene);
        host.Step();
        return host;
    }

    /// A registered game in an empty scene, with the framework's managers made; in its own data folder unless
    /// <paramref name="dataFolder"/> names one.
    public static HeadlessHost Empty(string? resourceRoot = null, string? dataFolder = null, long seed = 1)
    {
        var host = new HeadlessHost(resourceRoot: resourceRoot, dataFolder: dataFolder, seed: seed);
        GameApp.Register(host.Engine);
        host.Engine.Scenes.Register("Empty", _ => { });
        host.Engine.Scenes.Open("Empty");
        _ = MobileUtil.Instance;
        host.Step();
        return host;
    }
}

/// A resource folder of its own for a test, deleted afterwards.
sealed class TempResources : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("qarn-res-").FullName;

    public string Path(string rel)
    {
        var p = System.IO.Path.Combine(Root, rel);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(p)!);
        return p;
    }

    /// A silent WAV clip of a length at "Sound/<name>.wav".
    public string Clip(string name, float seconds)
    {
        var p = Path($"Sound/{name}.wav");
        AudioFileInfo.WriteWav(p, new short[(int)(8000 * seconds)], 8000);
        return p;
    }

    public void Text(string rel, string text) => File.WriteAllText(Path(rel), text);

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// Collects log lines while it lives.
sealed class LogCapture : IDisposable
{
    readonly Action<LogLevel, string> mSink;
    public List<string> Lines { get; } = [];

    public LogCapture()
    {
        mSink = (_, m) => { lock (Lines) Lines.Add(m); };
        Log.AddSink(mSink);
        Log.ToStdErr = false;
    }

    public bool Has(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.OrdinalIgnoreCase));

    public void Dispose()
    {
        Log.RemoveSink(mSink);
        Log.ToStdErr = true;
    }
}
