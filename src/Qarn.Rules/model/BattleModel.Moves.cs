namespace Qarn;

// The moves: their checks and their resolution.
public sealed partial class BattleModel
{
    internal const int ALL_SLOTS = (1 << SideModel.SLOT_CNT) - 1;
    internal const int FRONT_SLOTS = 0b00011, BACK_SLOTS = 0b11100;

    /// Takes a move and returns what happened, in order. A move that breaks a rule changes nothing: the list is
    /// empty and <see cref="LastRejection"/> says why. Never throws on a bad move (peers may send anything).
    /// The returned list is reused by the next call.
    public IReadOnlyList<BattleEvent> Apply(in BattleMove move)
    {
        mEvents.Clear();
        LastRejection = Check(move);
        if (LastRejection != null) return mEvents;
        switch (move.Kind)
        {
            case BattleMoveKind.opening: DoOpening(move); break;
            case BattleMoveKind.start_turn: DoStartTurn(); break;
            case BattleMoveKind.deal_offers:
                mSides[move.Side].GetRandomWaitingCardPick();
                mDealt = true;
                EmitSide(BattleEventKind.offers_dealt, move.Side);
                break;
            case BattleMoveKind.roll_chances: ResetTombMagicChance(); break;
            case BattleMoveKind.play_creature: DoPlayCreature(move); break;
            case BattleMoveKind.play_magic: DoPlayMagic(move); break;
            case BattleMoveKind.move:
                DoMove(move);
                break;
            case BattleMoveKind.attack: DoAttack(move); break;
            case BattleMoveKind.finish_turn: DoFinishTurn(); break;
        }
        Journal?.Move(move);
        return mEvents;
    }

    /// Whether the move would be taken (null), or why not.
    public string? Check(in BattleMove move)
    {
        if (Phase == BattlePhase.finished) return "the battle is over";
        switch (move.Kind)
        {
            case BattleMoveKind.opening: return CheckOpening(move);
            case BattleMoveKind.start_turn:
                if (Phase == BattlePhase.in_turn) return "a turn is running";
                if (Phase == BattlePhase.opening && !(mSides[0].HasOpened && mSides[1].HasOpened)) return "a side has not opened";
                return null;
            case BattleMoveKind.roll_chances: return null;
        }
        if (Phase != BattlePhase.in_turn) return "no turn is running";
        if (move.Kind == BattleMoveKind.finish_turn) return null;
        if (move.Side != Attacker) return "not the attacker's move";
        return move.Kind switch
        {
            BattleMoveKind.deal_offers => mDealt ? "the offers of this turn were dealt" : null,
            BattleMoveKind.play_creature => CheckPlayCreature(move),
            BattleMoveKind.play_magic => CheckPlayMagic(move),
            BattleMoveKind.move => CheckMove(move),
            BattleMoveKind.attack => CheckAttack(move),
            _ => "unknown move",
        };
    }

    static bool IsSlot(int s) => (uint)s < SideModel.SLOT_CNT;
    static bool IsSideIndex(int s) => (uint)s < SIDE_CNT;

    static bool ValidRolls(in BattleMove move)
    {
        if (!move.HasChances) return true;
        var c = move.Chances;
        for (int i = 0; i < SideModel.SLOT_CNT; i++)
            if ((uint)c[i] > MAX_CHANCE) return false;
        return true;
    }

    string? CheckOpening(in BattleMove move)
    {
        if (Phase != BattlePhase.opening) return "the battle has begun";
        if (!IsSideIndex(move.Side)) return "no such side";
        var side = mSides[move.Side];
        if (side.HasOpened) return "the side has opened";
        if (!move.HasCards) return null;
        if (move.Card.index == move.Card2.index) return "the same card twice";
        if (!IsOpeningCard(side, move.Card) || !IsOpeningCard(side, move.Card2)) return "not a creature card of the deck";
        // Two level-1 creatures open; a deck with fewer (an online peer's deck may be anything) opens with its
        // lowest-level creatures instead. Both peers hold the same deck, so both judge an opening alike.
        if (!side.IsLowestOpening(move.Card.lv, move.Card2.lv)) return "not the deck's lowest-level creatures";
        return null;
    }

    bool IsOpeningCard(SideModel side, in Card c) =>
        c.IsValidate() && Catalogue.IsCreature(c.id) && side.HasCreatureCard(c);

