/*
 * Turns taps, buttons and keys into moves on one BattleModel and plays them out on the two Player
 * views. ApplyPreset makes the battle and binds both players to it, so it comes before any move.
 * Animated moves go through Run, which locks the buttons and starts Playing; when the sequence
 * ends, Playing frees mBusy and AfterMove draws the marks for the new position. Between moves,
 * mArmed and mSelected decide what the next tap means. The demo and the endless everything mode
 * use the same path and wait on IsBusy from one move to the next.
 */
using System.Collections;
using System.Globalization;
using Qarn.Engine;

namespace Qarn;

public static partial class BoardLab
{
    /// First magic of each kind worth a look, for the "Next kind" button: terrain, equipment, attacks (plain,
    /// meteors, lightning, bursts), installed attack, releases (one, all), binds (one, a row), installed bind.
    internal static readonly int[] KindStarts = [501, 507, 512, 525, 527, 528, 534, 535, 536, 537, 539, 540, 541, 545, 547, 553];

    /// The lab: taps through the stand-in controller, buttons and keys, and one move played at a time.
    internal sealed class Lab : WND
    {
        internal Label? mStatus;
        internal Picture? mBackground;
        internal Player? mBottom, mTop;
        internal Game? mGame;
        internal EffectMgr? mEffects;
        internal (Key key, Action click)[] mKeyed = [];

        internal BattleModel? mBattle;
        internal int mPreset = 1;
        internal int mMagicId = 534;
        /// <summary>
        /// While mArmed is set, the next tap on the board plays mMagicId instead of selecting.
        /// ApplyPreset clears it but keeps mDetail and applies that to the new board.
        /// </summary>
        internal bool mArmed, mDetail;
        internal CreatureObj? mSelected;
        /// <summary>
        /// The demo step that the next press of the button tries first.
        /// </summary>
        int mStage, mDemo;
        /// <summary>
        /// Goes up with every preset applied, so a reset of the same preset starts from another
        /// seed.
        /// </summary>
        long mSeed = 1;
        /// <summary>
        /// The running move. It may hold a routine that has already ended, which is why IsBusy asks
        /// for IsRunning and not just for null.
        /// </summary>
        Routine? mBusy;
        string mLast = "";

        /// A move is being played out (taps and buttons wait for it).
        internal bool IsBusy => mBusy is { IsRunning: true };

        protected override void OnStart()
        {
            if (mGame != null)
            {
                mGame.mOnClickCreature = OnSlot;
                mGame.mOnClickCreatures = OnSide;
            }
            // Waits for OnStart because the players, the game and the effects are assigned from
            // outside after the component is made.
            ApplyPreset(mPreset);
        }

        protected override void OnUpdate()
        {
            foreach (var (key, click) in mKeyed)
                if (Engine.Input.KeyPressed(key)) click();
            if (Engine.Input.KeyPressed(EverythingKey)) ToggleEverything();
        }

        public override void OnFree()
        {
            // Pause and slow motion change the engine's clock, which would otherwise stay changed
            // after this scene.
            Engine.Clock.TimeScale = 1;
            base.OnFree();
        }

        public override void ClickBack() => Popup.Make<PopupExit>("PopupExit")?.Show(null);

        /// <summary>
        /// Gives the handler for a button's node name; an unknown name gets one that does nothing,
        /// so a misspelt name goes unreported. The lambdas read mMagicId at each press and not when
        /// the table is built. Previous and next wrap at both ends of the catalogue. Next kind
        /// takes the first entry of KindStarts above the current id: 512 leads to 525, and 553 or
        /// higher leads back to 501.
        /// </summary>
        internal Action Action(string button) => button switch
        {
            "ButtonPreset" => ClickPreset,
            "ButtonEndTurn" => ClickEndTurn,
            "ButtonDetail" => ClickDetail,
            "ButtonMagicPrev" => () => PickMagic(mMagicId <= Magic.START_ID ? LastMagic : mMagicId - 1),
            "ButtonMagicNext" => () => PickMagic(mMagicId >= LastMagic ? Magic.START_ID : mMagicId + 1),
            "ButtonMagicKind" => () => PickMagic(KindStarts.FirstOrDefault(k => k > mMagicId, KindStarts[0])),
            "ButtonPlayMagic" => ClickArm,
            "ButtonSummon" => ClickSummon,
            "ButtonFuse" => ClickFuse,
            "ButtonRolls" => ClickRolls,
            "ButtonDemo" => ClickDemo,
            "ButtonStage" => ClickStage,
            "ButtonPause" => ClickPause,
            "ButtonSlow" => ClickSlow,
            "ButtonReset" => () => ApplyPreset(mPreset),
            _ => static () => { },
        };

