using System.Collections;
using Qarn.Engine;

namespace Qarn;

/// The popup that ends every battle: it names the outcome, pays the gold or the online score, and after a win
/// offers face-down reward cards of which the player may take one, each of a kind the inventory has room for
/// (with both inventories full it offers more places or the deck editor first). The back key cannot close it;
/// the exit prompt returns to the main menu, and so does a tap outside the cards, the second one while a card
/// may still be taken.
public class PopupGameResult : Popup
{
    public const string PopupName = "PopupGameResult";
    public const int MULTI_WIN_SCORE = 100;
    public const int MULTI_LOSE_SCORE = 5;
    public const int MULTI_WIN_GOLD = 20;
    /// Seconds the outcome shows before the reward view and the exit prompt.
    public const float STATUS_SEC = 1f;
    public const float TURN_OUT_SEC = 0.2f;
    public const float TURN_IN_SEC = 0.1f;
    static readonly Color WinTextColor = Color.FromHex("#FFF3C4");
    static readonly Color LoseTextColor = Color.FromHex("#C9CEE4");

    /// 0: the outcome; 1: the winner's reward view; 2: the exit prompt.
    public Node?[] mGroupStatus = new Node?[3];
    /// 0 shown on a loss, 1 on a win.
    public Node?[] mImgWinLoses = new Node?[2];
    public Label? mTextWinLose;
    public Label? mTextRewardCnt;
    public Label? mTextScore;
    /// The places of the face-down reward cards.
    public Node?[] mCardParents = [];
    /// The face-down picture at each place; tapping it takes that card.
    public Button?[] mCardBacks = [];
    public Node? mInvenShortage;
    /// Shown instead of the cards while neither inventory has room: its notice and its three buttons.
    public Node? mGroupNoRoom;
    /// The exit prompt at the bottom; it reads differently after a tap that did not leave.
    public UITextFont? mTextExit;
    public bool mIsWin;
    public List<int> mListIds = [];
    public bool mIsMultiplay;

    /// The gold this result paid.
    public int RewardGold { get; private set; }
    /// The card taken from the reward view (the cleared card before one is taken).
    public Card TakenCard { get; private set; }
    bool mIsCardTaken;
    // The win's cards wait for room in an inventory.
    bool mNeedsRoom;
    // A tap beside the cards found a card still to take: the next one leaves.
    bool mLeaveWarned;
    List<int> mOpponentIds = [];

    /// What the more-places buttons open (the collection screens set it): the offer of places of one kind
    /// (true: magics), with what to call once places were bought.
    public static Action<bool, Action>? OfferPlaces;
    /// What the deck-editor button opens (the collection screens set it); the result is left for it.
    public static Action? OpenDeckEditor;

    /// A card may still be taken: the reward view shows and none has been turned over.
    public bool IsPickOpen => mIsWin && !mIsCardTaken && mGroupStatus[1] is { ActiveInHierarchy: true };

    /// Neither inventory had room when the win's cards were to be offered, and none has been made since.
    public bool NeedsRoom => mNeedsRoom;

