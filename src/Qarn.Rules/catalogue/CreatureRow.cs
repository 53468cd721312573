namespace Qarn;

/// What the rules read of a row of the creature table. The game's rows (Creature.Book) are these with the
/// columns only the game shows; a column's name is its member's name.
public class CreatureRow
{
    /// The first creature id; a row's position in the table is id − START_ID.
    public const int START_ID = 1;

    public short id;
    /// 1 normal, 2 premium.
    public byte grade;
    public string? attribute;
    public string? type;
    public byte AT;
    public byte HP;
    /// Added to both attack and health for each level above 1.
    public byte add_lv_value;
}
