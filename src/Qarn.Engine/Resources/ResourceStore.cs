using System.Text.Json;

namespace Qarn.Engine;

/// Resources by path under the resource folder ("Data/x.csv", "Sound/y", "Image/z"): object templates
/// registered in code, text assets, pictures, sound clips and fonts. Pictures and clips are cached by path
/// while something references them; <see cref="UnloadUnused"/> frees what nothing references any more.
public sealed class ResourceStore
{
    static readonly string[] sTextExts = ["", ".txt", ".csv", ".json", ".bytes"];
    static readonly string[] sPictureExts = [".png", ""];
    static readonly string[] sSoundExts = [".ogg", ".wav", ""];
    static readonly string[] sFontExts = [".ttf", ".otf", ""];

    /// A cached picture or clip: weakly, and its device resource strongly (for a picture, the Texture's own
    /// record of it, which the cache must reach after the picture itself has been collected).
    sealed class Cached<T>(WeakReference<T> weak, object handle) where T : class
    {
        public readonly WeakReference<T> Weak = weak;
        public readonly object Handle = handle;
    }

    readonly EngineCore mEngine;
    readonly string mRootFull;
    readonly Dictionary<string, Func<Node>> mTemplates = new(StringComparer.Ordinal);
    readonly Dictionary<string, Cached<Texture>> mTextures = new(StringComparer.Ordinal);
    readonly Dictionary<string, Cached<AudioClip>> mClips = new(StringComparer.Ordinal);
    readonly Dictionary<string, FontFace?> mFonts = new(StringComparer.Ordinal);
    readonly Dictionary<string, SpriteAtlas?> mAtlases = new(StringComparer.Ordinal);
    readonly HashSet<string> mReportedMissing = new(StringComparer.Ordinal);

    internal ResourceStore(EngineCore engine, string root)
    {
        mEngine = engine;
        Root = root;
        mRootFull = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
    }

    public string Root { get; }

    /// The font labels use when they name none.
    public FontFace? DefaultFont { get; set; }

    // --- templates -------------------------------------------------------------------