    /// Shows the result and pays it out. <paramref name="opponentCardIds"/>: the catalogue ids of the cards the
    /// opponent fielded, from which the reward cards are drawn first.
    public void Show(bool isMulti, bool isWin, string name, IEnumerable<int>? opponentCardIds = null)
    {
        Show(null);
        mIsWin = isWin;
        mIsMultiplay = isMulti;
        SetGroup(0, true);
        SetGroup(1, false);
        SetGroup(2, false);
        mImgWinLoses[1]?.SetActive(isWin);
        mImgWinLoses[0]?.SetActive(!isWin);
        if (mTextWinLose != null)
        {
            mTextWinLose.Text = name + "\n" + Localize.Get(isWin ? BattleTextIds.Win : BattleTextIds.Lose);
            mTextWinLose.Color = isWin ? WinTextColor : LoseTextColor;
        }
        mInvenShortage?.SetActive(false);
        mGroupNoRoom?.SetActive(false);
        SetExitText(BattleTextIds.TouchToExit);

        var snd = SndMgr.Instance;
        snd.StopBgm();
        SetScore("");
        RewardGold = 0;
        // The map's progress, the gold and the score of a result are one write (with the inventories read for
        // the reward's room: a record read the first time is stored too).
        var room = (creatures: false, magics: false);
        Saves.Run(() =>
        {
            room = RewardCards.Room();
            if (isWin) PayWin(isMulti, snd);
            else
            {
                snd.PlayBgm(SoundPaths.Lose, true);
                if (isMulti)
                {
                    SetScore($"SCORE +{MULTI_LOSE_SCORE}");
                    User.AddMultiGameScore(MULTI_LOSE_SCORE);
                    User.Save();
                }
            }
        });
        mTextScore?.Node.SetActive(false);

        Log.Info($"battle result: {(isWin ? "won" : "lost")}{(isMulti ? " (online)" : $" on map {Game.mMapID} stage {Game.mMapProgress}")}, " +
            $"{RewardGold} gold paid, {User.Gold} gold in all");
        mOpponentIds = opponentCardIds?.ToList() ?? [];
        mNeedsRoom = isWin && !room.creatures && !room.magics;
        mListIds = isWin && !mNeedsRoom ? RewardCards.Choose(mOpponentIds, Game.mMapID, RewardCards.COUNT, room.creatures, room.magics) : [];
        ShowCardPlaces();
        StartRoutine(ProcessShowRewards());
    }

    void PayWin(bool isMulti, SndMgr snd)
    {
        int gold;
        if (isMulti)
        {
            SetScore($"SCORE +{MULTI_WIN_SCORE}");
            User.AddMultiGameScore(MULTI_WIN_SCORE);
            Achievement.SetProgress(eACHIEVEMENT_TYPE.multi_game_win, 1);
            Achievement.Save();
            User.ReportAchievement(eACHIEVEMENT_TYPE.multi_game_win, null);
            gold = MULTI_WIN_GOLD;
        }
        else
        {
            Map.SetProgress(Game.mMapID, Game.mMapProgress);
            Map.Save();
            gold = Map.GetBook(Game.mMapID, Game.mMapProgress).reward_gold;
        }
        RewardGold = gold;
        User.AddGold(gold);
        User.Save();
        if (mTextRewardCnt != null) mTextRewardCnt.Text = string.Format("x{0}", gold);
        snd.PlayBgm(SoundPaths.Win, false);
    }

    IEnumerator ProcessShowRewards()
    {
        yield return new WaitSeconds(STATUS_SEC);
        if (mIsWin)
        {
            SetGroup(0, false);
            SetGroup(1, true);
        }
        mTextScore?.Node.SetActive(true);
        SetGroup(2, true);
        mInvenShortage?.SetActive(false);
        mGroupNoRoom?.SetActive(mNeedsRoom);
    }

    void ShowCardPlaces()
    {
        for (int i = 0; i < mCardParents.Length; i++) mCardParents[i]?.SetActive(i < mListIds.Count);
    }

    // ------------------------------------------------------------------ no room in either inventory

    /// The offer of more places of one kind (true: magics); once bought, the cards show, all of that kind.
    public void ClickMorePlaces(bool magic)
    {
        if (IsLocked || !IsOfferShown) return;
        OfferPlaces?.Invoke(magic, RoomMade);
    }

    /// Leaves the result, and its card, for the deck editor.
    public void ClickDeckEditor()
    {
        if (IsLocked || !IsOfferShown) return;
        Log.Info("the reward card is left for the deck editor");
        OpenDeckEditor?.Invoke();
    }

    bool IsOfferShown => mNeedsRoom && mGroupNoRoom is { ActiveInHierarchy: true };

