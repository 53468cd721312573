using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The battle's effect templates, built from the effect animation list and the shipped pictures: one sprite
/// animation per listed animation, the stat and tomb notices, the damage number, the meteor and the lightning.
/// The pictures are loaded when the templates are made and held by them, so a first blow decodes nothing.
public static class EffectTemplates
{
    /// Animations that are light (sparks, beams, rings of light): drawn additively so they brighten the board
    /// instead of covering it. The others carry smoke, rocks or solid shapes that must cover.
    static readonly HashSet<string> sAdditive = [EffectNames.Hit, EffectNames.Warp, EffectNames.MagicInstall, EffectNames.MagicEnter];

    static readonly string[] sNotices = [EffectNames.AtUp, EffectNames.AtDown, EffectNames.HpUp, EffectNames.HpDown, EffectNames.TombFail];

    /// Lightning frames: bolt picture and how bright the ground flash is under it.
    static readonly float[] sFlashAlpha = [1f, 0.65f, 1f, 0.45f];

    /// Height of a damage digit in display units.
    public const float DAMAGE_DIGIT_HEIGHT = 44f;

    public static bool IsAdditive(string animation) => sAdditive.Contains(animation);

    public static string FramePath(string animation, int frame) => $"{GameArt.EffectFolder}/{animation}/{frame:00}";
    public static string SinglePath(string name) => $"{GameArt.EffectSingles}/{name}";

    /// Every effect template; missing pictures are logged once by the resource store and drawn as nothing.
    public static List<NodeTemplate> Create(ResourceStore res)
    {
        var list = new List<NodeTemplate>();
        var anims = EffectAnims.Load();
        EffectAnims.Anim? explosion = null;
        List<Sprite?>? explosionFrames = null;
        foreach (var (name, a) in anims)
        {
            var frames = Frames(res, name, a.frames);
            list.Add(new NodeTemplate(name, () => SpriteNode(name, a, frames)));
            if (name == EffectNames.MeteoExplosion) (explosion, explosionFrames) = (a, frames);
        }
        foreach (var name in sNotices)
        {
            var s = res.LoadSprite(SinglePath(name));
            list.Add(new NodeTemplate(name, () => NoticeNode(name, s)));
        }
        var digits = DigitGlyphs();
        var burst = res.LoadSprite(SinglePath(EffectNames.DamageBurst));
        list.Add(new NodeTemplate(EffectNames.Damage, () => DamageNode(digits, burst)));
        var meteo = res.LoadSprite(SinglePath(EffectNames.Meteo));
        list.Add(new NodeTemplate(EffectNames.Meteo, () => MeteoNode(meteo, explosion, explosionFrames ?? [])));
        var bolts = Enumerable.Range(0, EffectNames.ThunderFrames).Select(i => res.LoadSprite(SinglePath(EffectNames.ThunderPrefix + i))).ToList();
        var flash = res.LoadSprite(SinglePath(EffectNames.ThunderFlash));
        list.Add(new NodeTemplate(EffectNames.Thunder, () => ThunderNode(bolts, flash)));
        return list;
    }

    /// Every picture and sound the battle effects use, for the battle scene to load with itself.
    public static List<string> PreloadPaths()
    {
        var paths = new List<string>();
        foreach (var (name, a) in EffectAnims.Load())
            for (int f = 0; f < a.frames; f++) paths.Add(FramePath(name, f));
        foreach (var name in sNotices) paths.Add(SinglePath(name));
        paths.Add(SinglePath(EffectNames.DamageBurst));
        paths.Add(SinglePath(EffectNames.Meteo));
        for (int i = 0; i < EffectNames.ThunderFrames; i++) paths.Add(SinglePath(EffectNames.ThunderPrefix + i));
        paths.Add(SinglePath(EffectNames.ThunderFlash));
        foreach (var n in DigitNames) paths.Add($"{GameArt.NumFolder}/{DigitFont.Damage}/{n}");
        paths.Add(GameArt.CardBack);
        paths.Add(SoundPaths.Equip);
        paths.Add(SoundPaths.Explosion);
        return paths;
    }

