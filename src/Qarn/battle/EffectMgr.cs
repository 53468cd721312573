using System.Collections;
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The battle scene's effects: hit sparks, entrances, magic animations, damage numbers, stat notices, meteors,
/// lightning and the played-card display. Every effect object comes from a pool that only grows: an idle
/// one (not playing) is reused, a new one is made from its template when all are busy, and none is destroyed
/// before the scene ends. Positions are display positions.
public sealed class EffectMgr : OBJ
{
    public const string TemplatePath = "Prefab/EffectMgr";
    public const string MagicPrefix = EffectNames.MagicPrefix;
    /// How long the played card stays up.
    public const float MAGIC_CARD_TIME = 1f;
    /// How far a damage number rises, in display units.
    public const float DAMAGE_RISE = 50f;
    public const int METEO_COUNT = 3;
    public const float METEO_INTERVAL = 0.2f;
    public const float METEO_SPREAD = 10f;
    /// The played card is shown at twice the size of a card in a list.
    public const float MAGIC_CARD_SCALE = 2f;

    /// The live manager; null when no battle scene is open.
    public static EffectMgr? Instance;

    public GameObjectData? mGameObjectData;
    public AnimSprite? mAnimSpriteMagicEnter;
    public Node? mMagicCardHide;
    public CardObj? mCardObj;

    public Dictionary<string, List<AnimSprite>> mAnimSprites = [];
    public List<DamageText> mDamageTexts = [];
    public Dictionary<string, List<AnimUpHide>> mAnimUpHides = [];
    public List<Meteo> mMeteos = [];
    public List<Thunder> mThunders = [];

    // Held for the scene's life, so the sound manager finds them loaded at the first play.
    List<AudioClip?> mClips = [];
    readonly HashSet<string> mReportedMissing = [];

    /// Every picture and sound the effects use, for the battle scene to load with itself.
    public static List<string> PreloadPaths() => EffectTemplates.PreloadPaths();

    public override void OnInit()
    {
        Instance = this;
        mCardObj = Engine.Resources.Instantiate<CardObj>(CardObj.TemplatePath, Node);
        if (mCardObj != null)
        {
            mCardObj.SELF.SetLocalScale(MAGIC_CARD_SCALE);
            mCardObj.IsActive = false;
        }
        mClips = [Engine.Resources.LoadClip(SoundPaths.Equip), Engine.Resources.LoadClip(SoundPaths.Explosion)];
        base.OnInit();
    }

    public override void OnFree()
    {
        if (Instance == this) Instance = null;
        mCardObj = null;
        mAnimSprites.Clear();
        mDamageTexts.Clear();
        mAnimUpHides.Clear();
        mMeteos.Clear();
        mThunders.Clear();
        mClips = [];
        base.OnFree();
    }

    // --- pools -----------------------------------------------------------------------

    /// An idle sprite animation of the template <paramref name="name"/> (activated), a new one when all are
    /// busy, or null when there is no such template.
    public AnimSprite? GetAnimSprite(string name) => Take(Pool(mAnimSprites, name), name, static s => s.IsPlaying, report: false);

    /// An idle notice of the template <paramref name="name"/> (activated), a new one when all are busy, or null.
    public AnimUpHide? GetAnimUpHide(string name) => Take(Pool(mAnimUpHides, name), name, static a => a.IsPlaying, report: false);

    /// An idle meteor, or a new one.
    public Meteo? GetAnimMeteo() => Take(mMeteos, EffectNames.Meteo, static m => m.IsPlaying, report: true);

    DamageText? GetDamageText() => Take(mDamageTexts, EffectNames.Damage, static d => d.IsPlaying, report: true);

    Thunder? GetThunder() => Take(mThunders, EffectNames.Thunder, static t => t.IsPlaying, report: true);

    static List<T> Pool<T>(Dictionary<string, List<T>> pools, string name)
    {
        if (!pools.TryGetValue(name, out var list)) pools[name] = list = [];
        return list;
    }

    T? Take<T>(List<T> pool, string name, Func<T, bool> isPlaying, bool report) where T : OBJ
    {
        foreach (var o in pool)
            if (o.IsAlive && !isPlaying(o))
            {
                o.IsActive = true;
                return o;
            }
        var template = mGameObjectData?.Get(name);
        var node = template?.Instantiate(Node);
        var made = node?.GetComponent<T>();
        if (made == null)
        {
            // The fixed effects are content that must ship; say so once instead of failing every blow.
            if (report && mReportedMissing.Add(name)) Log.Warn($"effect template '{name}' is missing; that effect is not shown");
            node?.Destroy();
            return null;
        }
        node!.LocalScale = Vector3.One;
        pool.Add(made);
        return made;
    }

    // --- effects ---------------------------------------------------------------------

    public void PlayAnimHit(Vector2 pos) => GetAnimSprite(EffectNames.Hit)?.Play(pos, 0);

    public void PlayAnimWarp(Vector2 pos) => GetAnimSprite(EffectNames.Warp)?.Play(pos, 0);

    /// Sequence: the sprite <paramref name="name"/> once at <paramref name="pos"/>; ends after its play time.
    public IEnumerator PlayAnimSpriteAsyn(string name, Vector2 pos)
    {
        var s = GetAnimSprite(name);
        if (s == null) yield break;
        yield return s.PlayAsyn(pos);
    }

