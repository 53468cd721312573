/*
 * Checks the rules of the player's progress: paying with goods, the free draw timers, the online
 * score, the map list, and when a change reaches the disk. Each test starts an empty host, changes
 * the static records and reads them back, or reopens the store file to see what was really
 * written. GoodsScreens.Refresh and OpenShop are static hooks that outlive a host, so the tests
 * that set them clear them in a finally block.
 */
namespace Qarn.Tests.records;

public class ProgressTests
{
    /// <summary>
    /// One below, exactly at and one above the price: an exact amount pays and leaves 0, and a
    /// refused payment takes nothing.
    /// </summary>
    [Theory]
    [InlineData(49, 50, false, 49)]
    [InlineData(50, 50, true, 0)]
    [InlineData(51, 50, true, 1)]
    public void GoldIsPaidOnlyWhenThereIsEnough(int gold, int price, bool paid, int left)
    {
        using var host = GameHost.Empty();
        User.Gold = gold;
        Assert.Equal(paid, User.CheckGoods(eGoodsType.gold, price, false));
        Assert.Equal(left, User.Gold);
    }

    [Fact]
    public void OtherGoodsAreFreeAndRefreshTheCounters()
    {
        using var host = GameHost.Empty();
        int refreshed = 0;
        GoodsScreens.Refresh = () => refreshed++;
        try
        {
            User.Jewel = 5;
            // Goods of kind none cost nothing whatever the price: 1000 is granted and the 5 jewels
            // stay.
            Assert.True(User.CheckGoods(eGoodsType.none, 1000, true));
            Assert.Equal(5, User.Jewel);
            Assert.True(User.CheckGoods(eGoodsType.jewel, 5, true));
            Assert.Equal(0, User.Jewel);
            Assert.Equal(2, refreshed);
            Assert.Equal(0, User.Gold);
        }
        finally { GoodsScreens.Refresh = null; }
    }

    /// <summary>
    /// CheckGoods does not wait for the player: it returns false, and the question appears on a
    /// later step.
    /// </summary>
    [Fact]
    public void ShortGoodsOfferTheShopAfterTheAnswerIsAlreadyNo()
    {
        using var host = GameHost.Empty();
        eGoodsType? opened = null;
        GoodsScreens.OpenShop = k => opened = k;
        try
        {
            User.Jewel = 1;
            Assert.False(User.CheckGoods(eGoodsType.jewel, 10, true));
            Assert.Null(opened);                                   // the player has not answered yet
            host.Step();
            Assert.Equal("Not enough jewels.\nVisit the shop?", host.TextOf("PopupYesNo/Panel/Message"));
            Assert.True(host.Tap("ButtonYes"));
            host.Step();
            Assert.Equal(eGoodsType.jewel, opened);
            // Going to the shop neither takes the jewel nor tries the purchase again.
            Assert.Equal(1, User.Jewel);

            opened = null;
            Assert.False(User.CheckGoods(eGoodsType.gold, 10, false));
            host.Step();
            Assert.Null(host.Find("PopupYesNo"));                  // without the shop flag nothing is offered
        }
        finally { GoodsScreens.OpenShop = null; }
    }

    /// <summary>
    /// 21600 seconds are 6 × 3600. Zero means the draw is free, and creatures and magic run on
    /// separate timers.
    /// </summary>
    [Fact]
    public void FreeDrawTimersRunSixHours()
    {
        using var host = GameHost.Empty();
        Assert.Equal(0, User.GetCreatureFreeRemainTime());
        User.UseCreatureFree();
        Assert.Equal(21600, User.GetCreatureFreeRemainTime());
        Assert.Equal(0, User.GetMagicFreeRemainTime());
        // 21600 - 21599 leaves 1, so the draw is still locked in the last second.
        host.Clock.AdvanceLocalTime(TimeSpan.FromSeconds(21599));
        Assert.Equal(1, User.GetCreatureFreeRemainTime());
        host.Clock.AdvanceLocalTime(TimeSpan.FromSeconds(1));
        Assert.Equal(0, User.GetCreatureFreeRemainTime());
        User.UseMagicFree();
        host.Clock.AdvanceLocalTime(TimeSpan.FromSeconds(-100));   // a clock set back
        // 21600 + 100: the remaining time is not capped at six hours.
        Assert.Equal(21700, User.GetMagicFreeRemainTime());
    }

