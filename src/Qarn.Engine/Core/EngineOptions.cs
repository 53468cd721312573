using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Qarn.Engine;

/// What a host hands the engine when it starts.
public sealed class EngineOptions
{
    /// Folder that resource paths ("Data/x", "Sound/y") are read from.
    public string ResourceRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "Resources");
    /// The per-user data folder (preference store, logs, screenshots).
    public required string DataFolder { get; init; }
    public required EngineClock Clock { get; init; }
    public required IPlatform Platform { get; init; }
    public required IGraphicsDevice Graphics { get; init; }
    public required IAudioDevice Audio { get; init; }
    public long Seed { get; init; } = 1;
    /// Whether the preference store writes its snapshots on a background worker (the game) or at once on the
    /// main loop (headless runs, which must do the same thing every time).
    public bool SaveInBackground { get; init; } = true;
    /// How the store reads its file (tests stand in for a file the game may not read).
    internal PrefStore.FileReader? PrefReader { get; init; }
}
