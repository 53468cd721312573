/*
 * Checks the player's saved records: creatures, magics, gold, map progress and achievements. The
 * record classes are static and keep their data in memory; Save writes it as JSON text under a key
 * in the host's Prefs, and Load reads it back. Each test therefore opens its GameHost before
 * touching a record, and tests of loading put their text into Prefs first. Tests that need special
 * tables write them to a temporary folder and open the host on it.
 */
using Qarn.Engine;

namespace Qarn.Tests.records;

public class CollectionTests
{
    /// <summary>
    /// Init deals the starting cards and Save stores them, creatures and magics separately, so that
    /// a later Load finds both records.
    /// </summary>
    static void FirstLaunch()
    {
        Creature.Init();
        Creature.Save();
        Magic.Init();
        Magic.Save();
    }

    [Fact]
    public void ANewPlayerGetsEightCreaturesAndTenMagicsWithConsecutiveIndices()
    {
        using var host = GameHost.Empty();
        // Read before the cards are dealt, because their indices count up from this tick. Both
        // kinds start at the same value, so an index is unique only within its own kind.
        long t = host.Clock.LocalTicks;
        FirstLaunch();
        var creatures = Creature.GetList();
        var magics = Magic.GetList();
        Assert.Equal(8, creatures.Count);
        Assert.Equal(10, magics.Count);
        // Only the first six of the eight creatures fit the deck limit of 6, while all ten magics
        // fit into 12.
        Assert.Equal(creatures.Take(6).Select(c => c.index), Creature.GetDeck().Select(c => c.index));
        Assert.Equal(magics.Select(c => c.index), Magic.GetDeck().Select(c => c.index));
        Assert.Equal((6, 10), (Creature.GetLimitDeckCount(), Creature.GetLimitListCount()));
        Assert.Equal((12, 10), (Magic.GetLimitDeckCount(), Magic.GetLimitListCount()));
        Assert.All(creatures.Concat(magics), c => Assert.Equal(1, c.lv));
        Assert.Equal(Enumerable.Range(0, 8).Select(i => t + i), creatures.Select(c => c.index));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => t + i), magics.Select(c => c.index));
        Assert.All(creatures, c => Assert.Equal(1, Creature.GetBook(c.id).grade));
        Assert.Equal(8, creatures.Select(c => c.id).Distinct().Count());
        Assert.Equal(10, magics.Select(c => c.id).Distinct().Count());
        Assert.Equal(8, Creature.GetHaveBookCount(1));
        Assert.Equal(10, Magic.GetHaveBookCount());
        // Ten magics already fill the list limit of 10, so there is no room for another.
        Assert.False(Magic.IsEnableAddList());
    }

    [Fact]
    public void RecordsAreStoredWithTheirKeysInOrderAndReadBackEqual()
    {
        using var host = GameHost.Empty();
        FirstLaunch();
        Creature.Add(639_012_345_678_901_234L, 5, 2, false);
        var ctext = host.Engine.Prefs.GetString(Creature.KEY);
        Creature.Save();
        ctext = host.Engine.Prefs.GetString(Creature.KEY);
        Assert.Matches("^\\{\"limit_deck_cnt\":6,\"limit_inven_cnt\":10,\"deck\":\\[[0-9,]+\\],\"list\":\\[\\{\"index\":[0-9]+,\"id\":[0-9]+,\"lv\":1\\}", ctext);
        // The added card comes last in the list, directly before the book.
        Assert.Contains("{\"index\":639012345678901234,\"id\":5,\"lv\":2}],\"book\":[", ctext);
        var mtext = host.Engine.Prefs.GetString(Magic.KEY);
        // The exp array has one zero for each of the ten magics.
        Assert.Matches("^\\{\"limit_deck_cnt\":12,\"limit_inven_cnt\":10,\"deck\":\\[.*\\],\"list\":\\[.*\\],\"exp\":\\[0(,0){9}\\],\"book\":\\[", mtext);

        User.Gold = 1234;
        User.Save();
        Map.SetProgress(1, 3);
        Map.Save();
        Achievement.SetProgress(eACHIEVEMENT_TYPE.mix_creature, 1);
        Achievement.Save();
        var texts = new[] { User.SaveDataToString(), Creature.SaveDataToString(), Magic.SaveDataToString(), Map.SaveDataToString(), Achievement.SaveDataToString() };
        Assert.StartsWith("{\"items\":[{\"map_id\":1,\"progress\":3,\"reward_state\":0}", texts[3]);
        // The entry for mix_creature is the ninth of eleven, at position 8.
        Assert.Equal("{\"progress\":[0,0,0,0,0,0,0,0,1,0,0]}", texts[4]);

        User.Load(); Creature.Load(); Magic.Load(); Map.Load(); Achievement.Load();
        // Saving what was just loaded must give the same five texts, so a field lost or changed on
        // the way in shows up here.
        Assert.Equal(texts, new[] { User.SaveDataToString(), Creature.SaveDataToString(), Magic.SaveDataToString(), Map.SaveDataToString(), Achievement.SaveDataToString() });
        // An index this large does not survive a detour through double, whose neighbouring values
        // here lie 128 apart; it must be read as a 64-bit integer.
        Assert.Equal(639_012_345_678_901_234L, Creature.Get(639_012_345_678_901_234L).index);
    }

    [Fact]
    public void RemovingACardTakesItOutOfTheDeckButTheBookKeepsItsId()
    {
        using var host = GameHost.Empty();
        FirstLaunch();
        var first = Creature.GetDeck()[0];
        Creature.Remove(first.index);
        Assert.False(Creature.IsUseDeck(first.index));
        Assert.Equal(5, Creature.GetDeckCount());
        Assert.Equal(default, Creature.Get(first.index));
        // The starting ids are all different, so no remaining card has this id: the answer can
        // only come from the book.
        Assert.True(Creature.IsExist(first.id));
        Assert.Equal(8, Creature.GetHaveBookCount(1));
        Creature.Remove(12345);                 // not there: nothing happens
        Assert.Equal(7, Creature.GetList().Count);

        var m = Magic.GetList()[3];
        // The 4 makes a slip visible: if its exp entry stayed behind, the card that moves up to
        // position 3 would seem to have it.
        Magic.AddExp(m.index, 4);
        Magic.Remove(m.index);
        Assert.Equal(9, Magic.GetList().Count);
        Assert.All(Magic.GetList(), c => Assert.Equal(0, Magic.GetExp(c.index)));   // the exp entry left with its card
    }

    [Fact]
    public void ALoadPadsExperienceAndRebuildsAMissingBook()
    {
        using var host = GameHost.Empty();
        // Two cards but one exp entry, and no book: card 1 keeps its 4, card 2 is padded with 0,
        // and the book is filled from the ids in the list.
        host.Engine.Prefs.SetString(Magic.KEY, "{\"limit_deck_cnt\":12,\"limit_inven_cnt\":10,\"deck\":[1],\"list\":[{\"index\":1,\"id\":503,\"lv\":1},{\"index\":2,\"id\":507,\"lv\":2}],\"exp\":[4]}");
        host.Engine.Prefs.SetString(Creature.KEY, "{\"limit_deck_cnt\":6,\"limit_inven_cnt\":10,\"deck\":[],\"list\":[{\"index\":9,\"id\":3,\"lv\":1}]}");
        Magic.Load();
        Creature.Load();
        Assert.Equal(4, Magic.GetExp(1));
        Assert.Equal(0, Magic.GetExp(2));
        Assert.True(Magic.IsExist(507));
        Assert.True(Creature.IsExist(3));
        Assert.Equal(2, Magic.GetHaveBookCount());
    }

    [Fact]
    public void ExperienceLevelsUpOnceAndDropsTheSurplus()
    {
        using var host = GameHost.Empty();
        Magic.Add(77, 501, 1, false);
        Assert.False(Magic.AddExp(77, 9));
        Assert.Equal(9, Magic.GetExp(77));
        // 9 + 15 makes 24, which is also more than the 20 that level 2 asks for, yet the card
        // rises one level only and starts again from 0.
        Assert.True(Magic.AddExp(77, 15));
        Assert.Equal(2, Magic.Get(77).lv);
        Assert.Equal(0, Magic.GetExp(77));
        Assert.Equal(1, Achievement.GetProgress(eACHIEVEMENT_TYPE.lvup_magic));
        // An unknown index is refused with false.
        Assert.False(Magic.AddExp(999, 50));
        Assert.Equal(20, Magic.GetMaxExp(2));
        Assert.Equal(10, Magic.GetMaxExp(0));
    }

    [Fact]
    public void TheUpgradePriceUsesTheWholePartOfTheBalanceValue()
    {
        using var res = new TempResources();
        // The table has a line above its column names, as the other tables here do, and is written
        // before the host is opened on the folder.
        res.Text("Data/balance_data.csv", "b\ntype,value\nCARD_UPGRADE_GOLD,10.7");
        using var host = GameHost.Empty(res.Root);
        Assert.Equal(10, Magic.GetUpgradeGold(1, 0));
        // This price is 14 times 10 and the next 21 times 10; with the unrounded 10.7 they would
        // be 149.8 and 224.7.
        Assert.Equal(140, Magic.GetUpgradeGold(2, 3));
        Assert.Equal(210, Magic.GetUpgradeGold(5, 0));
    }

    [Fact]
    public void CapacitiesGrowWithoutAClampAndAFullInventoryRefuses()
    {
        using var host = GameHost.Empty();
        // The limit starts at 10, so this makes 99, where growth is still offered; one more makes
        // 100 and the offer ends.
        Creature.AddLimitListCount(89);
        Assert.True(Creature.IsEnableAddLimitListCount());
        Creature.AddLimitListCount(1);
        Assert.False(Creature.IsEnableAddLimitListCount());
        Creature.AddLimitListCount(-1);
        // From 99 to 109, past the 100 at which the offer ends: adding does not enforce that
        // bound, so callers have to ask first.
        Creature.AddLimitListCount(10);
        Assert.Equal(109, Creature.GetLimitListCount());
        var c = new Qarn.Engine.Headless.HeadlessHost();
        c.Dispose();
        using var host2 = GameHost.Empty();
        for (int i = 0; i < 10; i++) Assert.True(Magic.Add(i + 1, 501, 1, false));
        // The list holds ten of ten, so the eleventh card is refused and the count stays.
        Assert.False(Magic.Add(99, 502, 1, false));
        Assert.Equal(10, Magic.GetList().Count);
    }

    [Fact]
    public void ATableWithTooFewCardsGivesWhatItHasInsteadOfDrawingForever()
    {
        using var res = new TempResources();
        // Two creatures of grade 1 and one of grade 2. Only grade 1 is dealt to a new player, so
        // two cards come out instead of eight.
        res.Text("Data/creature_data.csv", "c\nid,name_id,grade,attribute,type,AT,HP,add_lv_value\n1,1,1,fire,beast,3,5,2\n2,1,1,fire,beast,3,5,2\n3,1,2,fire,beast,3,5,2");
        res.Text("Data/magic_data.csv", "m\nid,name_id,type,AT,add_lv_at,HP,add_lv_hp,chance,add_lv_chance,duration,add_lv_duration,install,target_creature,target_attribute,range,target,trigger\n501,1,attack,0,0,-3,0,0,0,0,0,0,,,unit,enemy,Immediately");
        using var host = GameHost.Empty(res.Root);
        using var log = new LogCapture();
        FirstLaunch();
        Assert.Equal(2, Creature.GetList().Count);
        Assert.Single(Magic.GetList());
        Assert.True(log.Has("too few normal creatures") && log.Has("too few magics"));
    }

    [Fact]
    public void ACorruptRecordIsKeptAsideWhileTheOthersLoad()
    {
        using var host = GameHost.Empty();
        FirstLaunch();
        User.Gold = 500;
        User.Save();
        var creatures = Creature.SaveDataToString();
        // Cut off in the middle of an object, so it cannot be parsed; the achievement text below
        // is valid JSON but has three entries instead of eleven.
        host.Engine.Prefs.SetString(Magic.KEY, "{\"list\":[{\"index\":");
        host.Engine.Prefs.SetString(Achievement.KEY, "{\"progress\":[1,2,3]}");
        using var log = new LogCapture();
        User.Load(); Creature.Load(); Magic.Load(); Achievement.Load();
        Assert.Equal(500, User.Gold);
        Assert.Equal(creatures, Creature.SaveDataToString());
        // The broken record falls back to an empty list with the usual deck limit of 12, while its
        // raw text is kept under the key with .bad added.
        Assert.Empty(Magic.GetList());
        Assert.Equal(12, Magic.GetLimitDeckCount());
        Assert.Equal("{\"list\":[{\"index\":", host.Engine.Prefs.GetString(Magic.KEY + ".bad"));
        // Exactly one log line may name the record.
        Assert.Single(log.Lines, l => l.Contains("magic.data"));
        // The three stored values stay at their positions, so the third entry still reads 3.
        Assert.Equal(3, Achievement.GetProgress(eACHIEVEMENT_TYPE.get_premium_creature));
        Assert.Equal(0, Achievement.GetProgress(eACHIEVEMENT_TYPE.multi_game_win));   // padded to eleven entries
    }
}
