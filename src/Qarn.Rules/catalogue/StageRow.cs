namespace Qarn;

/// What the rules read of a stage of the map table: which stage it is and the size of the computer's deck.
/// The game's rows (Map.Book) are these with the columns only the game uses; a column's name is its member's name.
public class StageRow
{
    public byte map_id;
    public byte progress;
    public byte creature_cnt;
    public byte magic_cnt;
}
