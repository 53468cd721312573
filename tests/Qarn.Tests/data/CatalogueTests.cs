/*
 * Writes three small CSV tables into a temporary resource root, opens a headless host on it and
 * asks the static Creature and Magic classes about the rows. The expected numbers and texts in the
 * tests are worked out from these constants, so changing a row means changing the assertions that
 * use it. The static classes keep their loaded rows, which is why the reload test has to clear
 * them after rewriting a file.
 */
namespace Qarn.Tests.data;

/// The catalogue's questions over small tables of our own.
public sealed class CatalogueTests : IDisposable
{
    readonly TempResources mRes = new();
    readonly Qarn.Engine.Headless.HeadlessHost mHost;

    /// <summary>
    /// The first line is free and the second is the header. Ids from 10001 name creatures and from
    /// 11001 magics, matching the name_id columns below; the lower ids are the labels from which
    /// the info texts are put together.
    /// </summary>
    const string Texts =
        "x\nid,ko,en\n" +
        "21,확률,Chance\n34,범위,Range\n35,설치,Install\n36,대상,Target\n43,지속,Duration\n44,턴,turns\n46,성공,success\n" +
        "47,구역,Side\n48,줄,Row\n49,하나,Unit\n50,예,Yes\n51,아니오,No\n89,아군,Own\n90,적,Enemy\n" +
        "801,기계,Machine\n802,식물,Plant\n803,인간,Human\n804,영혼,Soul\n805,야수,Beast\n" +
        "851,불,Fire\n852,물,Water\n853,바람,Wind\n854,땅,Earth\n" +
        "10001,불곰,Ember Bear\n11001,방패,Shield\n11002,가시,Thorns\n11003,저주,Curse";

    /// <summary>
    /// Grade 1 appears twice, grades 2 and 3 once each. The blanks around water are deliberate: the
    /// attribute must still be recognised.
    /// </summary>
    const string Creatures =
        "creatures\nid,name_id,grade,attribute,type,AT,HP,add_lv_value\n" +
        "1,10001,1,fire,beast,3,5,2\n2,0,1, water ,plant,1,1,1\n3,0,2,wind,soul,9,9,3\n4,0,3,earth,machine,9,9,3";

    /// <summary>
    /// The rows carry the odd cases: a blank after a slash (501), an empty creature filter (502),
    /// and an empty piece, an empty attribute filter and a lower-case trigger (503).
    /// </summary>
    const string Magics =
        "magics\nid,name_id,type,AT,add_lv_at,HP,add_lv_hp,chance,add_lv_chance,duration,add_lv_duration,install,target_creature,target_attribute,range,target,trigger\n" +
        "501,11001,equipment,2,1,0,0,0,0,0,0,1,machine/ beast,fire,unit,own,Immediately\n" +
        "502,11002,terrain,0,0,-4,-2,0,0,3,1,0,,water,section,enemy,damage\n" +
        "503,11003,bind,0,0,0,0,40,5,2,1,1,machine//beast,,row,all,immediately";

    /// <summary>
    /// The tables must be written before the host opens on their root. English is requested because
    /// the info texts are compared in English.
    /// </summary>
    public CatalogueTests()
    {
        mRes.Text("Data/localize_data.csv", Texts);
        mRes.Text("Data/creature_data.csv", Creatures);
        mRes.Text("Data/magic_data.csv", Magics);
        mHost = GameHost.Empty(mRes.Root);
        Localize.GetBook(SystemLanguage.English);
    }

    /// <summary>
    /// The host goes first, since it was opened on the folder that mRes owns.
    /// </summary>
    public void Dispose()
    {
        mHost.Dispose();
        mRes.Dispose();
    }

    [Fact]
    public void RowsAreAddressedByPositionAndOutsideIdsGiveTheEmptyRecord()
    {
        Assert.Equal(4, Creature.MAX_CNT);
        Assert.Equal(2, Creature.MAX_NORMAL_BOOK_CNT);
        // Premium counts grades 2 and 3 together, one row each.
        Assert.Equal(2, Creature.MAX_PREMIUM_BOOK_CNT);
        foreach (var id in new[] { 0, -5, 5, 500 }) Assert.Equal(0, Creature.GetBook(id).id);
        Assert.Equal(0, Magic.GetBook(500).id);
        Assert.Equal(0, Magic.GetBook(504).id);
        Assert.Equal(0, Creature.GetAT(0, 3));
        Assert.Equal(eAttributeType.water, Creature.GetAttributeType(2));
        Assert.Equal([1, 2], Creature.GetList(1).Select(i => (int)i));
        Assert.Equal([3], Creature.GetBooks(2).Select(b => (int)b.id));
        Assert.Single(Magic.GetBooks(eMagicType.terrain));
    }

