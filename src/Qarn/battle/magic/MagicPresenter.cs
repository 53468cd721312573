using System.Collections;
using System.Numerics;

namespace Qarn;

/// How the board shows one kind of magic: the target choice it lights, the animations of the effect table it
/// plays where it lands, and its sounds. One per kind, registered in <see cref="MagicPresenters"/>. The
/// defaults show nothing of the kind's own: the played card, the values and the looks of the battle's events
/// are the board's for every magic.
public abstract class MagicPresenter
{
    private protected MagicPresenter(eMagicType type) => Type = type;

    public eMagicType Type { get; }

    public override string ToString() => Type.ToString();

    /// The animations of the effect table (Data/effect_anims.json) the magic <paramref name="magicId"/> plays.
    public virtual IEnumerable<string> Sheets(int magicId) => [];

    /// Lights the target choice for the chosen magic and returns the hint's text id. By default an attached
    /// magic lights the own creatures it works on, any other the other side's (or that whole side).
    public virtual int MarkTargets(TargetMarks t)
    {
        if (t.Kind.Attaches(t.Cat, t.MagicId)) t.MarkOwnCreatures();
        else MarkCast(t);
        return Game.HINT_CHOOSE;
    }

    /// The target choice of a magic cast straight onto creatures.
    private protected virtual void MarkCast(TargetMarks t)
    {
        t.Own.SetButtonLocks(true);
        if (t.Cat.GetRange(t.MagicId) == eRange.section) t.Other.IsSectionMark = true;
        else
        {
            t.Mark(t.Other);
            TargetMarks.Darken(t.Own);
        }
    }

    /// Sequence: the look of the magic landing on a creature at <paramref name="at"/>, before its outcome
    /// shows; null when the kind has none.
    public virtual IEnumerator? PlayLanding(EffectMgr fx, MagicSpot at, int magicId) => null;

    /// The sound after the played card has shown (<paramref name="install"/>: the row's install flag); null
    /// for none.
    public virtual string? PlayedSound(int magicId, bool install) => null;

    /// The sound when an installed magic of the kind fires; null for none.
    public virtual string? FiredSound(int magicId) => null;
}

/// Where a magic lands: the creature's place on the screen, the board's scale and the way its side faces.
public readonly record struct MagicSpot(Vector2 At, float Scale, int Dir);

/// The target choice of a chosen magic card, for its presenter to light: the local side, the other one, and
/// the magic with its kind's handler.
public sealed class TargetMarks(Player own, Player other, BattleCatalogue cat, int magicId)
{
    public Player Own { get; } = own;
    public Player Other { get; } = other;
    public BattleCatalogue Cat { get; } = cat;
    public int MagicId { get; } = magicId;
    public MagicKind Kind => Cat.GetMagicKind(MagicId);

    /// Each live slot of the side lit where the magic works, darkened where it does not.
    public void Mark(Player p)
    {
        for (int s = 0; s < Player.MAX_CREATURE_OBJ_CNT; s++)
        {
            bool ok = p.GetCreatureObj(s)?.IsUseableMagic(MagicId) ?? false;
            p.SetVisibleCreatureActivation(s, ok);
            p.SetVisibleCreatureGamma(s, !ok);
        }
    }

    public static void Darken(Player p)
    {
        for (int s = 0; s < Player.MAX_CREATURE_OBJ_CNT; s++) p.SetVisibleCreatureGamma(s, true);
    }

    /// The own creatures it works on lit, the other side locked and darkened.
    public void MarkOwnCreatures()
    {
        Other.SetButtonLocks(true);
        Mark(Own);
        Darken(Other);
    }
}
