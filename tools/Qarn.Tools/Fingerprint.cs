using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Qarn.Engine;

namespace Qarn.Tools;

/// What a player's saved progress comes to, part by part: goods and tickets, the cards of each kind with their deck
/// and room, the maps' progress, the achievements, and a digest of the five records whole (for what no part names).
/// Made from the records' texts, so the game's memory and a store read back from disk give the same parts.
sealed class Fingerprint : IEquatable<Fingerprint>
{
    public static readonly string[] Keys = [User.KEY, Creature.KEY, Magic.KEY, Map.KEY, Achievement.KEY];

    readonly (string name, string value)[] mParts;

    Fingerprint((string, string)[] parts) => mParts = parts;

    public IReadOnlyList<(string name, string value)> Parts => mParts;

    /// The state in the game's memory: each record as it would be saved now.
    public static Fingerprint OfRecords() => Of(key => key switch
    {
        User.KEY => User.SaveDataToString(),
        Creature.KEY => Creature.SaveDataToString(),
        Magic.KEY => Magic.SaveDataToString(),
        Map.KEY => Map.SaveDataToString(),
        Achievement.KEY => Achievement.SaveDataToString(),
        _ => null,
    });

    /// The state a store holds (the one a write hands over, or one read back from disk).
    public static Fingerprint OfStore(PrefStore store) => Of(store.GetText);

    /// The state the records' texts under <see cref="Keys"/> describe; an absent or unreadable record is a part of its own.
    public static Fingerprint Of(Func<string, string?> text)
    {
        var parts = new List<(string, string)>();
        var user = Read<User.Data>(text(User.KEY));
        parts.Add(("gold", user is { } u ? Num(u.gold) : "none"));
        parts.Add(("jewel", user is { } j ? Num(j.jewel) : "none"));
        parts.Add(("tickets", user is { } t ? $"{Num(t.gacha_creature)}/{Num(t.gacha_creature_premium)}/{Num(t.gacha_magic)}" : "none"));
        parts.Add(("score", user is { } s ? Num(s.multi_game_score) : "none"));
        Cards(parts, "creatures", Read<Creature.Data>(text(Creature.KEY)), null);
        var magic = Read<Magic.Data>(text(Magic.KEY));
        Cards(parts, "magics", magic, magic?.exp);
        var maps = Read<JsonHelper.Wrapper<Map.Data>>(text(Map.KEY))?.items;
        parts.Add(("maps", maps == null ? "none" : string.Join(",", maps.Select(m => $"{Num(m.progress)}.{Num(m.reward_state)}"))));
        var ach = Read<Achievement.Data>(text(Achievement.KEY))?.progress;
        parts.Add(("achievements", ach == null ? "none" : string.Join(".", ach.Select(a => Num(a)))));
        parts.Add(("records", Digest(string.Join("\n", Keys.Select(k => text(k) ?? "-")))));
        return new([.. parts]);
    }

    static void Cards(List<(string, string)> parts, string name, CardCollectionData? d, List<int>? exp)
    {
        if (d == null)
        {
            foreach (var p in new[] { name, name + "-deck", name + "-room" }) parts.Add((p, "none"));
            return;
        }
        var list = d.list ?? [];
        var cards = list.Select((c, i) => $"{c.index}:{c.id}:{c.lv}" + (exp == null ? "" : $":{(i < exp.Count ? exp[i] : -1)}"));
        parts.Add((name, $"{list.Count}#{Digest(string.Join(",", cards))}"));
        var deck = d.deck ?? [];
        parts.Add((name + "-deck", $"{deck.Count}#{Digest(string.Join(",", deck))}"));
        parts.Add((name + "-room", $"{Num(d.limit_inven_cnt)}/{Num(d.limit_deck_cnt)}"));
    }

    static T? Read<T>(string? text) where T : class =>
        !string.IsNullOrEmpty(text) && JsonRecords.TryFromJson<T>(text, out var d, out _) ? d : null;

    static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    static string Digest(string s) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(s)))[..12];

    /// One line: "name=value" parts separated by spaces (no value holds a space).
    public override string ToString() => string.Join(' ', mParts.Select(p => $"{p.name}={p.value}"));

    public static Fingerprint Parse(string line)
    {
        var parts = new List<(string, string)>();
        foreach (var p in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = p.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0) throw new ToolException($"'{p}' is not a part of a fingerprint");
            parts.Add((p[..eq], p[(eq + 1)..]));
        }
        return new([.. parts]);
    }

    public bool Equals(Fingerprint? other) => other != null && mParts.AsSpan().SequenceEqual(other.mParts);
    public override bool Equals(object? obj) => Equals(obj as Fingerprint);
    public override int GetHashCode() => ToString().GetHashCode(StringComparison.Ordinal);

    string? Value(string name) => Array.Find(mParts, p => p.name == name).value;

    /// The names of the parts that differ from <paramref name="other"/>'s.
    public IEnumerable<string> Differences(Fingerprint other) => mParts.Where(p => other.Value(p.name) != p.value).Select(p => p.name);

    /// What a state found on disk is against the state before an action and the one the action leads to.
    public enum Verdict { After, Before, Older, Mixed }

    /// <paramref name="earlier"/>: the other whole states the saver was in, any of which a stale write could carry.
    public static Verdict Judge(Fingerprint disk, Fingerprint before, Fingerprint after, IEnumerable<Fingerprint> earlier) =>
        disk.Equals(after) ? Verdict.After
        : disk.Equals(before) ? Verdict.Before
        : earlier.Contains(disk) ? Verdict.Older
        : Verdict.Mixed;

    /// Which of the parts the action changes are on disk as before it, as after it, or as neither:
    /// "gold as after; creatures, records as before".
    public static string Describe(Fingerprint disk, Fingerprint before, Fingerprint after)
    {
        var asBefore = new List<string>();
        var asAfter = new List<string>();
        var neither = new List<string>();
        foreach (var (name, d) in disk.mParts)
        {
            string? b = before.Value(name), a = after.Value(name);
            if (b == a && d == b) continue;
            if (d == a) asAfter.Add(name);
            else if (d == b) asBefore.Add(name);
            else neither.Add(name);
        }
        var said = new List<string>();
        if (asAfter.Count > 0) said.Add(string.Join(", ", asAfter) + " as after");
        if (asBefore.Count > 0) said.Add(string.Join(", ", asBefore) + " as before");
        if (neither.Count > 0) said.Add(string.Join(", ", neither) + " as neither");
        return said.Count > 0 ? string.Join("; ", said) : "the same as before and after";
    }
}
