namespace Qarn;

/// What the rules read of a row of the magic table. The game's rows (Magic.Book) are these with the columns
/// only the game shows; a column's name is its member's name.
public class MagicRow
{
    /// The first magic id; a row's position in the table is id − START_ID.
    public const int START_ID = 501;

    public short id;
    public string? type;
    public short AT;
    public short add_lv_at;
    public short HP;
    public short add_lv_hp;
    public byte chance;
    public byte add_lv_chance;
    public byte duration;
    public byte add_lv_duration;
    /// Non-zero: installed on a creature, waiting for its trigger.
    public byte install;
    /// Creature kinds it may affect, separated by "/"; empty: every kind.
    public string? target_creature;
    /// Attributes it may affect, separated by "/"; empty: every attribute.
    public string? target_attribute;
    public string? range;
    public string? target;
}
