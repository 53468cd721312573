using System.Collections;
using Qarn.Engine;

namespace Qarn;

/// Plays the events of one move, in order, as the board's animations on both sides. The battle has resolved
/// the move already; each event shows the values it carries as it plays, so the numbers move with the
/// animation, and when the last one has played (and every fade it started has ended) the sides it touched
/// are brought to the model, so what is drawn agrees with the battle.
sealed class BoardPlayback
{
    public const float MAGIC_PLAY_WAIT = 0.5f;
    public const float OPENING_WAIT = 0.5f;

    readonly Player?[] mPlayers = new Player?[BattleModel.SIDE_CNT];
    readonly BattleModel mBattle;
    readonly List<BattleEvent> mEvents;
    readonly BattleMoveKind mKind;
    // Sequences started without waiting (fades, magic looks) that the move's end waits for.
    readonly List<Routine> mRunning = [];
    readonly bool[] mTouched = new bool[BattleModel.SIDE_CNT];
    int mNext;

    public BoardPlayback(Player owner, BattleModel battle, BattleMoveKind kind, IReadOnlyList<BattleEvent> events)
    {
        mBattle = battle;
        mKind = kind;
        mEvents = [.. events];
        mPlayers[owner.Index] = owner;
        if (owner.mOther is { } other && other.Index != owner.Index) mPlayers[other.Index] = other;
    }

    public IReadOnlyList<BattleEvent> Events => mEvents;

    BattleCatalogue Cat => mBattle.Catalogue;

    /// Sequence: the whole move.
    public IEnumerator Run()
    {
        while (mNext < mEvents.Count)
        {
            var wait = Play(mNext++);
            if (wait != null) yield return wait;
        }
        if (mKind == BattleMoveKind.play_magic) yield return new WaitSeconds(MAGIC_PLAY_WAIT);
        for (int k = 0; k < mRunning.Count; k++)
            if (!mRunning[k].IsDone) yield return mRunning[k];
        for (int s = 0; s < mTouched.Length; s++)
            if (mTouched[s]) mPlayers[s]?.SyncFromModel();
    }

    // ------------------------------------------------------------------ the cursor, for sequences that read ahead

    /// Plays events until the next one is of one of the given kinds (or the battle's end, or the last event).
    internal IEnumerator PlayUntil(BattleEventKind stop, BattleEventKind stop2 = BattleEventKind.none)
    {
        while (mNext < mEvents.Count)
        {
            var k = mEvents[mNext].Kind;
            if (k == stop || k == stop2 || k == BattleEventKind.winner) yield break;
            var wait = Play(mNext++);
            if (wait != null) yield return wait;
        }
    }

    /// Takes the next event when it is of that kind.
    internal bool Take(BattleEventKind kind)
    {
        if (mNext >= mEvents.Count || mEvents[mNext].Kind != kind) return false;
        Touch(mEvents[mNext++]);
        return true;
    }

    // ------------------------------------------------------------------ one event

    CreatureObj? Obj(in BattleEvent e) =>
        (uint)e.Side < BattleModel.SIDE_CNT && e.Unit >= 0 ? mPlayers[e.Side]?.GetUnit(e.Unit) : null;

    Player? Side(int side) => (uint)side < BattleModel.SIDE_CNT ? mPlayers[side] : null;

    void Touch(in BattleEvent e)
    {
        if ((uint)e.Side < BattleModel.SIDE_CNT) mTouched[e.Side] = true;
        if ((uint)e.OtherSide < BattleModel.SIDE_CNT) mTouched[e.OtherSide] = true;
    }

    void Keep(Routine? r)
    {
        if (r != null && !r.IsDone) mRunning.Add(r);
    }

    /// Plays event i; what to wait for before the next one, or null when it played at once.
    object? Play(int i)
    {
        var e = mEvents[i];
        Touch(e);
        var obj = Obj(e);
        switch (e.Kind)
        {
            case BattleEventKind.entered:
                return obj == null ? null : Enter(obj, e);
            case BattleEventKind.exited:
            {
                if (obj == null) return null;
                obj.ShowValues(e);
                var r = obj.Exit();
                // Material leaves side by side; the entrance waits for the last of it.
                if (i + 1 < mEvents.Count && mEvents[i + 1].Kind == BattleEventKind.exited)
                {
                    Keep(r);
                    return null;
                }
                return r;
            }
            case BattleEventKind.moved:
                return Side(e.Side)?.PlayMove(e.Slot, e.OtherSlot);
            case BattleEventKind.attacked:
            {
                var target = Side(e.OtherSide)?.GetCreatureObj(e.OtherSlot);
                if (obj == null || target == null) return null;
                return Side(e.Side)?.PlayAttack(obj, target, this);
            }
            case BattleEventKind.magic_played:
                return PlayCard(e);
            case BattleEventKind.magic_hit:
                return PlayHits(i);
            default:
                PlayAtOnce(e, obj);
                return null;
        }
    }