    /// <summary>
    /// Either counter may be the first to touch the table, so both orders are tried; neither may
    /// depend on the other having loaded it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGradeCountersLoadTheTableAndFollowAReload(bool premiumFirst)
    {
        (int normal, int premium) Ask()
        {
            if (!premiumFirst) return (Creature.MAX_NORMAL_BOOK_CNT, Creature.MAX_PREMIUM_BOOK_CNT);
            int premium = Creature.MAX_PREMIUM_BOOK_CNT;
            return (Creature.MAX_NORMAL_BOOK_CNT, premium);
        }
        Assert.Equal((2, 2), Ask());               // the first question about the table
        mRes.Text("Data/creature_data.csv", "creatures\nid,name_id,grade,attribute,type,AT,HP,add_lv_value\n" +
            "1,0,1,fire,beast,1,1,1\n2,0,2,fire,beast,1,1,1\n3,0,2,fire,beast,1,1,1\n4,0,2,fire,beast,1,1,1\n5,0,1,fire,beast,1,1,1");
        // Drops the loaded rows so that the next question reads the new file, which has grade 1
        // twice and grade 2 three times.
        Creature.ClearBooks();
        Assert.Equal((2, 3), Ask());
    }

    /// <summary>
    /// Creature 1 has AT 3, HP 5 and grows by 2 per level above the first: level 4 gives 3 + 2 * 3
    /// = 9 and 5 + 6 = 11. Level 0 counts as level 1.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 5)]
    [InlineData(1, 3, 5)]
    [InlineData(4, 9, 11)]
    public void CreatureStatsGrowByTheLevelValue(int lv, int at, int hp)
    {
        Assert.Equal(at, Creature.GetAT(1, lv));
        Assert.Equal(hp, Creature.GetHP(1, lv));
    }

    [Fact]
    public void MagicValuesGrowPerLevelWithoutAClamp()
    {
        // Level 3 adds two steps: HP -4 - 2 * 2 = -8, duration 3 + 1 * 2 = 5. The chance at level
        // 20 comes to 135, past 100, and is not cut.
        Assert.Equal(-8, Magic.GetHP(502, 3));
        Assert.Equal(5, Magic.GetDuration(502, 3));
        Assert.Equal(40 + 5 * 19, Magic.GetChance(503, 20));
        Assert.True(Magic.IsEnableInstall(501));
        Assert.False(Magic.IsEnableInstall(502));
        Assert.Equal(eTrigger.none, Magic.GetTrigger(503));       // lower-case "immediately" is no trigger
        Assert.Equal(eTrigger.Immediately, Magic.GetTrigger(501));
    }

    [Fact]
    public void FiltersKeepEveryPieceInOrderAndAnEmptyFilterAllowsAll()
    {
        Assert.Equal([eCreatureType.machine, eCreatureType.beast], Magic.GetTargetCreatureTypes(501));
        // The empty piece keeps its place as none instead of being dropped.
        Assert.Equal([eCreatureType.machine, eCreatureType.none, eCreatureType.beast], Magic.GetTargetCreatureTypes(503));
        Assert.Empty(Magic.GetAttributeTypes(503));
        Assert.True(Magic.IsValidAttributeType(503, eAttributeType.earth));
        Assert.False(Magic.IsValidAttributeType(501, eAttributeType.water));
        Assert.True(Magic.IsValidTargetCreatureType(502, eCreatureType.soul));
    }

    [Fact]
    public void InfoTextsAreBuiltLineByLine()
    {
        Assert.Equal("Ember Bear\nAT9 / HP11\nFire\nBeast", Creature.GetStrInfo(1, 4));
        Assert.Equal("Shield\nAT +2\nRange : Unit\nInstall : Yes\nTarget : (Own)Fire\nTarget : (Own)Machine / Beast", Magic.GetStrInfo(501, 1));
        Assert.Equal("Thorns\nHP -4\nRange : Side\nInstall : No\nTarget : (Enemy)Water", Magic.GetStrInfo(502, 1));
        // The empty piece prints as an empty name between two slashes. A target of all adds no
        // side in brackets, and the empty attribute filter leaves its target line out.
        Assert.Equal("Curse\nDuration (2turns)Chance (success: 40%)\nRange : Row\nInstall : Yes\nTarget : Machine /  / Beast", Magic.GetStrInfo(503, 1));
    }
}