    /// The font files shipped in a resource folder ("Font"), in name order.
    public IReadOnlyList<string> FontPaths(string folder)
    {
        var dir = ResolveFolder(folder);
        if (dir == null) return [];
        return [.. Directory.EnumerateFiles(dir)
            .Where(static f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            .Select(f => folder.TrimEnd('/') + "/" + Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal)];
    }

    string? ResolveFolder(string path)
    {
        var rel = path.Replace('\\', '/').Trim('/');
        if (rel.Split('/').Any(static s => s == "..") || Path.IsPathRooted(rel)) return null;
        var full = Path.GetFullPath(Path.Combine(mRootFull, rel));
        return full.StartsWith(mRootFull, StringComparison.Ordinal) && Directory.Exists(full) ? full : null;
    }

    /// Registers the builder of the object template at <paramref name="path"/> ("Popup/PopupOK", "Prefab/CardObj").
    /// The builder makes the template's root node (and its subtree) and returns it.
    public void RegisterTemplate(string path, Func<Node> build) => mTemplates[path] = build;

    public bool HasTemplate(string path) => mTemplates.ContainsKey(path);

    /// Makes a new object from the template at <paramref name="path"/>, under <paramref name="parent"/> with
    /// its template's local transform. Its components are created after the whole tree is built. Null (and one
    /// log line) when there is no such template.
    public Node? Instantiate(string path, Node? parent = null)
    {
        if (!mTemplates.TryGetValue(path, out var build))
        {
            ReportMissing("template", path);
            return null;
        }
        using (mEngine.BeginBuild())
        {
            Node node;
            try { node = build(); }
            catch (Exception e)
            {
                mEngine.ReportError($"building template '{path}'", e);
                return null;
            }
            if (parent != null) node.SetParent(parent, keepDisplayPosition: false);
            return node;
        }
    }

    /// <see cref="Instantiate(string, Node?)"/> and the first component of kind T on the new object.
    public T? Instantiate<T>(string path, Node? parent = null) where T : class
    {
        var node = Instantiate(path, parent);
        if (node == null) return null;
        var c = node.GetComponent<T>() ?? node.GetComponentInChildren<T>(includeInactive: true);
        if (c == null) Log.Warn($"template '{path}' has no {typeof(T).Name}");
        return c;
    }

    // --- files -----------------------------------------------------------------------

    /// The file a resource path names, trying the given extensions; null when there is none or the
    /// path would leave the resource folder.
    public string? ResolveFile(string path, IReadOnlyList<string> extensions)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var rel = path.Replace('\\', '/').TrimStart('/');
        if (rel.Split('/').Any(static s => s == "..") || Path.IsPathRooted(rel)) return null;
        foreach (var ext in extensions)
        {
            string full;
            try { full = Path.GetFullPath(Path.Combine(mRootFull, rel + ext)); }
            catch (Exception) { return null; }
            if (!full.StartsWith(mRootFull, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    public bool Exists(string path) => ResolveFile(path, sTextExts) != null || ResolveFile(path, sPictureExts) != null
        || ResolveFile(path, sSoundExts) != null || AtlasEntry(path) != null;

    /// The text of a text asset, or null when there is none.
    public string? LoadText(string path) => Read(path, File.ReadAllText);

    public byte[]? LoadBytes(string path) => Read(path, File.ReadAllBytes);

    T? Read<T>(string path, Func<string, T> read) where T : class
    {
        var file = ResolveFile(path, sTextExts);
        if (file == null) return null;
        try { return read(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"asset '{path}' cannot be read: {e.Message}");
            return null;
        }
    }

    // --- pictures --------------------------------------------------------------------

    /// The picture file at <paramref name="path"/>, its size read from its header: its pixels reach the device when a
    /// scene loads it or when it is first drawn. Null (and one log line) when there is no such picture.
    public Texture? LoadTexture(string path)
    {
        if (mTextures.TryGetValue(path, out var c))
        {
            if (c.Weak.TryGetTarget(out var t)) return t;
            Evict(c);
            mTextures.Remove(path);
        }
        var file = ResolveFile(path, sPictureExts);
        if (file == null)
        {
            ReportMissing("picture", path);
            return null;
        }
        if (!PictureSize.TryRead(file, out int w, out int hgt))
        {
            ReportMissing("picture", path, "unreadable");
            return null;
        }
        var tex = new Texture(this, path, file, w, hgt);
        mTextures[path] = new Cached<Texture>(new WeakReference<Texture>(tex), tex.mState);
        return tex;
    }

    // --- residency -------------------------------------------------------------------

    readonly HashSet<PictureState> mHeld = [];
    readonly HashSet<PictureState> mLoading = [];
    long mSceneFrom;

    /// Called as a picture is drawn: its pixels, put on the device now if no load brought them yet.
    internal TextureHandle Drawn(PictureState t)
    {
        t.LastDrawn = mEngine.Clock.FrameCount;
        if (!t.Resident) MakeResident(t);
        return t.Handle;
    }

    /// Puts the picture on the device at once (taking a decode that a load started, when there is one).
    void MakeResident(PictureState t)
    {
        if (t.Resident || t.File == null) return;
        bool ok;
        TextureHandle h = default;
        if (t.Decoding is { } job)
        {
            t.Decoding = null;
            var pixels = job.GetAwaiter().GetResult();
            ok = pixels != null && mEngine.Graphics is IPictureDecoder d && d.Upload(pixels, out h, out _, out _);
            if (!ok) h = default;
        }
        else ok = mEngine.Graphics.TryLoadTexture(t.File, out h, out _, out _);
        mLoading.Remove(t);
        t.Resident = true;   // a picture that cannot be read draws white from now on, and says so once
        if (!ok)
        {
            ReportMissing("picture", t.Path, "unreadable");
            t.Handle = TextureHandle.White;
            return;
        }
        t.Handle = h;
        PicturesLoaded++;
    }

    /// Starts bringing the picture to the device: decoded on a worker when the device can take decoded pixels, so the
    /// frame loop only uploads them (see <see cref="PumpLoads"/>); at once otherwise.
    internal void StartLoad(Texture tex)
    {
        var t = tex.mState;
        if (t.Resident || t.Decoding != null || t.File == null) return;
        if (mEngine.Graphics is IPictureDecoder d)
        {
            var file = t.File;
            t.Decoding = Task.Run(() => d.Decode(file));
            mLoading.Add(t);
        }
        else MakeResident(t);
    }

    /// Uploads the pictures whose decoding finished, at most <paramref name="max"/>; true when none is left waiting.
    internal bool PumpLoads(int max)
    {
        if (mLoading.Count == 0) return true;
        foreach (var t in mLoading.ToArray())
        {
            if (max <= 0) break;
            if (t.Decoding is { IsCompleted: false }) continue;
            MakeResident(t);
            max--;
        }
        return mLoading.Count == 0;
    }

    /// Pictures decoding for a load now.
    internal int LoadsInFlight => mLoading.Count;

    /// Pictures put on the device since the engine started (a measure of loading work in tests).
    public int PicturesLoaded { get; private set; }

    readonly List<Texture> mFetched = [];

    /// Starts loading pictures the open scene will show soon (decoded off the frame loop where the device can), and
    /// keeps them until the next scene opens.
    public void Fetch(IEnumerable<string> paths)
    {
        foreach (var p in paths)
        {
            var t = AtlasEntry(p) != null ? LoadSprite(p)?.Texture : LoadTexture(p);
            if (t == null) continue;
            mFetched.Add(t);
            mHeld.Add(t.mState);
            StartLoad(t);
        }
    }

    /// The loading scene holds what it loaded while it opens.
    internal void Hold(Texture t) => mHeld.Add(t.mState);

    /// A new scene has opened holding <paramref name="loaded"/>: what else is on the device goes once the scene has
    /// drawn without it (<see cref="ReleaseUndrawn"/>).
    internal void BeginScene(IEnumerable<Texture> loaded)
    {
        mHeld.Clear();
        mFetched.Clear();
        foreach (var t in loaded) mHeld.Add(t.mState);
        mSceneFrom = mEngine.Clock.FrameCount;
    }

    /// Takes off the device every picture file that neither the open scene loaded nor anything drew since it opened;
    /// the pictures stay usable and come back when drawn again. Answers how many went.
    public int ReleaseUndrawn()
    {
        int freed = 0;
        foreach (var (_, c) in mTextures)
        {
            if (c.Handle is not PictureState t) continue;
            if (!t.Resident || t.File == null || mHeld.Contains(t) || t.LastDrawn >= mSceneFrom) continue;
            Evict(c);
            freed++;
        }
        return freed;
    }

    void Evict(Cached<Texture> c)
    {
        if (c.Handle is not PictureState t) return;
        if (t.Decoding is { } job)
        {
            t.Decoding = null;
            mLoading.Remove(t);
            job.ContinueWith(static (j, g) => { if (j.Result is { } px) ((IPictureDecoder)g!).Discard(px); }, mEngine.Graphics, TaskScheduler.Default);
        }
        if (!t.Resident) return;
        t.Resident = false;
        if (t.Handle.Id != 0) mEngine.Graphics.ReleaseTexture(t.Handle);
        t.Handle = default;
    }

    /// The picture at <paramref name="path"/> ("Image/Card/creature/creature_001"): a picture of its folder's
    /// atlas when the folder has one ("Image/Card/creature.atlas.json"), otherwise the whole texture of that
    /// file. Null (and one log line) when there is neither.
    public Sprite? LoadSprite(string path)
    {
        if (AtlasEntry(path) is { } found)
        {
            var (folder, name, atlas, e) = found;
            var file = e.Page >= 0 ? Parent(folder) + atlas.Pages[e.Page] : path;
            var tex = LoadTexture(file);
            if (tex == null) return null;
            var rect = e.Page >= 0 ? e.Rect : new RectF(0, 0, tex.Width, tex.Height);
            if (rect.XMax > tex.Width || rect.YMax > tex.Height)
            {
                ReportMissing("picture", path, $"lies outside its page '{file}'");
                return null;
            }
            return new Sprite(tex, rect, name) { PixelsPerUnit = e.PixelsPerUnit, Border = e.Border };
        }
        var t = LoadTexture(path);
        return t == null ? null : new Sprite(t);
    }

    /// The pictures of a folder in the order of <paramref name="names"/> (a missing one is null), for picture lists.
    public List<Sprite?> LoadSprites(string folder, IEnumerable<string> names) =>
        [.. names.Select(n => LoadSprite(folder.TrimEnd('/') + "/" + n))];

    /// The names of the pictures a folder's atlas describes, in name order; empty when it has none.
    public IReadOnlyList<string> SpriteNames(string folder) =>
        Atlas(folder.TrimEnd('/')) is { } a ? [.. a.Sprites.Keys.Order(StringComparer.Ordinal)] : [];

    static string Parent(string folder)
    {
        int slash = folder.LastIndexOf('/');
        return slash < 0 ? "" : folder[..(slash + 1)];
    }

    (string folder, string name, SpriteAtlas atlas, SpriteAtlas.Entry entry)? AtlasEntry(string path)
    {
        var rel = path.Replace('\\', '/').Trim('/');
        int slash = rel.LastIndexOf('/');
        if (slash <= 0) return null;
        var folder = rel[..slash];
        var name = rel[(slash + 1)..];
        return Atlas(folder) is { } a && a.Sprites.TryGetValue(name, out var e) ? (folder, name, a, e) : null;
    }

    SpriteAtlas? Atlas(string folder)
    {
        if (mAtlases.TryGetValue(folder, out var a)) return a;
        a = null;
        if (ResolveFile(folder, [".atlas.json"]) is { } file)
        {
            try { a = SpriteAtlas.Parse(File.ReadAllText(file)); }
            catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
            {
                Log.Warn($"picture atlas '{folder}' cannot be read: {e.Message}; its pictures are missing");
            }
        }
        mAtlases[folder] = a;
        return a;
    }

    /// Makes a texture from pixels (generated pictures). It is freed once nothing references it.
    public Texture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        var h = mEngine.Graphics.CreateTexture(width, height, rgba);
        var tex = new Texture(name, h, width, height);
        mTextures["<generated>/" + name + "#" + h.Id] = new Cached<Texture>(new WeakReference<Texture>(tex), tex.mState);
        return tex;
    }

    // --- sounds ----------------------------------------------------------------------

    /// The sound clip at <paramref name="path"/> (OGG or WAV), or null.
    public AudioClip? LoadClip(string path)
    {
        if (mClips.TryGetValue(path, out var c))
        {
            if (c.Weak.TryGetTarget(out var clip)) return clip;
            mEngine.Audio.Device.ReleaseClip((ClipHandle)c.Handle);
            mClips.Remove(path);
        }
        var file = ResolveFile(path, sSoundExts);
        if (file == null)
        {
            ReportMissing("sound", path);
            return null;
        }
        var loaded = mEngine.Audio.LoadFile(file);
        if (loaded == null) return null;
        mClips[path] = new Cached<AudioClip>(new WeakReference<AudioClip>(loaded), loaded.Handle);
        return loaded;
    }

    // --- fonts -----------------------------------------------------------------------

    /// The font at <paramref name="path"/> (TTF or OTF), kept for the run; null when it cannot be read.
    public FontFace? LoadFont(string path)
    {
        if (mFonts.TryGetValue(path, out var f)) return f;
        var file = ResolveFile(path, sFontExts);
        f = file == null ? null : FontFace.Load(file);
        if (f == null) ReportMissing("font", path);
        mFonts[path] = f;
        return f;
    }

    /// Loads whatever the path names (a picture, a sound, a font or a text) and returns it, so a background
    /// scene load can hold it until the scene activates.
    public object? Preload(string path)
    {
        if (ResolveFile(path, sPictureExts) is { } p && p.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            var t = LoadTexture(path);
            if (t != null) StartLoad(t);
            return t;
        }
        if (AtlasEntry(path) != null)
        {
            var sprite = LoadSprite(path);
            if (sprite != null) StartLoad(sprite.Texture);
            return sprite;
        }
        if (ResolveFile(path, sSoundExts) is { } s && (s.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) || s.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))) return LoadClip(path);
        if (ResolveFile(path, sFontExts) is { } f && (f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))) return LoadFont(path);
        return LoadText(path);
    }

