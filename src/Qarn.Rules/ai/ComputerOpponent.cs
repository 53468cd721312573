namespace Qarn;

/// The computer's play for one side of a battle. A turn is a sequence of steps (<see cref="ProcessAI"/>): each
/// move step is applied to the battle by the caller (a window animates it first, the simulator does not)
/// before the next is asked for, so every choice reads the board as the previous move left it. The computer
/// never rolls the chances: its magics read the rolls in force. Not thread-safe: one instance per side and
/// thread (it keeps its working lists).
public sealed partial class ComputerOpponent
{
    readonly List<CreatureModel> mVictims = new(SideModel.SLOT_CNT);
    readonly List<CreatureModel> mAttackers = new(SideModel.SLOT_CNT);
    readonly List<CreatureModel> mCandidates = new(SideModel.SLOT_CNT);
    readonly List<Card> mCreatureHand = new(2), mMagicHand = new(2), mMagicEx = new(2);

    public BattleModel Model { get; }
    /// How many moves this computer chose that the rules refused (each is left out; a sound opponent stays at
    /// 0), and the last of them with the reason.
    public int RefusedChoices { get; private set; }
    public string? LastRefusal { get; private set; }
    /// The side this computer plays.
    public SideModel Side { get; }

    public ComputerOpponent(BattleModel model, int side)
    {
        Model = model;
        Side = model.GetSide(side);
    }

    BattleCatalogue Cat => Model.Catalogue;

    // Whether the rules take a chosen move; a refused one is counted and left out.
    bool Accept(in BattleMove move)
    {
        var why = Model.Check(move);
        if (why == null) return true;
        RefusedChoices++;
        LastRefusal = $"{move}: {why}";
        return false;
    }

    /// One whole turn of the side against the other side, for a battle whose turn it is now.
    public static IEnumerable<AiStep> PlayTurn(BattleModel model, int side, bool isFirst) =>
        new ComputerOpponent(model, side).ProcessAI(model.GetSide(1 - side), isFirst);

    /// One whole computer turn. <paramref name="isFirst"/>: the battle's first turn (nobody may attack in it).
    /// Deals this turn's offers first unless they have been dealt already.
    public IEnumerable<AiStep> ProcessAI(SideModel target, bool isFirst)
    {
        var deal = BattleMove.DealOffers(Side.Index);
        if (Model.Check(deal) == null) yield return AiStep.Play(deal);
        if (isFirst)
        {
            foreach (var s in ProcessEnterCreatures(Side.GetWaitingCreatures())) yield return s;
            foreach (var s in ProcessEnterMagics(Side.GetWaitingMagics(), target)) yield return s;
            foreach (var s in ProcessMoveAI()) yield return s;
            if (!Model.IsFinished) yield return AiStep.Wait(AiStep.SHORT_WAIT);
            yield break;
        }
        foreach (var s in ProcessEnterMagicEx(target)) yield return s;
        if (Model.IsFinished) yield break;
        if (!target.IsAllDeath())
            foreach (var s in ProcessEnterCreatures(Side.GetWaitingCreatures())) yield return s;
        if (!target.IsAllDeath())
        {
            foreach (var s in ProcessAttack(target)) yield return s;
            if (Side.IsAllDeath() || Model.IsFinished) yield break;
            yield return AiStep.Wait(AiStep.SHORT_WAIT);
        }
        if (Side.IsAllDeath()) yield break;
        if (!target.IsAllDeath())
        {
            foreach (var s in ProcessEnterCreatures(Side.GetWaitingCreatures())) yield return s;
            foreach (var s in ProcessEnterMagics(Side.GetWaitingMagics(), target)) yield return s;
        }
        if (target.IsAllDeath() || Model.IsFinished) yield break;
        foreach (var s in ProcessMoveAI()) yield return s;
        yield return AiStep.Wait(AiStep.SHORT_WAIT);
    }

    // ------------------------------------------------------------------ choosing a receiver

    /// The creature of this side that should receive the magic (see the other overload).
    public CreatureModel? GetCreatureObjForMagic(int magicId, int lv, bool hpUp, bool atUp) =>
        GetCreatureObjForMagic(Side, magicId, lv, hpUp, atUp);

    /// The creature of <paramref name="side"/> that should receive the magic: of those it works on and that keep
    /// at least 1 health after its health value is added, in the order <see cref="SortByHPAT"/> gives, the
    /// first that carries no magic yet; null when there is none.
    public CreatureModel? GetCreatureObjForMagic(SideModel side, int magicId, int lv, bool hpUp, bool atUp)
    {
        var list = mCandidates;
        list.Clear();
        int hp = Cat.GetHP(magicId, lv);
        for (int s = 0; s < SideModel.SLOT_CNT; s++)
        {
            var c = side[s];
            if (c.IsUseableMagic(magicId) && c.HP + hp >= 1) list.Add(c);
        }
        if (list.Count == 0) return null;
        SortByHPAT(hpUp, atUp, list);
        foreach (var c in list)
            if (c.MagicId <= 0) return c;
        return null;
    }

    // ------------------------------------------------------------------ sort orders

    /// Sorts by effective health (descending when <paramref name="hpUp"/>), then by attack (descending when
    /// <paramref name="atUp"/>). Creatures equal in both keep their order (slot order when listed so).
    public static void SortByHPAT(bool hpUp, bool atUp, List<CreatureModel> list)
    {
        // Insertion sort: at most five creatures, stable, no allocation.
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && Before(x, list[j], hpUp, atUp))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }

    static bool Before(CreatureModel a, CreatureModel b, bool hpUp, bool atUp)
    {
        if (a.HP != b.HP) return hpUp ? a.HP > b.HP : a.HP < b.HP;
        if (a.AT != b.AT) return atUp ? a.AT > b.AT : a.AT < b.AT;
        return false;
    }

    /// Sorts by effective attack, lowest first (stable).
    public static void SortByAT(List<CreatureModel> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && x.AT < list[j].AT)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }

    static int LiveCount(SideModel side)
    {
        int n = 0;
        for (int s = 0; s < SideModel.SLOT_CNT; s++)
            if (side[s].IsLive) n++;
        return n;
    }
}
