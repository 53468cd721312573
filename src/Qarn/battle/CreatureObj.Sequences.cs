using System.Collections;
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

// The creature's sequences (entering, leaving, attacking, moving, the selection pulse) and the looks of what
// lands on it. They advance by the fixed frame step and wait in game time, so a paused game freezes them.
public sealed partial class CreatureObj
{
    public const float ENTER_DELAY = 0.3f;
    public const float FADE_TIME = 0.5f;
    /// The lunge, the walk back and a slot swap each take this long.
    public const float STEP_TIME = 0.1f;
    /// An attacker stops this far short of its target (display units, not scaled).
    public const float ATTACK_GAP = 100f;
    public const float HIT_WAIT = 0.3f;
    public const float BLOW_WAIT = 0.1f;
    public const float COUNTER_WAIT = 0.5f;
    /// How long an attacker that died stays where it fell before its place is reset.
    public const float DEAD_ATTACKER_WAIT = 1f;
    public const float TILT_DEGREES = 15f;
    public const float PULSE = 0.1f;
    /// Damage numbers and single stat arrows show this far above the creature (scaled).
    public const float EFFECT_RISE = 90f;
    public const float STAT_ARROW_X = 55f;
    public const float THUNDER_DROP = -90f;
    public const int BURST_COUNT = 7;
    public const float BURST_INTERVAL = 0.15f;
    public const float BURST_X = 40f, BURST_Y = 80f;
    public const int METEOR_MAGIC = 534, THUNDER_MAGIC = 535, BURST_MAGIC = 536;
    // A run of float steps of 1/60 s can fall a hair short of its length; it should not take a frame more.
    const float Slack = 1e-4f;

    static float Step => FRAME_DELTA_TIME_FOR_SCALE;

    static float Fraction(float t, float time) => t >= time - Slack ? 1f : System.Math.Clamp(t / time, 0f, 1f);

    Vector2 Here => SELF.DisplayPosition2;

    static EffectMgr? Fx => EffectMgr.Instance;

    // ------------------------------------------------------------------ entering and leaving

    /// Sequence: the entrance: the warp on the slot's board tile, 0.3 s, then a 0.5 s fade-in.
    public IEnumerator ProcessEnter()
    {
        SndMgr.Instance.PlayEff(SoundPaths.Summons);
        int slot = mPlayer?.GetIndex(this) ?? -1;
        if (mPlayer != null && slot >= 0) Fx?.PlayAnimWarp(mPlayer.GetCreatureBoard(slot).Center);
        IsActive = true;
        SetAlpha(0);
        yield return new WaitSeconds(ENTER_DELAY);
        if (mTransformImage != null) mTransformImage.LocalRotation = Quaternion.Identity;
        float t = 0;
        yield return null;
        while (true)
        {
            t += Step;
            float k = Fraction(t, FADE_TIME);
            SetAlpha(k);
            if (k >= 1f) yield break;
            yield return null;
        }
    }

    /// Starts the leaving fade (run by the side, so it goes on while the object hides); null when the object
    /// shows no creature.
    public Routine? Exit()
    {
        if (!SELF.ActiveSelf || mShownCard.id <= 0 || mPlayer == null) return null;
        StopFade();
        mFade = mPlayer.StartRoutine(ProcessExit());
        return mFade;
    }

    /// Sequence: leaving the board: a 0.5 s fade-out, then the object hides. The model has emptied the slot
    /// already; the picture shows the creature's last values while it fades.
    public IEnumerator ProcessExit()
    {
        SetAlpha(1);
        float t = 0;
        yield return null;
        while (true)
        {
            t += Step;
            float k = Fraction(t, FADE_TIME);
            SetAlpha(1 - k);
            if (k >= 1f) break;
            yield return null;
        }
        IsActive = false;
        ClearShown();
        DrawShown();
        mFade = null;
    }

    // ------------------------------------------------------------------ moving and attacking

    /// Sequence: slides the object from <paramref name="origin"/> to <paramref name="target"/> (display positions).
    public IEnumerator ProcessMove(Vector2 origin, Vector2 target, float time)
    {
        float t = 0;
        yield return null;
        while (true)
        {
            t += Step;
            float k = Fraction(t, time);
            SELF.DisplayPosition2 = origin + (target - origin) * k;
            if (k >= 1f) yield break;
            yield return null;
        }
    }

    /// Sequence: the lunge's tilt: 15° over <paramref name="time"/>, and back over the same time.
    public IEnumerator ProcessAttackAngle(float time)
    {
        var img = mTransformImage;
        if (img == null) yield break;
        for (int phase = 0; phase < 2; phase++)
        {
            float t = 0;
            yield return null;
            while (true)
            {
                t += Step;
                float k = Fraction(t, time);
                img.LocalAngle = mDir * TILT_DEGREES * (phase == 0 ? k : 1 - k);
                if (k >= 1f) break;
                yield return null;
            }
        }
        img.LocalRotation = Quaternion.Identity;
    }

