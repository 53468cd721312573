/*
 * Checks how the player's record is loaded from the preferences: absent, damaged, or valid but
 * lacking keys. A damaged record falls back on a new player's values for what it lacks, whereas a
 * valid one reads missing keys as zero, empty or false.
 */
namespace Qarn.Tests.records;

public class UserTests
{
    [Fact]
    public void ANewPlayerStartsWithTheDefaultsAndTheRecordIsSaved()
    {
        using var host = GameHost.Empty();
        Assert.Equal("PLAYER", User.Nick);
        Assert.True(User.Bgm);
        Assert.True(User.Fx);
        Assert.Equal(SystemLanguage.English, User.Language);        // the headless machine's locale is en_US
        var saved = host.Engine.Prefs.GetString(User.KEY);
        // Compares the start of the raw text, so the order of the keys matters too.
        Assert.StartsWith("{\"id\":\"\",\"nick\":\"PLAYER\",\"jewel\":0,", saved);
    }

    [Fact]
    public void ARecordThatDoesNotParseIsKeptAsideAndWhatCanBeReadOfItIsKept()
    {
        using var host = GameHost.Empty();
        // Cut off before gold's value: nick can still be read, gold cannot.
        host.Engine.Prefs.SetString(User.KEY, "{\"nick\":\"Ann\",\"gold\":");
        using var log = new LogCapture();
        User.Load();
        Assert.Equal("Ann", User.Nick);
        Assert.True(User.Bgm);                                        // the fields it lacks keep a new player's values
        Assert.Equal("{\"nick\":\"Ann\",\"gold\":", host.Engine.Prefs.GetString(User.KEY + ".bad"));
        Assert.Single(log.Lines, l => l.Contains("user.data"));
        // Saving and loading must work normally again after the recovery.
        User.Gold = 5;
        User.Save();
        User.Load();
        Assert.Equal(5, User.Gold);
    }

    [Fact]
    public void KeysMissingFromASavedRecordReadAsZeroNotAsTheDefaults()
    {
        using var host = GameHost.Empty();
        host.Engine.Prefs.SetString(User.KEY, "{\"gold\":12}");
        User.Load();
        Assert.Equal(12, User.Gold);
        Assert.Equal("", User.Nick);
        Assert.False(User.Bgm);
    }
}