    string? CheckPlayCreature(in BattleMove move)
    {
        var side = mSides[move.Side];
        var card = move.Card;
        if (!card.IsValidate() || card.IsMagic() || !Catalogue.IsCreature(card.id)) return "not a creature card";
        if (!side.HasCreatureCard(card)) return "the card is not in the deck";
        if (!IsSlot(move.Slot)) return "no such slot";
        var materials = move.Materials;
        if (materials.Count > SideModel.SLOT_CNT) return "too much material";
        int sum = 0, seen = 0;
        for (int i = 0; i < materials.Count; i++)
        {
            int s = materials[i];
            if (!IsSlot(s) || (seen & (1 << s)) != 0) return "bad material slot";
            seen |= 1 << s;
            var c = side[s];
            if (!c.IsLive) return "material slot is empty";
            if (c.LV > card.lv) return "material above the card's level";
            sum += c.LV;
        }
        // A level-1 card takes no material; a higher one gives up creatures whose levels add up to at most its
        // own (the player's taps reach its level or one below, the computer may give up less).
        if (card.lv <= 1 ? materials.Count != 0 : materials.Count == 0 || sum > card.lv) return "wrong material";
        // The card lands on the slot tapped last (a player) or on the first slot free once the material has
        // left (a level-1 card, the computer).
        int firstFree = -1;
        for (int s = 0; s < SideModel.SLOT_CNT && firstFree < 0; s++)
            if (!side[s].IsLive || materials.Contains(s)) firstFree = s;
        if (move.Slot != firstFree && (materials.Count == 0 || move.Slot != materials[materials.Count - 1]))
            return "the card may not land on that slot";
        return null;
    }

    string? CheckPlayMagic(in BattleMove move)
    {
        var card = move.Card;
        if (!card.IsValidate() || !card.IsMagic() || !Catalogue.IsMagic(card.id)) return "not a magic card";
        if (!mSides[move.Side].HasMagicCard(card)) return "the card is not in the deck";
        if (!IsSideIndex(move.TargetSide)) return "no such side";
        if (!IsValidateTargetPlayer(card.id, move.TargetSide, move.Side)) return "the magic may not be aimed at that side";
        if (!ValidRolls(move)) return "rolls outside 0..100";
        var target = mSides[move.TargetSide];
        var kind = Catalogue.GetMagicKind(card.id);
        if (move.Receivers != 0) return CheckReceivers(move, target, kind);
        if (move.Slot < -1 || move.Slot >= SideModel.SLOT_CNT) return "no such slot";
        if (kind.TakesWholeSide && move.Slot != -1) return "a terrain takes the whole side";
        if (move.Slot >= 0 && !target[move.Slot].IsUseableMagic(card.id)) return "the magic does not work on that creature";
        return null;
    }

    string? CheckReceivers(in BattleMove move, SideModel target, MagicKind kind)
    {
        int bits = move.Receivers, id = move.Card.id;
        if ((bits & ~ALL_SLOTS) != 0 || move.Slot != -1) return "bad receivers";
        if (kind.TakesWholeSide) return "a terrain takes the whole side";
        for (int s = 0; s < SideModel.SLOT_CNT; s++)
            if ((bits & (1 << s)) != 0 && !target[s].IsUseableMagic(id)) return "the magic does not work on a receiver";
        bool single = (bits & (bits - 1)) == 0;
        if (kind.Attaches(Catalogue, id)) return single ? null : "one receiver only";
        return Catalogue.GetRange(id) switch
        {
            eRange.unit => single ? null : "one receiver only",
            eRange.row => (bits & ~FRONT_SLOTS) == 0 || (bits & ~BACK_SLOTS) == 0 ? null : "receivers of one row only",
            eRange.section => null,
            _ => "the magic reaches nobody",
        };
    }

    string? CheckMove(in BattleMove move)
    {
        if (!IsSlot(move.Slot) || !IsSlot(move.TargetSlot) || move.Slot == move.TargetSlot) return "bad slots";
        var side = mSides[move.Side];
        if (!side[move.Slot].IsLive && !side[move.TargetSlot].IsLive) return "nothing to move";
        return null;
    }

    string? CheckAttack(in BattleMove move)
    {
        if (!IsSlot(move.Slot) || !IsSlot(move.TargetSlot)) return "bad slots";
        if (!mSides[move.Side].IsAttackPossible(move.Slot)) return "the creature may not attack";
        if (!mSides[1 - move.Side].IsEnableHit(move.TargetSlot)) return "the target may not be attacked";
        if (!ValidRolls(move)) return "rolls outside 0..100";
        return null;
    }

    // ------------------------------------------------------------------ resolution

    void DoOpening(in BattleMove move)
    {
        var side = mSides[move.Side];
        side.HasOpened = true;
        for (int i = 0; i < SideModel.FRONT_CNT; i++)
        {
            Card card;
            if (move.HasCards) card = i == 0 ? move.Card : move.Card2;
            else if (!side.GetRandomOpeningCreature(out card)) continue; // no creature left: the slot stays empty
            Enter(side, i, card);
        }
    }

