using Qarn.Engine;
using Qarn.Tools;

namespace Qarn.Tests.tools;

/// The aimed kill test's check: the state in the game's memory and the one read back from the store it wrote must
/// be the same fingerprint, and a store holding one record of an action without the other must be a mix.
public class KillCheckTests
{
    static Dictionary<string, string?> Texts(PrefStore s) => Fingerprint.Keys.ToDictionary(k => k, s.GetText);

    [Theory]
    // draw button, the goods it costs, the part the drawn card is in
    [InlineData(0, "jewel", "creatures")]
    [InlineData(1, "gold", "creatures")]
    [InlineData(2, "gold", "magics")]
    public void ADrawReadsTheSameFromMemoryAndFromDiskAndItsPriceWithoutItsCardIsAMix(int draw, string goods, string cardPart)
    {
        using var host = GameHost.Empty();
        var prefs = host.Engine.Prefs;
        var older = Fingerprint.OfRecords();
        Creature.AddLimitListCount(20);
        Magic.AddLimitListCount(20);
        User.Gold = 5000;
        User.Jewel = 500;
        User.Save();
        Creature.Save();
        Magic.Save();
        var before = Fingerprint.OfRecords();
        Assert.Equal(before, Fingerprint.OfStore(prefs));
        var beforeTexts = Texts(prefs);

        host.Engine.Scenes.Open(Gacha.SCENE);
        host.Step(2);
        Assert.True(host.Tap("ButtonDraw" + draw));
        var after = Fingerprint.OfRecords();
        Assert.NotEqual(before, after);
        Assert.Equal(after, Fingerprint.OfStore(PrefStore.Open(prefs.FilePath)));
        Assert.Equal(after, Fingerprint.Parse(after.ToString()));
        var afterTexts = Texts(prefs);

        // Paid, and the card not there.
        var mix = Fingerprint.Of(k => k == User.KEY ? afterTexts[k] : beforeTexts[k]);
        Assert.Equal(Fingerprint.Verdict.Mixed, Fingerprint.Judge(mix, before, after, [older]));
        var said = Fingerprint.Describe(mix, before, after);
        Assert.Contains(goods + " as after", said);
        Assert.Contains(cardPart, said.Split(';').Single(p => p.EndsWith("as before", StringComparison.Ordinal)));

        Assert.Equal(Fingerprint.Verdict.After, Fingerprint.Judge(after, before, after, [older]));
        Assert.Equal(Fingerprint.Verdict.Before, Fingerprint.Judge(before, before, after, [older]));
        Assert.Equal(Fingerprint.Verdict.Older, Fingerprint.Judge(older, before, after, [older]));
    }
}
