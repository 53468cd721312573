namespace Qarn.Rules.Tests.model;

/// The creature's detail text and stat numbers.
public sealed class InfoTextTests
{
    public static TheoryData<int, int, bool, int, bool, bool, string, int, int> Texts => new()
    {
        // equipment AT/HP (0/0: none), terrain +1/+2 on fire, hurt by a counter-blow of 5, info locked, text, shown AT, shown HP
        { 0, 0, false, 0, false, false, "LV 2\nAT 3\nHP 5\n", 3, 5 },
        { 2, 1, true, 0, false, false, "LV 2\nAT 3+2\nHP 5+1\n", 5, 6 },
        { -1, -2, true, 0, false, false, "LV 2\nAT 3-1\nHP 5-2\n", 2, 3 },
        { 2, -2, true, 0, false, true, "LV 2\nAT 3+?\nHP 5+?\n", 5, 3 },      // the opponent's bonus sizes stay hidden
        { 0, 0, false, 1, false, true, "LV 2\nAT 4\nHP 7\n", 4, 7 },          // the terrain's part is in the number
        { 0, 3, true, 0, true, false, "LV 2\nAT 3\nHP 0+3\n", 3, 3 },       // 8 health less a blow of 5
        { -5, 0, true, 0, false, false, "LV 2\nAT 3-5\nHP 5\n", 0, 5 },       // the badge never shows below 0
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TheDetailTextShowsTheBonusesPart(int eqAT, int eqHP, bool equip, int terrain, bool hurt, bool locked, string text, int at, int hp)
    {
        // Level 2 of a creature with 2/4 at level 1 and +1 a level: AT 3, HP 5.
        var cat = Rows.Cat([Rows.Cr(2, 4, add: 1), Rows.Cr(4, 50)],
            Rows.Mg("equipment", at: eqAT, hp: eqHP, target: "own"),
            Rows.Mg("terrain", at: 1, hp: 2, range: "section", target: "own", attrs: "fire"));
        var a = new Arena(cat, [1, 0, 2], [2], magics0: [501, 502], creatureLv: 2);
        if (equip) a.Ok(BattleMove.PlayMagic(0, 0, 0, a.Magic(0, 501)));
        if (terrain > 0) a.Ok(BattleMove.PlayMagic(0, 0, -1, a.Magic(0, 502)));
        if (hurt) a.Ok(BattleMove.Attack(0, 0, 0));
        var c = a[0, 0];
        a.B.GetSide(0).IsInfoLock = locked;
        Assert.Equal(text, c.GetInfoText());
        Assert.Equal((at, hp), (c.ShownAT, c.ShownHP));
    }

    [Fact]
    public void HealthBelowZeroBeforeTheBonusReadsAsZero()
    {
        // HP 2 + 3 from the equipment, then 4 damage: 1 left, shown as "0+3" in the detail text.
        var cat = Rows.Cat([Rows.Cr(1, 2), Rows.Cr(4, 50)], Rows.Mg("equipment", hp: 3, target: "own"));
        var a = new Arena(cat, [1, 0, 2], [2], magics0: [501]);
        a.Ok(BattleMove.PlayMagic(0, 0, 0, a.Magic(0, 501)));
        a.Ok(BattleMove.Attack(0, 0, 0));
        Assert.Equal("LV 1\nAT 1\nHP 0+3\n", a[0, 0].GetInfoText());
        Assert.Equal(1, a[0, 0].HP);
    }
}