    /// Fixtures and tools: before the first turn, a creature card enters any slot of a side (taken out of its
    /// deck when it is there); the side counts as opened.
    internal void PlaceOpening(int side, int slot, Card card)
    {
        if (Phase != BattlePhase.opening || !IsSideIndex(side) || !IsSlot(slot)) return;
        mEvents.Clear();
        Journal?.Place(side, slot, card);
        mSides[side].HasOpened = true;
        Enter(mSides[side], slot, card);
    }

    void Enter(SideModel side, int slot, in Card card)
    {
        side.RemoveCreature(card.index);
        var c = side[slot];
        c.Set(card);
        c.Enter();
    }

    void DoStartTurn()
    {
        bool first = Phase == BattlePhase.opening;
        Phase = BattlePhase.in_turn;
        mDealt = false;
        var side = mSides[Attacker];
        for (int i = 0; i < SideModel.SLOT_CNT; i++) side[i].IsFinishAttack = first;
        EmitSide(BattleEventKind.turn_started, Attacker, amount: Turn);
    }

    /// Rolls all five chances anew (1..100 each).
    void ResetTombMagicChance()
    {
        for (int i = 0; i < SideModel.SLOT_CNT; i++) mChances[i] = Random.Range(1, MAX_CHANCE + 1);
        EmitSide(BattleEventKind.chances_rolled, -1);
    }

    void DoPlayCreature(in BattleMove move)
    {
        var side = mSides[move.Side];
        var materials = move.Materials;
        for (int i = 0; i < materials.Count; i++) side[materials[i]].Exit(BattleEventKind.exited);
        Enter(side, move.Slot, move.Card);
    }

    void DoPlayMagic(in BattleMove move)
    {
        var card = move.Card;
        int id = card.id, lv = card.lv, idx = move.Slot;
        var origin = mSides[move.Side];
        var target = mSides[move.TargetSide];
        var rolls = move.HasChances ? move.Chances : mChances;
        origin.RemoveMagic(card.index);
        EmitSide(BattleEventKind.magic_played, move.Side, otherSide: move.TargetSide, slot: idx, card: card, magicId: id, magicLv: lv);
        // Chosen receivers are taken as they are; otherwise the kind says what the play does and where it lands.
        int slots = move.Receivers != 0 ? move.Receivers : Catalogue.GetMagicKind(id).Resolve(this, target, id, lv, idx);
        for (int s = 0; s < SideModel.SLOT_CNT; s++)
            if ((slots & (1 << s)) != 0) target[s].SetMagicId(id, lv, rolls[s]);
        CheckWinner();
    }

    /// The slots a play on slot idx (−1: beside the creatures) reaches by the magic's range.
    internal static int RangeSlots(eRange range, int idx) => range switch
    {
        eRange.unit => idx >= 0 ? 1 << idx : 0,
        eRange.row => idx < 0 ? 0 : idx < SideModel.FRONT_CNT ? FRONT_SLOTS : BACK_SLOTS,
        eRange.section => ALL_SLOTS,
        _ => 0,
    };

    void DoMove(in BattleMove move)
    {
        var side = mSides[move.Side];
        var c = side[move.Slot];
        side.Swap(move.Slot, move.TargetSlot);
        mEvents.Add(new BattleEvent
        {
            Kind = BattleEventKind.moved, Side = move.Side, Slot = move.Slot, Unit = c.Unit,
            OtherSide = move.Side, OtherSlot = move.TargetSlot, Card = c.Card, AT = c.AT, HP = c.HP, LockCount = c.LockCount,
        });
    }

    void DoAttack(in BattleMove move)
    {
        if (move.HasChances) mChances = move.Chances;
        var origin = mSides[move.Side][move.Slot];
        var target = mSides[1 - move.Side][move.TargetSlot];
        origin.Attack(target);
        CheckWinner();
    }

    void DoFinishTurn()
    {
        if (CheckWinner()) return;
        int old = Attacker;
        mSides[old].SetFinishTurn();
        Attacker = 1 - old;
        Turn++;
        Phase = BattlePhase.between_turns;
        EmitSide(BattleEventKind.turn_finished, old, amount: Turn, otherSide: Attacker);
        // Neither side is healed as its first turn begins.
        if (Turn > 1) mSides[Attacker].RecoveryHP();
    }

    /// Ends the battle when a side has no live creature; a mutual wipe-out goes to the side whose turn it is.
    bool CheckWinner()
    {
        bool dead0 = mSides[0].IsAllDeath(), dead1 = mSides[1].IsAllDeath();
        if (!dead0 && !dead1) return false;
        Winner = dead0 && dead1 ? Attacker : dead0 ? 1 : 0;
        Phase = BattlePhase.finished;
        EmitSide(BattleEventKind.winner, Winner);
        return true;
    }
}