        /// <summary>
        /// Takes the ids as running without gaps from START_ID: 60 magics end at START_ID + 59.
        /// Without a battle the count is 1, and the range shrinks to START_ID alone.
        /// </summary>
        int LastMagic => Magic.START_ID + (mBattle?.Catalogue.MagicCount ?? 1) - 1;

        Player? Side(int i) => i == 0 ? mBottom : mTop;
        /// <summary>
        /// Own and Other follow the battle's attacker, so they trade places when the turn passes.
        /// Take them into locals for one action, and expect null before the first preset.
        /// </summary>
        Player? Own => mBattle == null ? null : Side(mBattle.Attacker);
        Player? Other => mBattle == null ? null : Side(1 - mBattle.Attacker);
        BattleCatalogue Cat => mBattle?.Catalogue ?? BattleCatalogue.Shared;

        // ------------------------------------------------------------------ presets and moves

        internal void ApplyPreset(int index)
        {
            // A move still playing must stop first, or it would go on animating the old battle and
            // end with AfterMove on the new one. A stopped routine never reaches the line that
            // clears mBusy, so that is done here.
            if (mBusy != null) StopRoutine(mBusy);
            mBusy = null;
            mPreset = index;
            mSelected = null;
            mArmed = false;
            var preset = Presets[index];
            mBattle = MakeBattle(preset, mSeed++);
            if (mGame != null) mGame.mBattle = mBattle;
            // The battle exists from here on even without views; everything below needs both
            // players.
            if (mBottom == null || mTop == null) return;
            mBottom.IsInfoLock = false;
            mTop.IsInfoLock = true;
            Player.Bind(mBattle, mBottom, mTop);
            mBottom.SetVisibleInfoCreatures(mDetail);
            mTop.SetVisibleInfoCreatures(mDetail);
            mLast = preset.Name;
            // Run cannot refuse here, as mBusy was just cleared. It draws the marks itself once
            // the openings end, so only the other branch calls AfterMove directly.
            if (preset.Opening) Run(Openings(), "openings");
            else AfterMove();
        }

        IEnumerator Openings()
        {
            if (mBottom == null || mTop == null || mBattle == null) yield break;
            // Both openings are given at once and play side by side, as a battle starts.
            var own = StartRoutine(mBottom.ProcessStart(null));
            // The lower side is already running while this waits for the upper one; the next line
            // waits for whatever is left of it.
            yield return mTop.ProcessStart(null);
            yield return own;
            // One whole turn passes and the next is started, so the lab takes its first tap in a
            // turn under way.
            yield return mBottom.Play(BattleMove.StartTurn());
            yield return mBottom.Play(BattleMove.FinishTurn());
            yield return mBottom.Play(BattleMove.StartTurn());
        }

        /// Plays a sequence (a move already given to the battle) with the marks cleared; false while another plays.
        internal bool Run(IEnumerator sequence, string what)
        {
            // A refusal does not take back a move that the battle has already been given, so
            // callers check IsBusy before they build the sequence.
            if (IsBusy) return false;
            ClearMarks(lockButtons: true);
            mLast = what;
            mBusy = StartRoutine(Playing(sequence));
            return true;
        }

        IEnumerator Playing(IEnumerator sequence)
        {
            yield return sequence;
            // Reached only when the sequence plays to its end. The lab counts as idle before the
            // marks and the status are drawn.
            mBusy = null;
            AfterMove();
        }

        /// <summary>
        /// Wipes the marks and builds them again from the battle, so it may be called at any time
        /// between moves. The armed magic's targets come last, since the wipe takes them too.
        /// </summary>
        void AfterMove()
        {
            ClearMarks(lockButtons: false);
            if (mBattle == null) return;
            Own?.CheckShowCreatureXMarks();
            Other?.SetVisibleCreatureXMarks(false);
            mBottom?.CheckShowCreatureBindCounts();
            mTop?.CheckShowCreatureBindCounts();
            if (mArmed) ShowArmed();
            Status();
        }

