using System.Collections;
using Qarn.Rules.Tests.model;

namespace Qarn.Tests.battle;

/// A battle played through the board from its openings to its end, one step per move, touching every kind of
/// outcome the board animates: openings, creature plays with and without material, moves (one into an empty
/// slot), attacks with a counter, with a death on either end, equipment, terrains of both kinds, attack
/// magics (the meteor shower, lightning, the bursts), installed magics that fire, binds, releases that work
/// and fail, and turns that end with bind counts going down and health restored.
static class BoardScript
{
    public static readonly Card A = new(1001, 12, 1), Bc = new(1002, 7, 1), C = new(1003, 20, 1), E = new(1005, 61, 2);
    public static readonly Card a = new(2001, 24, 1), b = new(2002, 48, 1), c = new(2003, 22, 1), d = new(2004, 40, 1);

    public static BattleModel NewBattle()
    {
        var battle = new BattleModel(11, 1, Rows.Shipped);
        foreach (var x in new[] { A, Bc, C, E }) battle.GetSide(0).AddCard(x);
        foreach (var x in new[] { a, b, c, d }) battle.GetSide(1).AddCard(x);
        long i = 5000;
        foreach (var id in new[] { 540, 512, 534, 501, 536, 535, 540, 534 }) battle.GetSide(0).AddCard(new Card(i++, id, 1));
        foreach (var id in new[] { 537, 545, 513, 553, 507 }) battle.GetSide(1).AddCard(new Card(i++, id, 1));
        return battle;
    }

    static Card M(BoardScene s, int side, int id) => s.B.GetSide(side).DeckMagics.First(x => x.id == id);

    // Both openings are given at once and play side by side, as a battle starts.
    static IEnumerator Both(BoardScene s) => Together(s, s.Bottom.ProcessStart([A, Bc]), s.Top.ProcessStart([a, b]));

    static IEnumerator Together(BoardScene s, IEnumerator first, IEnumerator second)
    {
        var r = s.Bottom.StartRoutine(first);
        yield return second;
        yield return r;
    }

    /// The steps: a name and the move, given through the board's sides.
    public static readonly (string name, Func<BoardScene, IEnumerator> move)[] Steps =
    [
        ("both openings side by side", Both),
        ("turn 0 starts", s => s.Bottom.Play(BattleMove.StartTurn())),
        ("c enters slot 2", s => s.Top.ProcessCreatureEnter(2, c)),
        ("537 installed on b", s => s.Top.ProcessMagicEnter(s.Top, 1, M(s, 1, 537))),
        ("545 binds Bc", s => s.Top.ProcessMagicEnter(s.Bottom, 1, M(s, 1, 545))),
        ("513 equips a", s => s.Top.ProcessMagicEnter(s.Top, 0, M(s, 1, 513))),
        ("turn 0 ends", s => s.Bottom.Play(BattleMove.FinishTurn())),
        ("turn 1 starts", s => s.Bottom.Play(BattleMove.StartTurn())),
        ("540 releases Bc", s => s.Bottom.ProcessMagicEnter(s.Bottom, 1, M(s, 0, 540), [50, 50, 50, 50, 50])),
        ("512 equips A", s => s.Bottom.ProcessMagicEnter(s.Bottom, 0, M(s, 0, 512))),
        ("A moves into empty slot 3", s => s.Bottom.ProcessMove(s.Obj(0, 0), s.Obj(0, 3))),
        ("Bc attacks a, both live", s => s.Bottom.ProcessAttack(s.Obj(0, 1), s.Obj(1, 0))),
        ("A attacks b, 537 fires", s => s.Bottom.ProcessAttack(s.Obj(0, 3), s.Obj(1, 1))),
        ("C enters slot 0", s => s.Bottom.ProcessCreatureEnter(0, C)),
        ("534 meteors on side 1", s => s.Bottom.ProcessMagicEnter(s.Top, -1, M(s, 0, 534))),
        ("501 wind terrain", s => s.Bottom.ProcessMagicEnter(s.Bottom, -1, M(s, 0, 501))),
        ("turn 1 ends", s => s.Bottom.Play(BattleMove.FinishTurn())),
        ("turn 2 starts", s => s.Bottom.Play(BattleMove.StartTurn())),
        ("553 installed on a", s => s.Top.ProcessMagicEnter(s.Top, 0, M(s, 1, 553))),
        ("c attacks Bc, Bc dies", s => s.Top.ProcessAttack(s.Obj(1, 2), s.Obj(0, 1))),
        ("507 water terrain on side 0", s => s.Top.ProcessMagicEnter(s.Bottom, -1, M(s, 1, 507))),
        ("turn 2 ends", s => s.Bottom.Play(BattleMove.FinishTurn())),
        ("turn 3 starts", s => s.Bottom.Play(BattleMove.StartTurn())),
        ("E fuses from C", s => s.Bottom.ProcessCreatureEnter(0, E, [0])),
        ("A attacks a, 553 binds A", s => s.Bottom.ProcessAttack(s.Obj(0, 3), s.Obj(1, 0))),
        ("535 lightning kills a", s => s.Bottom.ProcessMagicEnter(s.Top, 0, M(s, 0, 535))),
        ("536 bursts on the front row", s => s.Bottom.ProcessMagicEnter(s.Top, 1, M(s, 0, 536))),
        ("540 fails to release A", s => s.Bottom.ProcessMagicEnter(s.Bottom, 3, M(s, 0, 540), [95, 95, 95, 95, 95])),
        ("turn 3 ends", s => s.Bottom.Play(BattleMove.FinishTurn())),
        ("turn 4 starts", s => s.Bottom.Play(BattleMove.StartTurn())),
        ("d enters", s => s.Top.ProcessCreatureEnter(s.Top.GetEmptyIndex(), d)),
        ("c attacks E and dies of the counter", s => s.Top.ProcessAttack(s.Obj(1, 2), s.Obj(0, 0))),
        ("turn 4 ends", s => s.Bottom.Play(BattleMove.FinishTurn())),
        ("turn 5 starts", s => s.Bottom.Play(BattleMove.StartTurn())),
        ("534 meteors kill d", s => s.Bottom.ProcessMagicEnter(s.Top, -1, M(s, 0, 534))),
        ("E attacks b and wins", s => s.Bottom.ProcessAttack(s.Obj(0, 0), s.Obj(1, 1))),
    ];
}
