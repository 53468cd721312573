using Qarn.Engine;

namespace Qarn;

/// Registers the collection screens: the card popups, the deck editor, the card draw and the collection
/// book, with their templates and scenes.
public static class CollectTemplates
{
    public static void Register(EngineCore e)
    {
        CardPopupTemplates.Register(e.Resources);
        DeckTemplates.Register(e);
        GachaTemplates.Register(e);
        BookTemplates.Register(e);
        Deck.mState = Deck.eSTATE.creature;
        PopupInventoryShortage.mIsMagic = false;
    }
}