        /// <summary>
        /// Also sets the button locks of both sides: locked while a move plays, free otherwise.
        /// </summary>
        void ClearMarks(bool lockButtons)
        {
            foreach (var p in new[] { mBottom, mTop })
            {
                if (p == null) continue;
                p.Clear();
                p.SetButtonLocks(lockButtons);
            }
        }

        void Status(string? message = null)
        {
            // A call without a message keeps the last one, so AfterMove can renew the turn line
            // and leave the second line as it was.
            if (message != null) mLast = message;
            if (mStatus == null || mBattle == null) return;
            string who = mBattle.IsFinished ? $"side {mBattle.Winner} won" : $"{(mBattle.Attacker == 0 ? "below" : "above")} to move, turn {mBattle.Turn}";
            var type = Cat.GetMagicType(mMagicId);
            string install = Cat.IsEnableInstall(mMagicId) ? " installed" : "";
            mStatus.Text = $"{who} · magic {mMagicId}: {type}{install}, {Cat.GetRange(mMagicId)}{(mArmed ? ", armed" : "")}\n{mLast}";
        }

        // ------------------------------------------------------------------ taps

        void OnSlot(Player player, int idx)
        {
            if (IsBusy || mBattle == null || mBattle.IsFinished) return;
            // An armed magic goes before selection. Otherwise the first tap selects a living
            // creature of the side to move, and the second attacks, moves or lets go.
            if (mArmed)
            {
                PlayArmed(player, idx);
                return;
            }
            var own = Own;
            var obj = player.GetCreatureObj(idx);
            if (own == null || obj == null) return;
            if (mSelected == null)
            {
                if (player == own && obj.IsLive) Select(obj);
                else Status("tap a creature of the side whose turn it is");
                return;
            }
            var origin = mSelected;
            if (player != own)
            {
                // A refused target keeps the selection, so another one can be tapped straight
                // away.
                if (!origin.IsAttackPossible || !player.IsEnableHit(idx))
                {
                    Status(origin.IsAttackPossible ? "that creature is covered" : "the selected creature may not attack now");
                    return;
                }
                // Has to come before Run: Deselect ends in AfterMove, which unlocks the buttons,
                // and Run then locks them for the length of the move.
                Deselect();
                // Arguments are evaluated from left to right, so ProcessAttack has given the
                // battle its move by the time Describe reads LastEvents. Swapping them would
                // describe the move before.
                Run(own.ProcessAttack(origin, obj), $"attack: {Describe(own.LastEvents)}");
                return;
            }
            Deselect();
            // A second tap on the selected creature only lets it go.
            if (obj != origin) Run(own.ProcessMove(origin, obj), $"move {own.LastEvents.FirstOrDefault()}");
        }

        void OnSide(Player player)
        {
            // The -1 stands for the side as a whole. For a magic that needs a slot it reaches the
            // battle's Check, which decides.
            if (!IsBusy && mArmed) PlayArmed(player, -1);
        }

        void Select(CreatureObj obj)
        {
            var own = Own!;
            var other = Other!;
            int idx = own.GetIndex(obj);
            mSelected = obj;
            obj.SetSelect(true);
            own.SetVisibleCreatureActivation(idx, true);
            own.SetVisibleCreatureXMarks(false);
            own.SetVisibleCreatureBindCounts(false);
            // Every slot but the creature's own is offered as a place to move to.
            for (int s = 0; s < SideModel.SLOT_CNT; s++) own.SetVisibleCreatureMoveMark(s, s != idx);
            // Enemy slots are marked only for a creature that may attack, and there only those
            // that can be hit; the rest are switched off explicitly.
            if (obj.IsAttackPossible)
                for (int s = 0; s < SideModel.SLOT_CNT; s++) other.SetVisibleCreatureTargetMark(s, other.IsEnableHit(s));
            Status(obj.IsAttackPossible ? "tap an enemy to attack, one of your slots to move there" : "it may not attack now; tap one of your slots to move there");
        }

