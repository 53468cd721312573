namespace Qarn.Tests.data;

public class TablesTests
{
    [Fact]
    public void BalanceRowsAreFoundByTheirExactTrimmedNameOnce()
    {
        using var res = new TempResources();
        res.Text("Data/balance_data.csv", "b\ntype,value\nMIX_GOLD ,150\nmix_chance_1,50\nGACHA_GOLD,300\nGACHA_GOLD,1\nMAX,9");
        using var host = GameHost.Empty(res.Root);
        using var log = new LogCapture();
        Assert.Equal(150f, Balance.GetValue(Balance.eTYPE.MIX_GOLD));
        Assert.Equal(0f, Balance.GetValue(Balance.eTYPE.MIX_CHANCE_1));
        Assert.Equal(300f, Balance.GetValue(Balance.eTYPE.GACHA_GOLD));
        Assert.Equal(0f, Balance.GetValue(Balance.eTYPE.CARD_SALE_GOLD));
        Assert.Single(log.Lines, l => l.Contains("balance_data.csv") && l.Contains("line 6") && l.Contains("twice"));
    }

    [Fact]
    public void MapsGroupTheirStagesAndCountStagesByMapOne()
    {
        using var res = new TempResources();
        // Two maps of five stages; the reward is map * 100 + stage, so map 2 stage 3 gives 203.
        var rows = string.Join("\n", Enumerable.Range(1, 2).SelectMany(m => Enumerable.Range(1, 5).Select(s => $"{m},{12000 + m},{s},3,2,{m * 100 + s},,0")));
        res.Text("Data/map_data.csv", "m\nmap_id,name_id,progress,creature_cnt,magic_cnt,reward_gold,progress_reward_type,progress_reward\n" + rows);
        res.Text("Data/localize_data.csv", "x\nid,ko,en\n12001,숲,Forest\n12002,바다,Sea");
        using var host = GameHost.Empty(res.Root);
        Localize.GetBook(SystemLanguage.English);
        Assert.Equal(2, Map.MAX_CNT);
        Assert.Equal(5, Map.MAX_PROGRESS);
        Assert.Equal(203, Map.GetBook(2, 3).reward_gold);
        Assert.Equal(0, Map.GetBook(3, 1).map_id);
        Assert.Equal(0, Map.GetBook(1, 6).map_id);
        Assert.Equal("Sea", Map.GetName(2));
    }

    [Fact]
    public void AMapTableWithoutMapOneIsReported()
    {
        using var res = new TempResources();
        res.Text("Data/map_data.csv", "m\nmap_id,name_id,progress\n2,1,1\n2,1,2");
        using var host = GameHost.Empty(res.Root);
        using var log = new LogCapture();
        // One distinct map is counted, but the stage count comes from map 1 alone and is therefore
        // 0.
        Assert.Equal(1, Map.MAX_CNT);
        Assert.Equal(0, Map.MAX_PROGRESS);
        Assert.True(log.Has("map_data.csv has no map 1"));
    }

    [Fact]
    public void ShopRowsAreTypedAndListedByIndex()
    {
        using var res = new TempResources();
        // The rows stand out of order to show the sorting. Row 4's lower-case type is not
        // recognised, so it is missing from the gold list yet still found by its index.
        res.Text("Data/iap_data.csv", "i\nINDEX,TYPE,VALUE_MAIN,VALUE_BONUS,PRICE_TYPE,PRICE_VLAUE,pid,pid_ios\n3,GOLD,300,0,,30,g3,\n1,GOLD,100,0,,10,g1,\n2,GOLD,200,0,,20,g2,\n4,gold,1,0,,1,x,\n5,JEWEL,50,5,CASH,0,j1,");
        using var host = GameHost.Empty(res.Root);
        Assert.Equal([1, 2, 3], Iap.GetBooks(eIapType.gold).Select(b => b.INDEX));
        Assert.Equal(eIapType.none, Iap.GetBook(4).iapType);
        Assert.Equal("g3", Iap.GetBook(1).pid);
        Assert.Null(Iap.GetBook(0).pid);
        Assert.Equal(5, Iap.MAX_CNT);
    }

    [Fact]
    public void ABadCellLeavesTheTableEmptyWithOneLogLineAndItIsTriedAgain()
    {
        using var res = new TempResources();
        res.Text("Data/creature_data.csv", "c\nid,name_id,grade,attribute,type,AT,HP,add_lv_value\n1,1,1,fire,beast,3,5,2\n2,1,1,fire,beast,300,5,2");
        using var host = GameHost.Empty(res.Root);
        using var log = new LogCapture();
        Assert.Equal(0, Creature.MAX_CNT);
        Assert.Equal(0, Creature.GetAT(1, 1));
        Assert.Single(log.Lines, l => l.Contains("creature_data.csv") && l.Contains("line 4"));
        res.Text("Data/creature_data.csv", "c\nid,name_id,grade,attribute,type,AT,HP,add_lv_value\n1,1,1,fire,beast,3,5,2");
        // A failed load is not kept as an empty table: the next lookup on the same host reads the
        // mended file.
        Assert.Equal(1, Creature.MAX_CNT);
    }
}
