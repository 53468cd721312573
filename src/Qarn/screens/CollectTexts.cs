/*
 * Names the text numbers that the template builders hand to their caption and label helpers, so a
 * screen asks for a text by constant and not by bare number. Each value is a key, and changing one
 * makes its labels show another entry. No constant may be 0, which the helpers read as a label
 * whose text is set by code.
 */
namespace Qarn;

/// Numbers of the texts the card draw, the deck editor, fusion, the card popups and the collection book show.
public static class CollectTexts
{
    // Shared with the rest of the game.
    public const int Creature = 13;
    public const int Magic = 14;
    /// <summary>
    /// Labels the deck offer in the popup that sells places; the heading over the deck list itself
    /// is DeckList.
    /// </summary>
    public const int DeckSlots = 16;
    public const int InventorySlots = 17;
    public const int NoRoom = 23;
    public const int TapACard = 25;
    public const int KeepTwoLevelOne = 42;
    public const int AddDeckSlot = 64;
    public const int ExpandInventory = 65;
    public const int Cancel = 75;
    public const int Free = 94;
    public const int Ticket = 95;
    public const int FusionFailed = 6004;

    public const int DrawTitle = 5100;
    public const int DrawCreature = 5101;
    public const int DrawPremium = 5102;
    public const int DrawMagic = 5103;
    public const int FreeDraw = 5104;
    public const int NextFreeDraw = 5105;
    public const int DrawCreatureDesc = 5106;
    public const int DrawPremiumDesc = 5107;
    public const int DrawMagicDesc = 5108;
    public const int NewCard = 5109;

    public const int TabFusion = 5121;
    public const int DeckList = 5122;
    public const int InventoryList = 5123;
    public const int InDeck = 5124;
    public const int TabCreature = 5125;
    public const int TabMagic = 5126;

    public const int FusionHint = 5130;
    public const int Fuse = 5131;
    public const int SuccessRate = 5132;
    public const int FusionTitle = 5133;

    public const int Use = 5140;
    public const int NotUse = 5141;
    public const int Sell = 5142;
    public const int Upgrade = 5143;

    public const int SellQuestion = 5150;
    public const int UpgradeNote = 5160;
    public const int LevelUp = 5170;
    public const int TapToContinue = 5171;

    public const int CreatureInventoryFull = 5180;
    public const int MagicInventoryFull = 5181;
    public const int Arrange = 5182;
    public const int Expand = 5183;
    public const int Buy = 5184;

    public const int BookTitle = 5190;
    public const int Normal = 5191;
    public const int Premium = 5192;
    /// The magic kinds terrain, equipment, attack, tomb and bind: 5193 + kind − 1.
    public const int MagicKindFirst = 5193;
    /// <summary>
    /// Stands right behind the five magic kinds: bind, the fifth, gives 5193 + 5 − 1 = 5197, so a
    /// kind numbered 6 would land on this text.
    /// </summary>
    public const int Collected = 5198;
}