    IEnumerator Enter(CreatureObj obj, BattleEvent e)
    {
        if (mKind == BattleMoveKind.opening) yield return new WaitSeconds(OPENING_WAIT);
        obj.Set(e.Card.index, e.Card.id, e.Card.lv);
        obj.ShowValues(e);
        yield return obj.ProcessEnter();
    }

    void PlayAtOnce(in BattleEvent e, CreatureObj? obj)
    {
        switch (e.Kind)
        {
            case BattleEventKind.died:
                obj?.ShowValues(e);
                Keep(obj?.Exit());
                break;
            case BattleEventKind.damaged:
                obj?.ApplyDamage(e);
                break;
            case BattleEventKind.equipped:
            case BattleEventKind.installed:
                obj?.SetMagicId(e);
                break;
            case BattleEventKind.stat_change:
                obj?.PlayStatChange(e.DeltaAT, e.DeltaHP);
                obj?.ShowValues(e);
                break;
            case BattleEventKind.bound:
                obj?.ApplyMagicBind(e);
                break;
            case BattleEventKind.released:
                obj?.ApplyMagicTomb(e);
                break;
            case BattleEventKind.tomb_failed:
                obj?.PlayTombFail();
                break;
            case BattleEventKind.detached:
            case BattleEventKind.bind_count_down:
            case BattleEventKind.healed:
                obj?.ShowValues(e);
                break;
            case BattleEventKind.magic_fired:
                if (MagicPresenters.For(Cat, e.MagicId).FiredSound(e.MagicId) is { } fired) SndMgr.Instance.PlayEff(fired);
                break;
            case BattleEventKind.terrain_set:
                if (Side(e.Side) is { } side)
                {
                    side.SetCreatureBoard(Cat.GetFirstAttribute(e.MagicId));
                    // The new bonus (and the old one's loss) reaches every creature of the side at once; those
                    // it kills follow as their own events.
                    side.RefreshLiveCreatures();
                }
                break;
            case BattleEventKind.turn_finished:
                Side(e.Side)?.SetFinishTurn();
                Side(e.OtherSide)?.RecoveryHP();
                break;
        }
    }

    /// The played card, and its kind's sound (the seal's of a bind that lands at once).
    IEnumerator PlayCard(BattleEvent e)
    {
        int id = e.MagicId;
        bool install = Cat.IsEnableInstall(id);
        // The opponent's installed magic stays a secret: the card is shown face down.
        bool hidden = install && e.Side == Game.mOtherPlayerIdx;
        if (EffectMgr.Instance is { } fx) yield return fx.PlayAnimMagicEnter(hidden ? 0 : id, hidden ? 1 : e.MagicLv);
        if (MagicPresenters.For(Cat, id).PlayedSound(id, install) is { } played) SndMgr.Instance.PlayEff(played);
    }

    /// A run of magic hits (one magic reaching several creatures): each creature's look plays at the same time,
    /// and each outcome shows when its own look has ended. The move goes on when all have.
    IEnumerator PlayHits(int first)
    {
        var started = new List<Routine>();
        int i = first;
        while (i < mEvents.Count && mEvents[i].Kind == BattleEventKind.magic_hit)
        {
            int end = i + 1;
            while (end < mEvents.Count && IsOutcome(mEvents[end], mEvents[i])) end++;
            var obj = Obj(mEvents[i]);
            if (obj?.mPlayer is { } owner) started.Add(owner.StartRoutine(PlayHit(obj, i, end)));
            else for (int k = i; k < end; k++) Touch(mEvents[k]);
            i = end;
        }
        mNext = i;
        foreach (var r in started)
            if (!r.IsDone) yield return r;
    }

    static bool IsOutcome(in BattleEvent e, in BattleEvent hit) =>
        e.Side == hit.Side && e.Unit == hit.Unit &&
        e.Kind is BattleEventKind.damaged or BattleEventKind.died or BattleEventKind.bound or BattleEventKind.released or BattleEventKind.tomb_failed;

    IEnumerator PlayHit(CreatureObj obj, int hit, int end)
    {
        Touch(mEvents[hit]);
        yield return obj.ApplyMagic(mEvents[hit].MagicId);
        for (int k = hit + 1; k < end; k++)
        {
            Touch(mEvents[k]);
            PlayAtOnce(mEvents[k], Obj(mEvents[k]));
        }
    }
}