    // --- release ---------------------------------------------------------------------

    /// Collects garbage and frees every cached picture and clip that nothing references any more.
    /// Returns how many were freed.
    public int UnloadUnused()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int freed = 0;
        foreach (var (path, c) in mTextures.ToArray())
            if (!c.Weak.TryGetTarget(out _))
            {
                if (c.Handle is PictureState { Resident: true }) freed++;
                Evict(c);
                mTextures.Remove(path);
            }
        foreach (var (path, c) in mClips.ToArray())
            if (!c.Weak.TryGetTarget(out _))
            {
                mEngine.Audio.Device.ReleaseClip((ClipHandle)c.Handle);
                mClips.Remove(path);
                freed++;
            }
        return freed;
    }

    /// The pictures on the device now, with their sizes.
    public IEnumerable<(string path, int width, int height)> LoadedPictures()
    {
        foreach (var (path, c) in mTextures)
            if (c.Weak.TryGetTarget(out var t) && t.IsResident) yield return (path, t.Width, t.Height);
    }

    /// How many pictures and clips the cache holds (alive or awaiting release).
    public (int pictures, int clips) CachedCounts => (mTextures.Count, mClips.Count);

    internal void ReleaseAll()
    {
        foreach (var c in mTextures.Values) Evict(c);
        foreach (var c in mClips.Values) mEngine.Audio.Device.ReleaseClip((ClipHandle)c.Handle);
        mTextures.Clear();
        mClips.Clear();
    }

    void ReportMissing(string kind, string path, string why = "missing")
    {
        if (mReportedMissing.Add(kind + ":" + path)) Log.Warn($"{kind} '{path}' {why}");
    }
}
