namespace Qarn;

/// The battle rules' catalogue made from the game's tables: the rules take rows, the game reads them.
public static class GameCatalogue
{
    sealed record Cache(List<Creature.Book> Creatures, List<Magic.Book> Magics, BattleCatalogue Catalogue);

    static Cache? sShared;

    extension(BattleCatalogue)
    {
        /// The catalogue of the tables the game has loaded; made anew when the tables have been read anew.
        public static BattleCatalogue Shared
        {
            get
            {
                var c = Creature.GetBooks();
                var m = Magic.GetBooks();
                var s = sShared;
                if (s == null || !ReferenceEquals(s.Creatures, c) || !ReferenceEquals(s.Magics, m))
                    sShared = s = new Cache(c, m, new BattleCatalogue(c, m));
                return s.Catalogue;
            }
        }

        /// A catalogue from the texts of the two tables (no resources needed: benchmarks, tools).
        public static BattleCatalogue FromCsv(string creatureCsv, string magicCsv) =>
            new(CSVReader.MakeList<Creature.Book>(creatureCsv, 1), CSVReader.MakeList<Magic.Book>(magicCsv, 1));
    }
}
