using System.Numerics;
using System.Text.Json;
using Qarn.Engine;

namespace Qarn;

/// The effect animations the pictures provide: name, frame count, play time and loop flag, from
/// "Data/effect_anims.json" (written by the picture generator together with the frames).
public static class EffectAnims
{
    public const string DataPath = "Data/effect_anims.json";

    public readonly record struct Anim(int frames, float playTime, bool loop, Vector2 size);

    /// The animations in file order; empty (with a log line) when the file is missing or unreadable.
    public static List<(string name, Anim anim)> Load()
    {
        var text = Util.LoadTextAsset(DataPath);
        var list = new List<(string, Anim)>();
        if (string.IsNullOrEmpty(text)) return list;
        try
        {
            using var doc = JsonDocument.Parse(text);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                var size = v.TryGetProperty("size", out var s) && s.GetArrayLength() == 2
                    ? new Vector2(s[0].GetSingle(), s[1].GetSingle()) : Vector2.Zero;
                list.Add((p.Name, new Anim(v.GetProperty("frames").GetInt32(), v.GetProperty("playTime").GetSingle(),
                    v.TryGetProperty("loop", out var l) && l.GetBoolean(), size)));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Log.Warn($"{DataPath} cannot be read: {e.Message}");
            list.Clear();
        }
        return list;
    }
}

/// The effect pictures the battle looks up by name.
public static class EffectNames
{
    public const string Hit = "hit";
    public const string Warp = "warp";
    public const string MagicInstall = "magic_install";
    public const string MeteoExplosion = "meteo_explosion";
    public const string MagicEnter = "magic_enter";
    public const string FusionFail = "fusion_fail";
    public const string MagicPrefix = "magic_";

    /// The tomb animation every tomb release plays, whatever the tomb's own id.
    public const int TombMagicId = 540;

    // Single pictures in the effect folder's "single" atlas.
    public const string Meteo = "meteo";
    public const string ThunderFlash = "thunder_flash";
    public const string ThunderPrefix = "thunder_";
    public const int ThunderFrames = 4;
    public const string AtUp = "atup", AtDown = "atdown", HpUp = "hpup", HpDown = "hpdown";
    public const string TombFail = "tomb_fail";
    public const string FusionFlash = "fusion_flash";
    public const string DamageBurst = "damage_burst";

    // Effect templates that are not a single animation.
    public const string Damage = "damage";
    public const string Thunder = "thunder";

    /// Every animation the battle and the fusion screen play: the fixed ones and those each magic's presenter
    /// names (one per attack or tomb magic).
    public static IEnumerable<string> Animations()
    {
        yield return Hit;
        yield return Warp;
        yield return MagicInstall;
        yield return MeteoExplosion;
        yield return MagicEnter;
        yield return FusionFail;
        for (int id = Magic.START_ID; id < Magic.START_ID + Magic.MAX_CNT; id++)
            foreach (var sheet in MagicPresenters.Of(Magic.GetMagicType(id)).Sheets(id)) yield return sheet;
    }

    public static IEnumerable<string> Singles()
    {
        yield return Meteo;
        yield return ThunderFlash;
        for (int i = 0; i < ThunderFrames; i++) yield return ThunderPrefix + i;
        yield return AtUp;
        yield return AtDown;
        yield return HpUp;
        yield return HpDown;
        yield return TombFail;
        yield return FusionFlash;
        yield return DamageBurst;
    }
}