    /// Starts <see cref="PlayAnimMagicAsync"/> without waiting for it.
    public void PlayAnimMagic(int id, Vector2 pos, Action? onFinish) => StartRoutine(PlayAnimMagicAsync(id, pos, onFinish));

    /// Sequence: the magic's own animation at <paramref name="pos"/>, then <paramref name="onFinish"/>; a magic
    /// with no animation calls it at once.
    public IEnumerator PlayAnimMagicAsync(int id, Vector2 pos, Action? onFinish)
    {
        var s = GetAnimSprite(MagicPrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (s != null) yield return s.PlayAsyn(pos);
        onFinish?.Invoke();
    }

    /// A damage number "-{damage}" rising from <paramref name="pos"/>.
    public void PlayDamageText(int damage, Vector2 pos)
    {
        var d = GetDamageText();
        if (d == null) return;
        d.SELF.SetParent(Node, keepDisplayPosition: false);
        d.SELF.LocalScale = Vector3.One;
        d.SELF.DisplayPosition2 = pos;
        d.SetText(string.Format(System.Globalization.CultureInfo.InvariantCulture, "-{0}", damage));
        d.Play(pos, pos + new Vector2(0, DAMAGE_RISE), null);
    }

    /// The attack arrow, up for a gain, in place at <paramref name="pos"/>.
    public void PlayAnimATState(bool up, Vector2 pos) => GetAnimUpHide(up ? EffectNames.AtUp : EffectNames.AtDown)?.Play(pos, pos, null);

    /// The health arrow, up for a gain, in place at <paramref name="pos"/>.
    public void PlayAnimHPState(bool up, Vector2 pos) => GetAnimUpHide(up ? EffectNames.HpUp : EffectNames.HpDown)?.Play(pos, pos, null);

    /// Sequence: three meteors onto <paramref name="target"/>, 0.2 s apart, from the left for dir +1 and from the
    /// right for dir −1; ends after the third wait while the last ones may still be falling.
    public IEnumerator PlayAnimMeteoAsync(int dir, Vector2 target, float scale)
    {
        for (int i = 0; i < METEO_COUNT; i++)
        {
            SndMgr.Instance.PlayEff(SoundPaths.Explosion);
            var m = GetAnimMeteo();
            var jitter = new Vector2(Math.GetRand(-METEO_SPREAD, METEO_SPREAD), Math.GetRand(-METEO_SPREAD, METEO_SPREAD));
            m?.StartRoutine(m.Play(dir, target + jitter * scale));
            yield return new WaitSeconds(METEO_INTERVAL);
        }
    }

    /// Sequence: one lightning strike at <paramref name="target"/>.
    public IEnumerator PlayAnimThunderAsync(Vector2 target)
    {
        var t = GetThunder();
        SndMgr.Instance.PlayEff(SoundPaths.Explosion);
        if (t == null) yield break;
        // The strike runs on its own object, so it ends cleanly even when the caller's sequence is cut short.
        yield return t.StartRoutine(t.PlayAsync(target));
    }

    /// Sequence: the played-card display: the flourish, then the card (face down for magicId 0) for 1 s.
    public IEnumerator PlayAnimMagicEnter(int magicId, int lv)
    {
        yield return StartRoutine(ProcessMagicEnter(magicId, lv));
    }

    IEnumerator ProcessMagicEnter(int magicId, int lv)
    {
        SndMgr.Instance.PlayEff(SoundPaths.Equip);
        if (mAnimSpriteMagicEnter != null)
        {
            mAnimSpriteMagicEnter.SELF.SetAsLastSibling();
            yield return new WaitSeconds(mAnimSpriteMagicEnter.Play(0));
        }
        Node? shown = magicId <= 0 ? mMagicCardHide : mCardObj?.SELF;
        if (magicId > 0) mCardObj?.Set(0, magicId, lv, null);
        if (shown == null) yield break;
        shown.SetAsLastSibling();
        shown.SetActive(true);
        try { yield return new WaitSeconds(MAGIC_CARD_TIME); }
        finally { shown.SetActive(false); }
    }

    // --- the template ----------------------------------------------------------------

    /// The manager's object: the effect templates, the played-card flourish and the face-down card.
    public static Node Build()
    {
        var res = EngineCore.Current.Resources;
        var root = new Node("EffectMgr");
        var mgr = root.AddComponent<EffectMgr>();
        mgr.mGameObjectData = root.AddComponent<GameObjectData>();
        mgr.mGameObjectData.mSrcs = [.. EffectTemplates.Create(res)];
        if (mgr.mGameObjectData.Get(EffectNames.MagicEnter) is { } enter)
        {
            var n = enter.Instantiate(root);
            n.SetActive(false);
            mgr.mAnimSpriteMagicEnter = n.GetComponent<AnimSprite>();
        }
        var back = res.LoadSprite(GameArt.CardBack);
        var hide = new Node("MagicCardHide", root) { Size = (back?.Size ?? CardObj.Size) };
        hide.SetLocalScale(MAGIC_CARD_SCALE);
        var p = hide.AddComponent<Picture>();
        p.Sprite = back;
        p.RaycastTarget = false;
        hide.SetActive(false);
        mgr.mMagicCardHide = hide;
        return root;
    }
}