        /// <summary>
        /// Works with nothing selected too, and then only redraws the marks. It clears mSelected,
        /// so a caller that needs the creature takes it into a local first.
        /// </summary>
        void Deselect()
        {
            mSelected?.SetSelect(false);
            mSelected = null;
            AfterMove();
        }

        // ------------------------------------------------------------------ magic

        void PickMagic(int id)
        {
            mMagicId = id;
            // The lit targets belong to the old id, so a newly picked magic has to be armed again.
            mArmed = false;
            ClearMarks(lockButtons: false);
            AfterMove();
            Status($"{Magic.GetName(id)}: press Play magic, then tap where it goes");
        }

        void ClickArm()
        {
            if (IsBusy) return;
            // Selection and an armed magic exclude each other, since both give a meaning to the
            // next tap.
            if (mSelected != null) Deselect();
            // Flipped before AfterMove, which lights the targets only when the flag is set.
            mArmed = !mArmed;
            ClearMarks(lockButtons: false);
            AfterMove();
            Status(mArmed ? $"{Magic.GetName(mMagicId)}: tap a lit slot, or a lit side" : "magic put away");
        }

        bool IsWholeSide(int id) => Cat.GetMagicKind(id).ReachesWholeSide(Cat, id);

        // The targets of the armed magic: lit slots (or the side's highlight) where it may go, darkened ones where not.
        void ShowArmed()
        {
            if (mBattle == null || Own == null) return;
            int id = mMagicId;
            foreach (var p in new[] { mBottom, mTop })
            {
                if (p == null) continue;
                // Asked once for each player: whether this magic may go to that side at all, seen
                // from the side to move.
                bool side = mBattle.IsValidateTargetPlayer(id, p.Index, Own.Index);
                // A magic for the whole side lights the section and leaves the slots alone.
                if (IsWholeSide(id))
                {
                    p.IsSectionMark = side;
                    continue;
                }
                for (int s = 0; s < SideModel.SLOT_CNT; s++)
                {
                    // A slot is lit only when both the side and its creature accept the magic; a
                    // missing creature object counts as no. The marks are only a guide, as
                    // PlayMagic asks the battle again.
                    bool ok = side && (p.GetCreatureObj(s)?.IsUseableMagic(id) ?? false);
                    p.SetVisibleCreatureActivation(s, ok);
                    p.SetVisibleCreatureGamma(s, !ok);
                }
            }
        }

        /// <summary>
        /// For a magic that reaches the whole side the tapped slot is dropped: a tap on slot 2 is
        /// played as -1.
        /// </summary>
        void PlayArmed(Player target, int idx) => PlayMagic(mMagicId, target, IsWholeSide(mMagicId) ? -1 : idx);

        internal bool PlayMagic(int id, Player target, int slot)
        {
            var own = Own;
            if (own == null || mBattle == null) return false;
            // When no card matches, FirstOrDefault gives the default card, whose id is 0.
            var card = own.mMagics.FirstOrDefault(c => c.id == id);
            if (card.id == 0)
            {
                Status($"no card {id} left in the deck");
                return false;
            }
            // Null means the move is allowed; anything else is the reason, shown to the user. It
            // is asked before ProcessMagicEnter, because that call already plays the card in the
            // battle.
            var why = mBattle.Check(BattleMove.PlayMagic(own.Index, target.Index, slot, card));
            if (why != null)
            {
                Status($"magic {id}: {why}");
                return false;
            }
            // Cleared only once the move is accepted: a refused magic stays armed for another tap,
            // and a played one is not lit again by AfterMove.
            mArmed = false;
            return Run(own.ProcessMagicEnter(target, slot, card), $"magic {id}: {Describe(own.LastEvents)}");
        }

        // ------------------------------------------------------------------ cards and turns

        void ClickSummon()
        {
            var own = Own;
            if (own == null || IsBusy) return;
            // A negative index means that no slot is free.
            int slot = own.GetEmptyIndex();
            var card = own.mCreatures.FirstOrDefault(c => c.lv <= 1);
            if (slot < 0 || card.id == 0)
            {
                Status(slot < 0 ? "the board is full" : "no level-1 creature card left");
                return;
            }
            Run(own.ProcessCreatureEnter(slot, card), $"summon {Creature.GetName(card.id)} on slot {slot}");
        }

