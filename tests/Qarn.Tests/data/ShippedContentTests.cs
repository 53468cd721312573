/*
 * Checks the real game tables, loaded by a host started without a folder of its own. Most tests go
 * through the catalogue classes, the way the game reads the tables, while Raw gives the plain text
 * where line ends or repeated rows matter. The limits are content rules, so a failure here usually
 * means that a table needs changing and not the code. The text test gathers ids from the tables
 * and the English source files and checks them in every language.
 */
using Qarn.Engine;

namespace Qarn.Tests.data;

/// The tables the game ships: complete, consistent, and every text drawable in its language.
public sealed class ShippedContentTests : IDisposable
{
    readonly Qarn.Engine.Headless.HeadlessHost mHost = GameHost.Empty();

    public void Dispose() => mHost.Dispose();

    static string Raw(string file) => Util.LoadTextAsset("Data/" + file);

    /// <summary>
    /// A final break would add an empty last line; the nickname list, for one, is split at each
    /// break and would gain a blank name.
    /// </summary>
    [Theory]
    [InlineData("creature_data.csv")]
    [InlineData("magic_data.csv")]
    [InlineData("balance_data.csv")]
    [InlineData("map_data.csv")]
    [InlineData("iap_data.csv")]
    [InlineData("localize_data.csv")]
    [InlineData("nickname")]
    public void NoTableEndsWithALineBreak(string file)
    {
        var text = Raw(file);
        Assert.NotEmpty(text);
        Assert.False(text.EndsWith('\n') || text.EndsWith('\r'), $"{file} ends with a line break");
    }

    [Fact]
    public void CreaturesCoverEveryAttributeAndKindInBothGradesAndPremiumIsStronger()
    {
        var books = Creature.GetBooks();
        // Records are found by position, so the ids must run 1, 2, 3 without a gap or a swap.
        for (int i = 0; i < books.Count; i++) Assert.Equal(i + 1, books[i].id);
        Assert.True(Creature.MAX_NORMAL_BOOK_CNT >= 60, $"{Creature.MAX_NORMAL_BOOK_CNT} normal creatures");
        Assert.True(Creature.MAX_PREMIUM_BOOK_CNT >= 60, $"{Creature.MAX_PREMIUM_BOOK_CNT} premium creatures");
        Assert.All(books, b => Assert.True(b.grade is 1 or 2, $"creature {b.id} grade {b.grade}"));
        // The end markers max bound both loops, so a newly added attribute or kind is demanded in
        // both grades as soon as it stands before max.
        foreach (var grade in new[] { 1, 2 })
            for (var a = eAttributeType.wind; a < eAttributeType.max; a++)
                for (var k = eCreatureType.machine; k < eCreatureType.max; k++)
                    Assert.True(books.Any(b => b.grade == grade && Creature.GetAttributeType(b.id) == a && Creature.GetCreatureType(b.id) == k),
                        $"no grade {grade} {a} {k}");
        // A misspelled name in the table doesn't fail on loading but parses to none, so it is
        // caught here.
        Assert.All(books, b =>
        {
            Assert.NotEqual(eAttributeType.none, Creature.GetAttributeType(b.id));
            Assert.NotEqual(eCreatureType.none, Creature.GetCreatureType(b.id));
            Assert.True(b.AT > 0 && b.HP > 0, $"creature {b.id} has no stats");
        });
        // The growth value counts twice because it raises both AT and HP. The sum equals the stats
        // at level 2: AT 3, HP 5 and growth 2 give 12, which is 5 + 7. With a normal average of
        // 20, premium has to be above 23.
        double Power(int grade) => books.Where(b => b.grade == grade).Average(b => b.AT + b.HP + 2 * b.add_lv_value);
        Assert.True(Power(2) > Power(1) * 1.15, $"premium {Power(2):0.0} vs normal {Power(1):0.0}");
    }

