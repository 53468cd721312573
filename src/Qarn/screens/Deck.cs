using Qarn.Engine;

namespace Qarn;

/// The deck editor: for creatures or magics, the deck list above and the inventory list below; a tap opens the
/// card's details (use, take out, sell, upgrade), the plus buttons buy places. Its fusion tab puts the fusion
/// panel in the deck list's place and lets the inventory pick two creatures of one level for it.
public class Deck : WND
{
    public enum eSTATE { none = 0, creature = 1, magic = 2, mix = 3, max = 4 }

    public const string SCENE = "Deck";

    /// The open tab; class-wide, so it survives the scene load that opens the editor.
    public static eSTATE mState = eSTATE.creature;

    public Node? mDeckGroup;
    /// The tab buttons in tab order: creature, magic, fusion.
    public Button?[] mImageTopButtons = new Button?[3];
    public CardScrollView? mCardScrollViewDeck;
    public CardScrollView? mCardScrollViewInventory;
    public CardMix? mCardMix;
    public List<Card> mDeckCreatures = [], mDeckMagics = [], mInvenCreatures = [], mInvenMagics = [];
    public float mDeckCreatureX, mInvenCreatureX, mDeckMagicX, mInvenMagicX;

    static readonly Color TabOn = Color.White;
    static readonly Color TabOff = new(0.45f, 0.47f, 0.6f, 1f);

    /// Opens the editor on <paramref name="_state"/>, without the loading screen.
    public static void Show(eSTATE _state)
    {
        mState = _state;
        if (MenuBottomUI.mInst is { } bar && bar.IsAlive) bar.SetState(MenuBottomUI.eSTATE.deck);
        Loading.LoadScene(SCENE, false);
    }

    public override void OnInit()
    {
        base.OnInit();
        if (mState is <= eSTATE.none or >= eSTATE.max) mState = eSTATE.creature;
        if (mCardMix != null) mCardMix.mOnCancel = ClickCreature;
        SetState(mState);
        GoodsDisplayer.Instance.Show(9);
    }

    protected override void OnStart()
    {
        mCardMix?.Hide();
        // Opened on the fusion tab: the panel is opened as the tab's button would open it.
        if (mState == eSTATE.mix) ClickMix();
    }

    public void ClickCreature() => SetState(eSTATE.creature);
    public void ClickMagic() => SetState(eSTATE.magic);

    public void ClickMix()
    {
        mCardMix?.Show(RefreshMixInventory);
        SetState(eSTATE.mix);
    }

    // The panel's own changes (a card tapped off it, an outcome dismissed) redraw the inventory where it stands.
    void RefreshMixInventory()
    {
        if (!IsAlive) return;
        RestoreScrollX(true);
        RefreshInventory();
    }

    public void SetState(eSTATE _state)
    {
        for (int i = 0; i < mImageTopButtons.Length; i++)
        {
            var b = mImageTopButtons[i];
            if (b == null) continue;
            bool on = (int)_state == i + 1;
            b.Interactable = !on;
            if (b.Target != null) b.Target.Color = on ? TabOn : TabOff;
        }
        if (mState == eSTATE.magic) RestoreScrollX(false);
        else if (mState is eSTATE.creature or eSTATE.mix) RestoreScrollX(true);
        mState = _state;
        RefreshDeck();
        RefreshInventory();
        if (_state == eSTATE.mix)
        {
            mDeckGroup?.SetActive(false);
            if (mCardScrollViewInventory != null) mCardScrollViewInventory.IsActivePlusGroup = false;
        }
        else
        {
            mDeckGroup?.SetActive(true);
            if (mCardScrollViewInventory != null) mCardScrollViewInventory.IsActivePlusGroup = true;
            mCardMix?.Hide();
        }
    }

    /// Remembers where both lists stand, in the creature pair (creature and fusion tabs) or the magic pair.
    public void RestoreScrollX(bool _creature)
    {
        float d = mCardScrollViewDeck?.ScrollX ?? 0, v = mCardScrollViewInventory?.ScrollX ?? 0;
        if (_creature) (mDeckCreatureX, mInvenCreatureX) = (d, v);
        else (mDeckMagicX, mInvenMagicX) = (d, v);
    }

    public void RefreshDeck()
    {
        mDeckCreatures = Creature.GetDeck();
        mDeckMagics = Magic.GetDeck();
        var v = mCardScrollViewDeck;
        if (v == null) return;
        v.SetOnClick(ClickDeckCard);
        if (mState == eSTATE.magic)
        {
            int limit = Magic.GetLimitDeckCount();
            v.SetCnt(mDeckMagics.Count, limit);
            v.Refresh(mDeckMagicX, mDeckMagics, System.Math.Max(limit, mDeckMagics.Count));
            v.SetVisiblePlusButton(Magic.IsEnableAddLimitDeckCount());
        }
        else
        {
            int limit = Creature.GetLimitDeckCount();
            v.SetCnt(mDeckCreatures.Count, limit);
            v.Refresh(mDeckCreatureX, mDeckCreatures, System.Math.Max(limit, mDeckCreatures.Count));
            v.SetVisiblePlusButton(Creature.IsEnableAddLimitDeckCount());
        }
    }