        // The selected creature becomes material for a card one level above it (or of its own level).
        void ClickFuse()
        {
            var own = Own;
            if (own == null || IsBusy) return;
            var sel = mSelected;
            if (sel == null)
            {
                Status("select a creature to fuse first");
                return;
            }
            // Read before Deselect, whose redraw comes between the choice and the move.
            int slot = own.GetIndex(sel), lv = sel.LV;
            // The next level is tried first, then the same level from 2 up: a level-2 creature
            // looks for a level-3 card and then a level-2 one, a level-1 creature only for level
            // 2.
            var card = own.mCreatures.FirstOrDefault(c => c.lv == lv + 1);
            if (card.id == 0) card = own.mCreatures.FirstOrDefault(c => c.lv == lv && lv >= 2);
            if (card.id == 0)
            {
                Status($"no creature card of level {lv + 1} left");
                return;
            }
            Deselect();
            // The slot is given twice, as the place the new creature enters and as the only
            // material.
            Run(own.ProcessCreatureEnter(slot, card, [slot]), $"fuse into {Creature.GetName(card.id)} lv {card.lv}");
        }

        void ClickEndTurn()
        {
            if (mBattle == null || mBattle.IsFinished || mBottom == null || IsBusy) return;
            if (mSelected != null) Deselect();
            Run(EndTurn(), "turn ended");
        }

        /// <summary>
        /// An iterator, so unlike the Process calls it gives the battle nothing until Run plays it.
        /// </summary>
        IEnumerator EndTurn()
        {
            yield return mBottom!.Play(BattleMove.FinishTurn());
            // Finishing a turn can end the battle, and then no new turn is started.
            if (!mBattle!.IsFinished) yield return mBottom.Play(BattleMove.StartTurn());
        }

        void ClickRolls()
        {
            if (mBattle == null || IsBusy) return;
            // Applied to the battle directly, without Run, because there is no sequence to play.
            mBattle.Apply(BattleMove.RollChances());
            Status($"slot chances {mBattle.Chances}");
        }

        void ClickDetail()
        {
            mDetail = !mDetail;
            mBottom?.SetVisibleInfoCreatures(mDetail);
            mTop?.SetVisibleInfoCreatures(mDetail);
        }

        void ClickPreset() => ApplyPreset((mPreset + 1) % Presets.Length);

        void ClickStage()
        {
            var bgs = GameArt.Current.BattleBgs;
            // Moves on before it shows, so the first press gives the second background, and the
            // last wraps to the first.
            mStage = (mStage + 1) % bgs.Count;
            if (mBackground != null) mBackground.Sprite = bgs[mStage];
            Status($"stage background {mStage + 1}");
        }

        void ClickPause()
        {
            bool paused = Engine.Clock.TimeScale == 0;
            // Resuming goes to full speed, even when slow motion was on before the pause.
            Engine.Clock.TimeScale = paused ? 1 : 0;
            Status(paused ? "running" : "paused: everything holds still");
        }

        void ClickSlow()
        {
            // A paused clock does not count as slow, so pressing this during a pause starts slow
            // motion.
            bool slow = Engine.Clock.TimeScale is > 0 and < 1;
            Engine.Clock.TimeScale = slow ? 1 : 0.1f;
            Status(slow ? "running" : "slow motion: a tenth of the speed");
        }

        // ------------------------------------------------------------------ everything at once

        Routine? mEverything, mExtras;

        internal bool IsRunningEverything => mEverything is { IsRunning: true };

        /// Plays the demo without end on the full boards (a new battle when one ends), with every other effect
        /// firing on top and the detail texts up: the heaviest frame the board makes.
        internal void ToggleEverything()
        {
            // Stops only the two loops; a move that is being played runs on to its end through
            // mBusy.
            if (IsRunningEverything)
            {
                StopRoutine(mEverything);
                StopRoutine(mExtras);
                mEverything = mExtras = null;
                Status("stopped");
                return;
            }
            if (!mDetail) ClickDetail();
            ApplyPreset(2);
            mEverything = StartRoutine(Everything());
            mExtras = StartRoutine(Extras());
        }

