/*
 * Runs the card draw screen, from the price labels to the reveal. A click method checks for room,
 * for rows to draw from and for payment or an elapsed wait, then starts ProcessGacha, which picks
 * and stores the card and plays the animation. mState moves from ready to process to finish, and
 * ClickGachaResult returns it to ready. Arrays of three pair up by index, so labels, tickets and
 * prices must keep one order. A timer updates the free-draw labels once a second.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The card draw: a normal creature for gold, a premium creature for jewels, a magic card for gold; a draw
/// ticket of its kind is used instead of paying, and the normal creature and magic draws are free once every
/// 6 hours. The drawn card is stored before the box-opening animation shows it.
public class Gacha : WND
{
    /// <summary>
    /// ready accepts the exit question, process ignores the back key, and finish waits for OK. none
    /// holds only until OnInit.
    /// </summary>
    public enum eSTATE { none = 0, ready = 1, process = 2, finish = 3, max = 4 }

    public const string SCENE = "Gacha";
    /// <summary>
    /// Seconds for the turn from flat to edge-on; FLIP_BACK_TIME is the shorter turn back with the
    /// face showing.
    /// </summary>
    public const float FLIP_TIME = 0.2f;
    public const float FLIP_BACK_TIME = 0.1f;

    /// Price labels: [0] premium creature, [1] normal creature, [2] magic.
    public Label?[] mTextPrices = new Label?[3];
    /// Ticket labels in the same order.
    public Label?[] mTextFrees = new Label?[3];
    /// The goods sign beside each price, hidden while a ticket pays.
    public Node?[] mPriceIcons = new Node?[3];
    /// The overlay the draw plays on; it covers the screen while a draw runs.
    public Node? mCavasProcessGacha;
    /// Box closed, opening, open, for each draw kind.
    public Node?[] mCreaturePremiumProcess = new Node?[3];
    public Node?[] mCreatureProcess = new Node?[3];
    public Node?[] mMagicProcess = new Node?[3];
    public Node? mResultCardGroup;
    /// What the card display turns with; its card back covers the still empty face in the first half turn.
    public Node? mResultFlip;
    public Node? mResultBack;
    public Node? mGachaResultOK;
    /// [0] shown while the free draw is available, [1] while it waits.
    public Node?[] mFreeCreatureStatus = new Node?[2];
    public Node?[] mFreeMagicStatus = new Node?[2];
    public Label? mTextFreeCreatureTime;
    public Label? mTextFreeMagicTime;
    public eSTATE mState = eSTATE.none;
    public CardObj? mCardObjResult;

    /// The card the last draw stored.
    public Card mLastCard;

    public override void OnInit()
    {
        base.OnInit();
        Refresh();
        // Made under the flip node when there is one, so the card turns together with its back;
        // otherwise it goes straight into the result group.
        mCardObjResult = CollectParts.MakeCard(mResultFlip ?? mResultCardGroup);
        mCardObjResult?.Set(0, 0, 0, null);
        mCavasProcessGacha?.SetActive(false);
        mState = eSTATE.ready;
        GoodsDisplayer.Instance.Show(9);
        RefreshFreeTime();
        // The direct call above fills the labels at once; this one repeats after 0.1 seconds and
        // then every second to count the wait down.
        InvokeRepeating(RefreshFreeTime, 0.1f, 1f);
    }

    public override void OnFree()
    {
        mCardObjResult = null;
        base.OnFree();
    }

    /// <summary>
    /// Read from the balance table on each use and cut to a whole number, so the label and the
    /// charge come from the same source.
    /// </summary>
    static int GoldPrice => (int)Balance.GetValue(Balance.eTYPE.GACHA_GOLD);
    static int PremiumPrice => (int)Balance.GetValue(Balance.eTYPE.GACHA_PREMIUM_JEWEL);

    /// The price labels: the price, or "Free" with the tickets held.
    public void Refresh()
    {
        // Both arrays follow the label order: premium, normal, magic. The normal and magic draws
        // share the gold price, hence its two entries.
        int[] tickets = [User.GachaCreaturePremium, User.GachaCreature, User.GachaMagic];
        int[] prices = [PremiumPrice, GoldPrice, GoldPrice];
        for (int i = 0; i < 3; i++)
        {
            // One ticket is enough to replace the price. With 3 held, the price label reads the
            // "Free" text, the ticket label ends in "x3" and the goods sign is hidden.
            bool ticket = tickets[i] > 0;
            if (mTextPrices[i] is { } p) p.Text = ticket ? Localize.Get(CollectTexts.Free) : prices[i].ToString(CultureInfo.InvariantCulture);
            if (mTextFrees[i] is { } f) f.Text = ticket ? string.Format("{0} x{1}", Localize.Get(CollectTexts.Ticket), tickets[i]) : "";
            mPriceIcons[i]?.SetActive(!ticket);
        }
    }

    /// The two free draws: available, or the time left.
    public void RefreshFreeTime()
    {
        Show(mFreeCreatureStatus, mTextFreeCreatureTime, User.GetCreatureFreeRemainTime());
        Show(mFreeMagicStatus, mTextFreeMagicTime, User.GetMagicFreeRemainTime());
    }

    static void Show(Node?[] status, Label? time, int remain)
    {
        if (time != null) time.Text = Util.SecToStr(remain);
        // Zero seconds left already counts as free, matching the click methods, which refuse only
        // while the time is above 0.
        bool free = remain <= 0;
        status[0]?.SetActive(free);
        status[1]?.SetActive(!free);
    }

    public bool CheckEmptyCreatureInventory() => CheckRoom(false, Creature.IsEnableAddList(), Creature.IsEnableAddLimitListCount());
    public bool CheckEmptyMagicInventory() => CheckRoom(true, Magic.IsEnableAddList(), Magic.IsEnableAddLimitListCount());

    /// <summary>
    /// Answers whether a card fits and, if not, also tells the player: the popup offering places
    /// while the limit can still grow, a plain message once it cannot. Callers just stop on false.
    /// </summary>
    static bool CheckRoom(bool magic, bool room, bool canGrow)
    {
        if (room) return true;
        if (canGrow) PopupInventoryShortage.Open(magic);
        else Popup.Make<PopupOK>("PopupOK")?.Show(Localize.Get(CollectTexts.NoRoom), null);
        return false;
    }

    // A table without rows to draw from charges nothing.
    static bool HasPool(bool magic, int grade)
    {
        // The grade matters only for creatures; magic callers pass 0.
        if (magic ? Magic.MAX_CNT > 0 : Creature.GetList(grade).Count > 0) return true;
        Log.Warn(magic ? "the magic table has no rows to draw from" : $"the creature table has no grade-{grade} rows to draw from");
        return false;
    }

    /// <summary>
    /// Called after payment has succeeded, so a refused draw does not count towards the
    /// achievement.
    /// </summary>
    static void Count(eACHIEVEMENT_TYPE type)
    {
        Achievement.SetProgress(type, 1);
        Achievement.Save();
        User.ReportAchievement(type, null);
    }

    /// The normal (1) or premium (any other grade) creature draw, paid with a ticket or with goods.
    public void ClickCreature(int _grade)
    {
        // The price and the card are one write.
        Saves.Run(() =>
        {
            // Folds the argument to two values: 1 stays 1, while 0, 2 or 5 become 2, the premium
            // draw.
            int grade = _grade == 1 ? 1 : 2;
            // Both checks come before payment, so a full inventory or an empty table costs neither
            // ticket nor goods.
            if (!CheckEmptyCreatureInventory() || !HasPool(false, grade)) return;
            eACHIEVEMENT_TYPE type;
            if (grade == 1)
            {
                // A held ticket is used before gold is considered. Without one, CheckGoods is the
                // only step here that concerns the gold, and a false from it ends the draw before
                // anything is counted or stored.
                if (User.GachaCreature > 0)
                {
                    User.GachaCreature--;
                    User.Save();
                }
                else if (!User.CheckGoods(eGoodsType.gold, GoldPrice, true)) return;
                type = eACHIEVEMENT_TYPE.gacha_creature;
            }
            else
            {
                if (User.GachaCreaturePremium > 0)
                {
                    User.GachaCreaturePremium--;
                    User.Save();
                }
                else if (!User.CheckGoods(eGoodsType.jewel, PremiumPrice, true)) return;
                type = eACHIEVEMENT_TYPE.gacha_premium_creature;
            }
            Count(type);
            StartRoutine(ProcessGacha(false, grade));
        });
    }

    public void ClickCreatureFree()
    {
        Saves.Run(() =>
        {
            // An unfinished wait returns without a message. Tickets and gold are not touched on
            // this path.
            if (!CheckEmptyCreatureInventory() || User.GetCreatureFreeRemainTime() > 0 || !HasPool(false, 1)) return;
            Achievement.SetProgress(eACHIEVEMENT_TYPE.gacha_creature, 1);
            Achievement.Save();
            User.UseCreatureFree();
            User.Save();
            User.ReportAchievement(eACHIEVEMENT_TYPE.gacha_creature, null);
            // Switches the label to waiting at once; the timer would do it up to a second later.
            RefreshFreeTime();
            // The bar reference may be null or point to a bar no longer alive, so both are tested.
            if (MenuBottomUI.mInst is { } bar && bar.IsAlive) bar.RefreshNewCard();
            StartRoutine(ProcessGacha(false, 1));
        });
    }

    public void ClickMagic()
    {
        Saves.Run(() =>
        {
            if (!CheckEmptyMagicInventory() || !HasPool(true, 0)) return;
            if (User.GachaMagic > 0)
            {
                User.GachaMagic--;
                User.Save();
            }
            else if (!User.CheckGoods(eGoodsType.gold, GoldPrice, true)) return;
            Count(eACHIEVEMENT_TYPE.gacha_magic);
            StartRoutine(ProcessGacha(true, 0));
        });
    }

    public void ClickMagicFree()
    {
        Saves.Run(() =>
        {
            if (!CheckEmptyMagicInventory() || User.GetMagicFreeRemainTime() > 0 || !HasPool(true, 0)) return;
            Achievement.SetProgress(eACHIEVEMENT_TYPE.gacha_magic, 1);
            Achievement.Save();
            User.UseMagicFree();
            User.Save();
            User.ReportAchievement(eACHIEVEMENT_TYPE.gacha_magic, null);
            RefreshFreeTime();
            if (MenuBottomUI.mInst is { } bar && bar.IsAlive) bar.RefreshNewCard();
            StartRoutine(ProcessGacha(true, 0));
        });
    }

    IEnumerator ProcessGacha(bool _magic, int _grade)
    {
        mState = eSTATE.process;
        // The clock ticks become the stored card's index, the value by which Deck tells cards
        // apart even when their ids are equal.
        long index = Engine.Clock.LocalTicks;
        Node?[] pics;
        short id;
        if (_magic)
        {
            // The upper bound is the last valid id, as GetRand is used here with an inclusive end:
            // 40 rows would span START_ID to START_ID + 39. The creature branch likewise ends at
            // pool.Count - 1.
            id = (short)Math.GetRand(Magic.START_ID, Magic.START_ID + Magic.MAX_CNT - 1);
            Magic.Add(index, id, 1, true);
            Magic.Save();
            pics = mMagicProcess;
        }
        else
        {
            var pool = Creature.GetBooks(_grade);
            id = pool[Math.GetRand(0, pool.Count - 1)].id;
            Creature.Add(index, id, 1, true);
            Creature.Save();
            pics = _grade == 1 ? mCreatureProcess : mCreaturePremiumProcess;
        }
        // The card is already stored at this point, before the first yield. Keep it so: an
        // animation cut short then loses nothing, and storing stays in the routine's first step.
        mLastCard = new Card(index, id, 1);

        mCavasProcessGacha?.SetActive(true);
        // Empties the display so that the previous draw's card cannot show through before the new
        // one is revealed.
        mCardObjResult?.Set(0, 0, 0, null);
        if (mCardObjResult != null) mCardObjResult.IsActive = false;
        mResultCardGroup?.SetActive(false);
        mGachaResultOK?.SetActive(false);
        // Clears all nine box pictures, because a draw leaves its open box switched on at the end
        // and the next one may be of another kind.
        foreach (var set in new[] { mCreaturePremiumProcess, mCreatureProcess, mMagicProcess })
            foreach (var p in set) p?.SetActive(false);
        SndMgr.Instance.PlayEff(SoundPaths.BoxOpen);
        pics[0]?.SetActive(true);
        // Closed for 0.5 seconds, opening for 0.2, open for 0.1 before the card appears; with the
        // flip and the last pause OK comes after about 1.2 seconds.
        yield return new WaitSeconds(0.5f);
        pics[0]?.SetActive(false);
        pics[1]?.SetActive(true);
        yield return new WaitSeconds(0.2f);
        pics[1]?.SetActive(false);
        pics[2]?.SetActive(true);
        mResultCardGroup?.SetActive(true);
        yield return new WaitSeconds(0.1f);

        if (mCardObjResult != null) mCardObjResult.IsActive = true;
        mResultBack?.SetActive(true);
        var flip = mResultFlip ?? mCardObjResult?.SELF;
        // A quarter turn about the vertical axis leaves the card edge-on, the moment when its face
        // can be swapped unseen.
        var q90 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        float t = 0;
        while (t < FLIP_TIME)
        {
            // The angle follows elapsed time: at t = 0.1 the ratio is 0.5 and the card stands at
            // 45 degrees.
            if (flip != null) flip.LocalRotation = Quaternion.Slerp(Quaternion.Identity, q90, t / FLIP_TIME);
            yield return null;
            t += FRAME_DELTA_TIME_FOR_SCALE;
        }
        mResultBack?.SetActive(false);
        // Only now does the display get the drawn card, with the back just removed.
        mCardObjResult?.Set(index, id, 1, null);
        t = 0;
        while (t < FLIP_BACK_TIME)
        {
            // Turns back the way it came instead of on to 180 degrees, which would show the face
            // mirrored.
            if (flip != null) flip.LocalRotation = Quaternion.Slerp(q90, Quaternion.Identity, t / FLIP_BACK_TIME);
            yield return null;
            t += FRAME_DELTA_TIME_FOR_SCALE;
        }
        // The loop ends before a ratio of 1 is drawn, so the rotation is set exactly flat here.
        if (flip != null) flip.LocalRotation = Quaternion.Identity;
        yield return new WaitSeconds(0.1f);
        mState = eSTATE.finish;
        mGachaResultOK?.SetActive(true);
    }

    /// OK under the revealed card.
    public void ClickGachaResult()
    {
        // Ignores calls outside finish, so the overlay cannot be closed in the middle of the
        // animation.
        if (mState != eSTATE.finish) return;
        mState = eSTATE.ready;
        mCavasProcessGacha?.SetActive(false);
        // Prices and tickets are redrawn only now; the draw changed the ticket count without
        // touching the labels.
        Refresh();
    }

    public override void ClickBack()
    {
        // While a draw runs no case matches, and the back key does nothing.
        switch (mState)
        {
            case eSTATE.finish: ClickGachaResult(); break;
            case eSTATE.ready: Popup.Make<PopupExit>("PopupExit")?.Show(null); break;
        }
    }
}