    [Fact]
    public void TheOnlineScoreStopsAtTheLargestValue()
    {
        using var host = GameHost.Empty();
        User.AddMultiGameScore(100);
        Assert.Equal(100, User.MultiGameScore);
        // long.MaxValue ends in 807, so adding 100 to this score would pass it by 93; the sum
        // stops there and does not wrap to a negative.
        User.StringToSaveData("{\"multi_game_score\":9223372036854775800}");
        User.AddMultiGameScore(100);
        Assert.Equal(long.MaxValue, User.MultiGameScore);
        User.AddMultiGameScore(1);
        Assert.Equal(long.MaxValue, User.MultiGameScore);
    }

    [Fact]
    public void AShortStoredMapListIsPaddedFromTheTable()
    {
        using var host = GameHost.Empty();
        int maps = Map.MAX_CNT;
        // Map 1 is finished, map 2 is half done, and the maps after 3 are missing, as in a record
        // saved when the table was shorter.
        host.Engine.Prefs.SetString(Map.KEY, "{\"items\":[{\"map_id\":1,\"progress\":20,\"reward_state\":20},{\"map_id\":2,\"progress\":5,\"reward_state\":4},{\"map_id\":3,\"progress\":0,\"reward_state\":0}]}");
        // The text was put straight into the store, so the record has to be loaded again to see
        // it.
        Map.Load();
        Assert.Equal(5, Map.GetProgress(2));
        Assert.Equal(0, Map.GetProgress(maps));
        // An id past the table answers 0 and does not throw.
        Assert.Equal(0, Map.GetProgress(maps + 1));
        Assert.Equal(2, Map.GetCurrMapID());
        // The comma ends the number, so a longer id that begins with the same digits does not
        // match.
        Assert.Contains($"\"map_id\":{maps},", Map.SaveDataToString());
        for (int m = 1; m <= maps; m++)
        {
            Map.SetProgress(m, (byte)Map.MAX_PROGRESS);
            Map.SetRewardState(m, Map.MAX_PROGRESS);
        }
        // With every map finished, the current map is one past the last, so callers must not take
        // it for a valid id.
        Assert.Equal(maps + 1, Map.GetCurrMapID());
        Map.SetRewardState(3, 19);
        // The current map is the first unfinished one, even when later maps are finished.
        Assert.Equal(3, Map.GetCurrMapID());
    }

    [Fact]
    public void FlagsLiveInTheStoreAndTheConsentFlagIsWrittenAtOnce()
    {
        using var host = GameHost.Empty();
        User.IsLogin = true;
        User.Save();
        // Set after the Save and with no other Save before the file is reopened, so finding it
        // there shows that it flushes itself.
        User.IsAgreeGDPR = true;
        // A second store opened from the file sees what is on disk, not what the host holds in
        // memory.
        var reopened = Qarn.Engine.PrefStore.Open(host.Engine.Prefs.FilePath);
        Assert.Equal(1, reopened.GetInt("IsLogin"));
        Assert.Equal(1, reopened.GetInt("gdpr_agree"));
        Achievement.SetProgress(eACHIEVEMENT_TYPE.gacha_magic, 1);
        Achievement.Save();                                        // no flush of its own
        var onDisk = Qarn.Engine.PrefStore.Open(host.Engine.Prefs.FilePath).GetString(Achievement.KEY);
        Assert.DoesNotContain("[0,0,0,0,0,0,0,1", onDisk);
        User.Save();                                               // the next flush takes it along
        onDisk = Qarn.Engine.PrefStore.Open(host.Engine.Prefs.FilePath).GetString(Achievement.KEY);
        Assert.StartsWith("{\"progress\":[0,0,0,0,0,0,0,1", onDisk);
    }
}