        IEnumerator Everything()
        {
            while (true)
            {
                if (mBattle == null || mBattle.IsFinished) ApplyPreset(2);
                // Shows the selected look on slot 0 without setting mSelected, so taps do not
                // treat it as a selection.
                if (mSelected == null && Own?.GetCreatureObj(0) is { IsLive: true } c) c.SetSelect(true);
                bool any = false;
                // Offers every demo step once a turn, and stops early when one of them ends the
                // battle.
                for (int step = 0; step < DemoSteps && mBattle is { IsFinished: false }; step++)
                    if (DemoStep(step))
                    {
                        any = true;
                        // The next step must see the board as this move leaves it, and Run would
                        // refuse it before then.
                        yield return new WaitWhile(() => IsBusy);
                    }
                if (mBattle is { IsFinished: false })
                {
                    // Passes the turn, so the next round shows the same steps for the other side.
                    ClickEndTurn();
                    yield return new WaitWhile(() => IsBusy);
                }
                // Guarantees a yield in a round where no step was played; without one this endless
                // loop could hold up the frame forever.
                if (!any) yield return null;
            }
        }

        // Every effect the board can call, fired on the slots again and again (where is a look: the game's generator).
        IEnumerator Extras()
        {
            var fx = mEffects;
            if (fx == null || mBottom == null || mTop == null) yield break;
            Player[] sides = [mBottom, mTop];
            int beat = 0;
            while (true)
            {
                // Even beats go to the lower side and odd ones to the upper.
                var side = sides[beat % 2];
                var at = side.GetCreatureBoard(Math.GetRand(0, SideModel.SLOT_CNT - 1)).Center;
                fx.PlayAnimHit(at);
                fx.PlayDamageText(1 + beat % 20, at + new System.Numerics.Vector2(0, 90));
                fx.PlayAnimATState(beat % 2 == 0, at + new System.Numerics.Vector2(-55, 90));
                fx.PlayAnimHPState(beat % 3 != 0, at + new System.Numerics.Vector2(55, 90));
                // Once in four beats, about a second apart. Such a beat is even, so these effects
                // fall on the lower side.
                if (beat % 4 == 0)
                {
                    fx.PlayAnimWarp(at);
                    fx.StartRoutine(fx.PlayAnimSpriteAsyn(EffectNames.MagicInstall, at));
                    fx.GetAnimUpHide(EffectNames.TombFail)?.Play(at, at, null);
                    fx.StartRoutine(fx.PlayAnimMeteoAsync(side.DIR, at, 1));
                    fx.StartRoutine(fx.PlayAnimThunderAsync(at + new System.Numerics.Vector2(0, -90)));
                    fx.PlayAnimMagic(CreatureObj.BURST_MAGIC, at, null);
                    // With the beat a multiple of 4, the remainder is 0, 4, 8, 12 or 16, so five
                    // ids come round, from START_ID + 24 to START_ID + 40.
                    fx.PlayAnimMagic(Magic.START_ID + 24 + beat % 20, at, null);
                }
                // Every twelfth beat, in turn with 0 and 512: beat 0 passes 0, beat 12 passes 512
                // and beat 24 passes 0 again.
                if (beat % 12 == 0) fx.StartRoutine(fx.PlayAnimMagicEnter(beat % 24 == 0 ? 0 : 512, 1));
                beat++;
                yield return new WaitSeconds(0.25f);
            }
        }

        // ------------------------------------------------------------------ the demo

        void ClickDemo()
        {
            if (IsBusy || mBattle == null) return;
            // On a finished battle the press only sets up the preset again; the next press plays a
            // step.
            if (mBattle.IsFinished)
            {
                ApplyPreset(mPreset);
                return;
            }
            if (mSelected != null) Deselect();
            // Tries each step at most once. The counter moves on before the step runs, so a
            // refused step is passed over and the next press goes on after the one that played:
            // from 9 it continues with 0.
            for (int tries = 0; tries < DemoSteps; tries++)
            {
                int step = mDemo;
                mDemo = (mDemo + 1) % DemoSteps;
                if (DemoStep(step)) return;
            }
            Status("nothing left to show on this board: end the turn or pick another preset");
        }