    [Fact]
    public void MagicsCoverEveryKindWithReadableSettings()
    {
        var books = Magic.GetBooks();
        Assert.True(books.Count >= 50, $"{books.Count} magics");
        // Magic ids continue from 501 in row order, for the same lookup by position.
        for (int i = 0; i < books.Count; i++) Assert.Equal(501 + i, books[i].id);
        for (var k = eMagicType.terrain; k < eMagicType.max; k++)
            Assert.True(Magic.GetBooks(k).Count >= 3, $"few {k} magics");
        foreach (var b in books)
        {
            Assert.NotEqual(eMagicType.none, Magic.GetMagicType(b.id));
            Assert.NotEqual(eRange.none, Magic.GetRange(b.id));
            Assert.NotEqual(eTarget.none, Magic.GetTarget(b.id));
            Assert.NotEqual(eTrigger.none, Magic.GetTrigger(b.id));
            var kinds = Magic.GetTargetCreatureTypes(b.id);
            var attrs = Magic.GetAttributeTypes(b.id);
            // An empty list passes, as it means no restriction; none inside a list comes from an
            // empty or misspelled piece.
            Assert.DoesNotContain(eCreatureType.none, kinds);
            Assert.DoesNotContain(eAttributeType.none, attrs);
            Assert.True(kinds.Count <= 2 && attrs.Count <= 2, $"magic {b.id} names more than two kinds or attributes");
            // Terrain is the one kind that may not leave its attribute filter empty.
            if (Magic.GetMagicType(b.id) == eMagicType.terrain) Assert.True(attrs.Count >= 1, $"terrain {b.id} names no attribute");
        }
        // These ids are pinned to their kinds. As ids follow the row order, new magics belong at
        // the end of the table; a row inserted earlier would shift them.
        foreach (var id in new[] { 534, 535, 536 }) Assert.Equal(eMagicType.attack, Magic.GetMagicType(id));
        Assert.Equal(eMagicType.tomb, Magic.GetMagicType(540));
    }

    [Fact]
    public void EveryBalanceValueIsThereOnce()
    {
        // The rows are read straight from the text and not through Balance, so that a name given
        // twice stays visible as two rows.
        var rows = CSVReader.MakeList<Balance.Book>(Raw("balance_data.csv"), 1);
        var names = rows.Select(r => r.type?.Trim()).ToList();
        for (var t = Balance.eTYPE.LIMIT_TURN_SEC; t < Balance.eTYPE.MAX; t++)
            Assert.Equal(1, names.Count(n => n == t.ToString()));
        // This is the opposite direction: every row must name a known value. MAX would parse as
        // well, so it is refused separately.
        Assert.All(names, n => Assert.True(Enum.TryParse<Balance.eTYPE>(n, out var v) && v != Balance.eTYPE.MAX, $"unknown balance name {n}"));
        foreach (var t in new[] { Balance.eTYPE.MIX_GOLD, Balance.eTYPE.GACHA_GOLD, Balance.eTYPE.CARD_SALE_GOLD, Balance.eTYPE.CARD_UPGRADE_GOLD, Balance.eTYPE.GACHA_PREMIUM_JEWEL })
            Assert.True(Balance.GetValue(t) > 0, $"{t} is free");
        // Chances are percentages, and 0 is refused because mixing could then never succeed.
        Assert.InRange(Balance.GetValue(Balance.eTYPE.MIX_CHANCE_1), 1, 100);
        Assert.InRange(Balance.GetValue(Balance.eTYPE.MIX_CHANCE_2), 1, 100);
    }

    [Fact]
    public void MapsHaveTwentyStagesWithMilestonesAndGrowHarder()
    {
        Assert.True(Map.MAX_CNT >= 8);
        Assert.Equal(20, Map.MAX_PROGRESS);
        var kinds = new HashSet<string>();
        // Both values live outside the map loop, so the first stage of a map is also held against
        // the last stage of the map before. Equal numbers pass; only a drop fails.
        int lastCreatures = 0, lastGold = 0;
        for (byte m = 1; m <= Map.MAX_CNT; m++)
        {
            Assert.False(string.IsNullOrEmpty(Map.GetName(m)), $"map {m} has no name");
            for (byte s = 1; s <= 20; s++)
            {
                var b = Map.GetBook(m, s);
                Assert.Equal(m, b.map_id);
                // Stages 4, 8, 12, 16 and 20 carry a progress reward. The comparison works both
                // ways: a stage in between fails if it has both an amount and a type.
                bool milestone = s % 4 == 0;
                Assert.Equal(milestone, b.progress_reward > 0 && !string.IsNullOrEmpty(b.progress_reward_type));
                if (milestone) kinds.Add(b.progress_reward_type!);
                Assert.True(b.creature_cnt >= lastCreatures, $"map {m} stage {s}: fewer enemy creatures than before");
                Assert.True(b.reward_gold >= lastGold, $"map {m} stage {s}: less gold than before");
                Assert.True(b.magic_cnt <= Magic.MAX_CNT);
                Assert.True(b.creature_cnt is >= 1 and <= 60, $"map {m} stage {s}: {b.creature_cnt} enemy creatures");
                lastCreatures = b.creature_cnt;
                lastGold = b.reward_gold;
            }
        }
        // Subset takes the larger set first, so this proves that all four reward types occur; the
        // count after it rules out a fifth.
        Assert.Subset(kinds, new HashSet<string> { "jewel", "creature", "magic", "creature_p" });
        Assert.Equal(4, kinds.Count);
    }