    static IEnumerable<string> DigitNames => Enumerable.Range(0, 10).Select(static d => d.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append("minus").Append("plus");

    static List<Sprite?> Frames(ResourceStore res, string name, int count) =>
        [.. Enumerable.Range(0, System.Math.Max(0, count)).Select(f => res.LoadSprite(FramePath(name, f)))];

    static Dictionary<char, Sprite> DigitGlyphs()
    {
        var map = new Dictionary<char, Sprite>();
        if (DigitFont.Get(DigitFont.Damage) is not { } font) return map;
        for (int d = 0; d < 10; d++) map[(char)('0' + d)] = font.Digits[d];
        map['-'] = font.Minus;
        map['+'] = font.Plus;
        return map;
    }

    // --- the templates' trees (no anchors anywhere: these objects are placed by code every frame) ------------

    /// A sprite animation node: the animation on the root, its picture on a child.
    public static Node SpriteNode(string name, EffectAnims.Anim a, List<Sprite?> frames, Node? parent = null)
    {
        var root = new Node(name, parent);
        var s = root.AddComponent<AnimSprite>();
        s.m_PlayTime = a.playTime;
        s.m_IsLoop = a.loop;
        s.m_Sprites = frames;
        s.mImage = Image(root, "Image", null, IsAdditive(name) ? BlendMode.Additive : BlendMode.Normal);
        return root;
    }

    static Node NoticeNode(string name, Sprite? sprite)
    {
        var root = new Node(name);
        var n = root.AddComponent<AnimUpHide>();
        n.mCanvasGroup = root.AddComponent<Group>();
        n.mCanvasGroup.BlocksTaps = false;
        Image(root, "Image", sprite, BlendMode.Normal);
        return root;
    }

    static Node DamageNode(Dictionary<char, Sprite> digits, Sprite? burst)
    {
        var root = new Node(EffectNames.Damage);
        var d = root.AddComponent<DamageText>();
        d.mCanvasGroup = root.AddComponent<Group>();
        d.mCanvasGroup.BlocksTaps = false;
        var b = Image(root, "Burst", burst, BlendMode.Normal);
        b.Node.LocalScale = new(1.15f, 1.15f, 1);
        var text = new Node("Text", root);
        d.mText = text.AddComponent<PictureText>();
        d.mText.mGlyphs = digits;
        d.mText.mHeight = DAMAGE_DIGIT_HEIGHT;
        d.mText.mSpacing = -5;
        return root;
    }

    static Node MeteoNode(Sprite? meteo, EffectAnims.Anim? explosion, List<Sprite?> frames)
    {
        var root = new Node(EffectNames.Meteo);
        var m = root.AddComponent<Meteo>();
        m.mImage = Image(root, "Meteor", meteo, BlendMode.Normal);
        m.mImage.Node.SetActive(false);
        var ex = SpriteNode("Explosion", explosion ?? default, frames, root);
        ex.SetActive(false);
        m.mAnimSprite = ex.GetComponent<AnimSprite>();
        return root;
    }

    static Node ThunderNode(List<Sprite?> bolts, Sprite? flash)
    {
        var root = new Node(EffectNames.Thunder);
        var t = root.AddComponent<Thunder>();
        for (int i = 0; i < bolts.Count; i++)
        {
            var g = new Node($"Group{i}", root);
            // The bolt ends a few pixels above its picture's bottom edge: that end touches the strike point.
            var bolt = Image(g, "Bolt", bolts[i], BlendMode.Additive);
            if (bolts[i] is { } s) bolt.Node.LocalPosition = new(0, s.Size.Y / 2 - 8, 0);
            var f = Image(g, "Flash", flash, BlendMode.Additive);
            f.Alpha = sFlashAlpha[i % sFlashAlpha.Length];
            g.SetActive(false);
            t.mGroups.Add(g);
        }
        return root;
    }

    static Picture Image(Node parent, string name, Sprite? sprite, BlendMode blend)
    {
        var n = new Node(name, parent) { Size = sprite?.Size ?? Vector2.Zero };
        var p = n.AddComponent<Picture>();
        p.Sprite = sprite;
        p.RaycastTarget = false;
        p.Blend = blend;
        return p;
    }
}