    /// Sequence: one attack on <paramref name="target"/> with its counter-attack, as the battle resolved it:
    /// lunge to 100 units short of the target, the blow and what it set off, the counter blow of a survivor,
    /// and the walk back of an attacker that lives (one that died stays a second where it fell).
    internal IEnumerator ProcessAttack(CreatureObj target, BoardPlayback play)
    {
        var o = Here;
        var p = target.Here;
        var s = p + new Vector2(p.X > o.X ? -ATTACK_GAP : ATTACK_GAP, 0);
        StartRoutine(ProcessAttackAngle(STEP_TIME));
        yield return ProcessMove(o, s, STEP_TIME);
        SndMgr.Instance.PlayEff(SoundPaths.Hit);
        Fx?.PlayAnimHit(target.Here);
        yield return new WaitSeconds(HIT_WAIT);
        yield return play.PlayUntil(BattleEventKind.counter_attacked, BattleEventKind.returned);
        yield return new WaitSeconds(BLOW_WAIT);
        if (play.Take(BattleEventKind.counter_attacked))
        {
            SndMgr.Instance.PlayEff(SoundPaths.Hit);
            Fx?.PlayAnimHit(Here);
            yield return new WaitSeconds(HIT_WAIT);
            yield return play.PlayUntil(BattleEventKind.returned);
        }
        yield return new WaitSeconds(COUNTER_WAIT);
        if (play.Take(BattleEventKind.returned)) yield return ProcessMove(s, o, STEP_TIME);
        else yield return new WaitSeconds(DEAD_ATTACKER_WAIT);
        SELF.LocalPosition = Vector3.Zero;
    }

    // ------------------------------------------------------------------ selection

    /// Starts or stops the selection pulse (one beat a second).
    public void SetSelect(bool b)
    {
        if (mPulse != null) StopRoutine(mPulse);
        mPulse = null;
        if (mTransformImage != null) mTransformImage.LocalScale = new(mDir, 1, 1);
        if (b && SELF.ActiveInHierarchy) mPulse = StartRoutine(Pulse());
    }

    internal bool IsSelected => mPulse is { IsRunning: true };

    IEnumerator Pulse()
    {
        var img = mTransformImage;
        if (img == null) yield break;
        var s = img.LocalScale;
        float t = 0;
        yield return null;
        while (true)
        {
            float f = 1 + PULSE * Math.Sin(MathF.PI * t);
            img.LocalScale = new(s.X * f, s.Y * f, s.Z);
            t += Step;
            if (t > 1f) t = 0;
            yield return null;
        }
    }

    // ------------------------------------------------------------------ what lands on the creature

    /// Stat arrows at once, up for a gain: both above the creature side by side, or one in the middle.
    public void PlayStatChange(int at, int hp)
    {
        var fx = Fx;
        if (fx == null) return;
        var q = Here;
        float sf = ScaleFactor;
        if (at != 0 && hp != 0)
        {
            fx.PlayAnimATState(at >= 0, q + new Vector2(-STAT_ARROW_X, EFFECT_RISE) * sf);
            fx.PlayAnimHPState(hp > 0, q + new Vector2(STAT_ARROW_X, EFFECT_RISE) * sf);
        }
        else if (at != 0) fx.PlayAnimATState(at >= 0, q + new Vector2(0, EFFECT_RISE) * sf);
        else if (hp != 0) fx.PlayAnimHPState(hp > 0, q + new Vector2(0, EFFECT_RISE) * sf);
    }

    /// The look of a blow or a magic's damage: the number above the creature, then the values after it.
    public void ApplyDamage(in BattleEvent damaged)
    {
        if (damaged.Amount > 0) Fx?.PlayDamageText(damaged.Amount, Here + new Vector2(0, EFFECT_RISE) * ScaleFactor);
        ShowValues(damaged);
    }

    /// The look of an equipment attached or a magic installed: the install flash, then the values.
    public void SetMagicId(in BattleEvent attached)
    {
        if (Fx is { } fx) fx.StartRoutine(fx.PlayAnimSpriteAsyn(EffectNames.MagicInstall, Here));
        ShowValues(attached);
    }

    /// Sequence: the look of a magic's effect landing here, before its outcome shows, as its kind's presenter
    /// plays it (an attack's own animation, meteors, lightning or bursts; the release animation; a bind has none).
    public IEnumerator ApplyMagic(int magicId)
    {
        var fx = Fx;
        if (fx == null) yield break;
        var spot = new MagicSpot(Here, ScaleFactor, mPlayer?.DIR ?? mDir);
        if (MagicPresenters.For(Catalogue, magicId).PlayLanding(fx, spot, magicId) is { } look) yield return look;
    }

    /// The look of a bind: the bind icon with its count.
    public void ApplyMagicBind(in BattleEvent bound) => ShowValues(bound);

    /// The look of a release: the bind icon goes, and the X mark shows whether the creature may attack.
    public void ApplyMagicTomb(in BattleEvent released)
    {
        ShowValues(released);
        SetVisibleXMark(IsFinishAttack || LockCount > 0);
    }

    /// A release that failed on its roll.
    public void PlayTombFail()
    {
        var p = Here;
        Fx?.GetAnimUpHide(EffectNames.TombFail)?.Play(p, p, null);
    }

    /// The end of its side's turn as the model played it: the bind count after its count-down.
    public void SetFinishTurn() => RefreshInfo();

    /// Health restored at the start of its side's turn, as the model played it.
    public void RecoveryHP() => RefreshInfo();
}