    [Fact]
    public void TheShopSellsJewelsGoldAndTwoPackages()
    {
        var all = Enumerable.Range(1, Iap.MAX_CNT).Select(Iap.GetBook).ToList();
        // INDEX must be unique across the whole shop, not just within one kind.
        Assert.Equal(all.Count, all.Select(b => b.INDEX).Distinct().Count());
        Assert.Contains(all, b => b.iapType == eIapType.jewel && b.PRICE_TYPE == "CASH");
        Assert.Contains(all, b => b.iapType == eIapType.gold && b.PRICE_TYPE == "CASH");
        // Gold has to be on sale for something other than cash too, at a price above zero.
        Assert.Contains(all, b => b.iapType == eIapType.gold && b.PRICE_TYPE != "CASH" && b.PRICE_VLAUE > 0);
        Assert.Equal(2, Iap.GetBooks(eIapType.special).Count);
        Assert.DoesNotContain(all, b => b.iapType == eIapType.none);
    }

    /// The text numbers the game shows: the interface texts, the card and map names.
    static IEnumerable<int> NamedTexts()
    {
        foreach (var b in Creature.GetBooks()) yield return b.name_id;
        foreach (var b in Magic.GetBooks()) yield return b.name_id;
        // Each map's name is taken from its first stage.
        for (byte m = 1; m <= Map.MAX_CNT; m++) yield return Map.GetBook(m, 1).name_id;
        foreach (var id in InterfaceTexts()) yield return id;
    }

    static IEnumerable<int> InterfaceTexts()
    {
        // Climbs from the test's output folder to the one holding the solution file, since the
        // text sources aren't read from the output. At the root dir becomes null, and the assert
        // stops the test.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Qarn.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // Every English source: the interface texts and the game service's texts (names come from the tables).
        return Directory.GetFiles(Path.Combine(dir!.FullName, "tools", "content", "texts"), "*.en.json")
            .Where(f => !f.EndsWith("names.en.json", StringComparison.Ordinal))
            .SelectMany(f => System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(f))!.Keys)
            .Select(int.Parse);
    }

    [Fact]
    public void EveryShownTextExistsInEveryLanguageAndEveryCharacterHasAGlyph()
    {
        var needed = NamedTexts().Distinct().ToList();
        // Problems are collected and not asserted one by one, so a single run shows up to 40 of
        // them across all languages.
        var problems = new List<string>();
        foreach (var lang in Localize.ARR_LANGUAGES)
        {
            var texts = Localize.ReadLanguage(lang);
            // Glyphs are checked in the font chosen for that language, so a character may be fine
            // in one language and missing in another.
            var font = CFont.FontFor(lang)!;
            foreach (var id in needed)
            {
                if (!texts.TryGetValue(id, out var t) || string.IsNullOrWhiteSpace(t)) { problems.Add($"{lang}: text {id} is missing"); continue; }
                var missing = TextLayout.MissingCharacters(t, font);
                if (missing.Length > 0) problems.Add($"{lang}: text {id} has no glyph for '{missing}'");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(40)));
    }

    [Fact]
    public void OpponentNamesAreManyAndDrawable()
    {
        var names = Raw("nickname").Split('\n');
        Assert.True(names.Length >= 50);
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.Equal(names.Length, names.Distinct().Count());
        // Nicknames are one list with no column per language, so the general font has to draw them
        // all.
        var font = CFont.General!;
        Assert.All(names, n => Assert.Equal("", TextLayout.MissingCharacters(n, font)));
    }
}