    /// Places were bought: the cards are drawn for the kinds that have room now.
    void RoomMade()
    {
        var (creatures, magics) = RewardCards.Room();
        if (!mNeedsRoom || (!creatures && !magics) || !IsAlive) return;
        mNeedsRoom = false;
        mListIds = RewardCards.Choose(mOpponentIds, Game.mMapID, RewardCards.COUNT, creatures, magics);
        ShowCardPlaces();
        mGroupNoRoom?.SetActive(false);
    }

    /// Takes the reward card at place <paramref name="idx"/>: into the collection, then turned face up.
    /// One card per result, once the reward view shows.
    public void ClickCard(int idx)
    {
        if (IsLocked || mIsCardTaken || idx < 0 || idx >= mListIds.Count || idx >= mCardParents.Length) return;
        if (mGroupStatus[1] is { ActiveInHierarchy: false }) return;      // the reward view is not up yet
        mIsCardTaken = true;
        Lock(true);
        StartRoutine(ProcessTakeCard(idx));
    }

    IEnumerator ProcessTakeCard(int idx)
    {
        var card = new Card(Engine.Clock.LocalTicks, mListIds[idx], 1);
        bool added = Saves.Run(() =>
        {
            if (card.IsMagic())
            {
                bool ok = Magic.Add(card.index, card.id, card.lv, true);
                Magic.Save();
                return ok;
            }
            bool done = Creature.Add(card.index, card.id, card.lv, true);
            Creature.Save();
            return done;
        });
        TakenCard = card;
        Log.Info($"reward card {card.id} taken{(added ? "" : ", but the collection is full")}");
        foreach (var b in mCardBacks)
            if (b != null) b.Interactable = false;

        var place = mCardParents[idx]!;
        var face = Util.MakeObj<CardObj>(place, CardObj.TemplatePath);
        face?.Set(card.index, card.id, card.lv, null);
        face?.SELF.SetActive(false);

        yield return Turn(place, 0f, 90f, TURN_OUT_SEC);
        if (idx < mCardBacks.Length) mCardBacks[idx]?.Node.SetActive(false);
        face?.SELF.SetActive(true);
        yield return Turn(place, 90f, 0f, TURN_IN_SEC);
        place.LocalEuler = default;

        Lock(false);
        SetGroup(2, true);
        SetExitText(BattleTextIds.TouchToExit);
        mInvenShortage?.SetActive(!added);
    }

    // The place turns about the vertical axis by the fixed frame step, so a frozen game holds the turn.
    static IEnumerator Turn(Node place, float from, float to, float seconds)
    {
        float t = 0;
        place.LocalEuler = new(0, from, 0);
        while (t < seconds)
        {
            yield return null;
            t += FRAME_DELTA_TIME_FOR_SCALE;
            place.LocalEuler = new(0, from + (to - from) * System.Math.Min(t / seconds, 1f), 0);
        }
    }

    /// A tap beside the cards: leaves the battle for the main menu through the loading screen; while a card may
    /// still be taken the first such tap only says so, and the next one leaves.
    public void TouchToExit()
    {
        if (IsLocked) return;
        if (IsPickOpen && !mLeaveWarned)
        {
            mLeaveWarned = true;
            SetExitText(BattleTextIds.LeaveWithoutCard);
            return;
        }
        Leave();
    }

    /// The exit prompt itself: leaves at once.
    public void ClickExit()
    {
        if (IsLocked) return;
        Leave();
    }

    static void Leave() => Loading.LoadScene("Menu", true);

    void SetExitText(int id)
    {
        if (mTextExit != null) mTextExit.ID = id;
    }

    /// The result stays until the player leaves it.
    public override void ClickBack() { }

    void SetGroup(int i, bool on) => mGroupStatus[i]?.SetActive(on);

    void SetScore(string text)
    {
        if (mTextScore != null) mTextScore.Text = text;
    }
}
