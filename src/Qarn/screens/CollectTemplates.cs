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
        // A won battle whose card finds both inventories full offers places, or the deck editor, from here.
        PopupGameResult.OfferPlaces = static (magic, bought) => PopupInventoryPlus.Open(
            magic ? PopupInventoryPlus.eADD_TYPE.inven_magic : PopupInventoryPlus.eADD_TYPE.inven_creature,
            magic ? Magic.GetLimitListCount() : Creature.GetLimitListCount(), n =>
            {
                PopupInventoryPlus.AddListPlaces(magic, n);
                bought();
            });
        PopupGameResult.OpenDeckEditor = static () =>
        {
            // Straight from the battle: the bar and the music the menu would have brought back.
            SndMgr.Instance.StopBgm();
            SndMgr.Instance.PlayBgm(SoundPaths.Title, true);
            MenuBottomUI.mInst?.Show();
            ScreenLinks.OpenDeckEditor();
        };
    }
}