        /// <summary>
        /// Must match the switch in DemoStep: cases 0 to 8 and the default, which takes 9.
        /// </summary>
        const int DemoSteps = 10;

        /// One showcase action for the side whose turn it is; false when the board does not allow it.
        internal bool DemoStep(int step)
        {
            var own = Own;
            var other = Other;
            if (own == null || other == null) return false;
            switch (step)
            {
                case 0:
                    // Takes the first allowed pair in slot order, trying every target for attacker
                    // 0 before attacker 1.
                    for (int o = 0; o < SideModel.SLOT_CNT; o++)
                        for (int t = 0; t < SideModel.SLOT_CNT; t++)
                            if (own.IsAttackPossible(o) && other.IsEnableHit(t))
                                return Run(own.ProcessAttack(own.GetCreatureObj(o)!, other.GetCreatureObj(t)!), $"attack: {Describe(own.LastEvents)}");
                    return false;
                // Plays for the whole side, hence -1. PlayMagic writes its refusal to the status
                // line, while PlayOnFirst gives up silently.
                case 1: return PlayMagic(534, other, -1);
                case 2: return PlayOnFirst(535, other);
                case 3: return PlayOnFirst(536, other);
                case 4: return PlayOnFirst(512, own);
                case 5: return PlayMagic(501, own, -1);
                case 6: return PlayOnFirst(545, other);
                case 7:
                {
                    int empty = own.GetEmptyIndex();
                    // A full board gives a negative index, and the loop does not run at all.
                    for (int s = 0; s < SideModel.SLOT_CNT && empty >= 0; s++)
                        if (own.GetCreatureObj(s)!.IsLive && s != empty)
                            return Run(own.ProcessMove(own.GetCreatureObj(s)!, own.GetCreatureObj(empty)!), $"move {s} into the empty slot {empty}");
                    return false;
                }
                case 8: return PlayOnFirst(537, own);
                default:
                    // The release is worth showing only when one of the side's own creatures is
                    // bound, which a LockCount above 0 tells.
                    for (int s = 0; s < SideModel.SLOT_CNT; s++)
                        if (own.GetCreatureObj(s)!.LockCount > 0) return PlayMagic(541, own, -1);
                    return false;
            }
        }

        /// <summary>
        /// Asks the battle about each slot from 0 up and plays on the first it allows. False means
        /// that the card is gone or that no slot accepts it.
        /// </summary>
        bool PlayOnFirst(int id, Player target)
        {
            var own = Own;
            if (own == null || mBattle == null) return false;
            var card = own.mMagics.FirstOrDefault(c => c.id == id);
            if (card.id == 0) return false;
            for (int s = 0; s < SideModel.SLOT_CNT; s++)
                if (mBattle.Check(BattleMove.PlayMagic(own.Index, target.Index, s, card)) == null) return PlayMagic(id, target, s);
            return false;
        }

        /// <summary>
        /// Sums up a move's events in their order, as side:slot and what happened: a creature on
        /// side 1, slot 2 that loses 5 and dies reads "1:2 -5, 1:2 died". Kinds without a case are
        /// left out, and "no damage" stands for a move with none of those listed.
        /// </summary>
        static string Describe(IReadOnlyList<BattleEvent> events)
        {
            var parts = new List<string>();
            foreach (var e in events)
                switch (e.Kind)
                {
                    case BattleEventKind.damaged: parts.Add($"{e.Side}:{e.Slot} -{e.Amount.ToString(CultureInfo.InvariantCulture)}"); break;
                    case BattleEventKind.died: parts.Add($"{e.Side}:{e.Slot} died"); break;
                    case BattleEventKind.bound: parts.Add($"{e.Side}:{e.Slot} bound {e.LockCount}"); break;
                    case BattleEventKind.released: parts.Add($"{e.Side}:{e.Slot} released"); break;
                    case BattleEventKind.tomb_failed: parts.Add($"{e.Side}:{e.Slot} release failed ({e.Amount})"); break;
                    case BattleEventKind.magic_fired: parts.Add($"{e.Side}:{e.Slot} fired {e.MagicId}"); break;
                    case BattleEventKind.winner: parts.Add($"side {e.Side} wins"); break;
                }
            return parts.Count == 0 ? "no damage" : string.Join(", ", parts);
        }
    }
}