    public void RefreshInventory()
    {
        mInvenCreatures = Creature.GetList();
        mInvenMagics = Magic.GetList();
        var v = mCardScrollViewInventory;
        if (v == null) return;
        v.SetOnClick(ClickInvenCard);
        switch (mState)
        {
            case eSTATE.magic:
            {
                int limit = Magic.GetLimitListCount();
                v.SetCnt(mInvenMagics.Count, limit);
                // A record holding more cards than its limit still shows every card.
                v.Refresh(mInvenMagicX, mInvenMagics, System.Math.Max(limit, mInvenMagics.Count));
                v.RefreshFilter(mDeckMagics, null);
                v.SetVisiblePlusButton(Magic.IsEnableAddLimitListCount());
                break;
            }
            case eSTATE.mix:
            {
                var chosen = mCardMix?.GetCards() ?? [];
                v.Refresh(mInvenCreatureX, mInvenCreatures, mInvenCreatures.Count);
                v.RefreshFilter(mDeckCreatures, chosen);
                if (chosen.Count > 0) v.RefreshFilterLock(chosen[0].lv);
                v.RefreshFilterLock(mDeckCreatures);
                break;
            }
            default:
            {
                int limit = Creature.GetLimitListCount();
                v.SetCnt(mInvenCreatures.Count, limit);
                v.Refresh(mInvenCreatureX, mInvenCreatures, System.Math.Max(limit, mInvenCreatures.Count));
                v.RefreshFilter(mDeckCreatures, null);
                v.SetVisiblePlusButton(Creature.IsEnableAddLimitListCount());
                break;
            }
        }
    }

    void OnCardChanged()
    {
        if (!IsAlive) return;
        RestoreScrollX(mState != eSTATE.magic);
        RefreshDeck();
        RefreshInventory();
    }

    public void ClickDeckCard(Card _card)
    {
        if (!_card.IsValidate()) return;
        PopupCardInfo.Open(true, mState == eSTATE.creature, _card, OnCardChanged);
    }

    public void ClickInvenCard(Card _card)
    {
        if (!_card.IsValidate()) return;
        if (mState != eSTATE.mix)
        {
            PopupCardInfo.Open(false, mState == eSTATE.creature, _card, OnCardChanged);
            return;
        }
        var mix = mCardMix;
        if (mix == null || mix.STATE != CardMix.eSTATE.select) return;
        RestoreScrollX(true);
        var chosen = mix.GetCards();
        if (chosen.Exists(c => c.index == _card.index))
        {
            mix.RemoveCard(_card);
            return;
        }
        if (chosen.Count > 0 && !(chosen.Count == 1 && chosen[0].lv == _card.lv)) return;
        // The lock mark keeps deck cards from the panel; a fusion must never take a card out of the deck.
        if (Creature.IsUseDeck(_card.index)) return;
        mix.AddCard(_card);
        RefreshInventory();
    }

    public void ClickDeckPlus()
    {
        if (mState == eSTATE.mix) return;
        bool magic = mState == eSTATE.magic;
        PopupInventoryPlus.Open(magic ? PopupInventoryPlus.eADD_TYPE.deck_magic : PopupInventoryPlus.eADD_TYPE.deck_creature,
            magic ? Magic.GetLimitDeckCount() : Creature.GetLimitDeckCount(), n =>
            {
                if (magic)
                {
                    Magic.AddLimitDeckCount(n);
                    Magic.Save();
                }
                else
                {
                    Creature.AddLimitDeckCount(n);
                    Creature.Save();
                }
                if (!IsAlive) return;
                RestoreScrollX(!magic);
                RefreshDeck();
            });
    }

    public void ClickInvenPlus()
    {
        if (mState == eSTATE.mix) return;
        bool magic = mState == eSTATE.magic;
        PopupInventoryPlus.Open(magic ? PopupInventoryPlus.eADD_TYPE.inven_magic : PopupInventoryPlus.eADD_TYPE.inven_creature,
            magic ? Magic.GetLimitListCount() : Creature.GetLimitListCount(), n =>
            {
                PopupInventoryPlus.AddListPlaces(magic, n);
                if (!IsAlive) return;
                RestoreScrollX(!magic);
                RefreshInventory();
            });
    }

    /// The exit question, except while a fusion runs.
    public override void ClickBack()
    {
        if (mState == eSTATE.mix && mCardMix != null && mCardMix.STATE != CardMix.eSTATE.select) return;
        Popup.Make<PopupExit>("PopupExit")?.Show(null);
    }

    public override void OnFree()
    {
        mDeckCreatures = [];
        mDeckMagics = [];
        mInvenCreatures = [];
        mInvenMagics = [];
        base.OnFree();
    }
}
