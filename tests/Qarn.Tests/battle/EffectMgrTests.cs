/*
 * Drives the effects manager in a headless scene and checks what its effects look like at exact
 * frames. A test starts an effect by a direct call or as a routine on the manager, steps the host,
 * then reads positions, opacity, pool sizes and play flags from the live nodes. The clock runs at
 * 60 frames a second, so 0.1 s is six frames and the expected values follow from counting frames.
 * Starting an effect fills its pool at once, before a step, which lets a test take hold of the
 * pooled object first. Later tests in the class turn to pausing and to how the effects blend when
 * drawn.
 */
using System.Numerics;
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.battle;

/// The battle's effects manager: its pools, each effect's timing and place, the played-card display,
/// pause, and additive light reaching the renderer.
public sealed class EffectMgrTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row gets its own
    /// host, clock and empty pools. The initializer runs before the constructor body, which needs
    /// the engine in place to create nodes.
    /// </summary>
    readonly HeadlessHost mHost = GameHost.Empty();
    readonly EffectMgr mMgr;

    public EffectMgrTests()
    {
        var canvas = new Node("Battle");
        canvas.AddComponent<Canvas>();
        mMgr = Util.MakeObj<EffectMgr>(canvas, EffectMgr.TemplatePath)!;
        // One frame passes before the test body, so the frame counts below start from a scene that
        // has already run.
        mHost.Step();
    }

    public void Dispose() => mHost.Dispose();

    /// Runs a sequence on the manager, as the battle's own sequences do.
    Routine Run(System.Collections.IEnumerator sequence) => mMgr.StartRoutine(sequence);

    /// <summary>
    /// Looks at the whole chain of parents, so an active node under a hidden parent counts as not
    /// shown. A null node gives false as well, so a check for "not shown" also passes when the node
    /// is absent.
    /// </summary>
    static bool Shown(Node? n) => n != null && n.ActiveInHierarchy;

    [Fact]
    public void TheManagerIsTheLiveInstanceUntilItsSceneEnds()
    {
        Assert.Same(mMgr, EffectMgr.Instance);
        Assert.NotNull(mMgr.mCardObj);
        Assert.False(mMgr.mCardObj!.Node.ActiveSelf);
        // The hit puts a sprite in the pools, so the empty check at the end proves they were
        // cleared and not just never filled.
        mMgr.PlayAnimHit(Vector2.Zero);
        mHost.Engine.Scenes.Register("Next", _ => { });
        mHost.Engine.Scenes.Open("Next");
        // The scene change is checked only after a frame has run.
        mHost.Step();
        Assert.Null(EffectMgr.Instance);
        Assert.Empty(mMgr.mAnimSprites);
    }

    [Fact]
    public void NoEffectObjectIsLaidOutByAnAnchorThatWouldUndoItsPlacing()
    {
        var templates = mMgr.mGameObjectData!.mSrcs;
        // Finding the lightning among the templates proves the list is filled; with an empty list
        // the loop below would pass without checking a thing.
        Assert.Contains(templates, t => t!.Name == EffectNames.Thunder);
        foreach (var t in templates)
        {
            // Each copy hangs under the manager and stays there, so the last check walks the
            // copies together with the manager's own nodes. Selecting paths makes a failure name
            // the node that holds the anchor.
            var n = t!.Instantiate(mMgr.Node);
            Assert.Empty(n.SelfAndDescendants().Where(d => d.GetComponent<Anchor>() != null).Select(d => d.Path));
        }
        Assert.DoesNotContain(mMgr.Node.SelfAndDescendants(), d => d.GetComponent<Anchor>() != null);
    }

    [Fact]
    public void TwoHitsInOneFrameGetTwoSpritesAndALaterHitReusesAnIdleOne()
    {
        // No frame passes between the two calls, so the first sprite is still busy when the second
        // hit asks for one and the pool has to grow.
        mMgr.PlayAnimHit(new(-100, 50));
        mMgr.PlayAnimHit(new(100, 50));
        var pool = mMgr.mAnimSprites[EffectNames.Hit];
        Assert.Equal(2, pool.Count);
        Assert.NotSame(pool[0], pool[1]);
        Assert.All(pool, s => Assert.True(s.IsPlaying));
        Assert.Equal(new Vector2(-100, 50), pool[0].Node.DisplayPosition2);
        Assert.Equal(new Vector2(100, 50), pool[1].Node.DisplayPosition2);

        mHost.StepSeconds(0.3f);
        Assert.All(pool, s => Assert.False(s.IsPlaying));
        Assert.All(pool, s => Assert.False(s.Node.ActiveSelf));
        // Both sprites are idle now. The pool is searched from its start, so the third hit takes
        // the first sprite and moves it, and the count stays at two.
        mMgr.PlayAnimHit(new(0, -200));
        Assert.Equal(2, pool.Count);
        Assert.True(pool[0].IsPlaying);
        Assert.Equal(new Vector2(0, -200), pool[0].Node.DisplayPosition2);
        Assert.All(pool, s => Assert.True(s.IsAlive));         // pooled objects are kept, never destroyed
    }

    /// <summary>
    /// The number holds for 6 frames and then rises over 18, so at frame n the rise is 50 × (n − 6)
    /// / 18 and the opacity loses half of that fraction. Frame 23 gives 17/18: a rise of 47.22 and
    /// an opacity of 1 − 0.472 = 0.528. Row 0 reads the number before a single step.
    /// </summary>
    [Theory]
    // frames after it appeared, rise, opacity, still shown
    [InlineData(0, 0f, 1f, true)]
    [InlineData(5, 0f, 1f, true)]
    [InlineData(6, 0f, 1f, true)]          // 0.1 s held in place
    [InlineData(15, 25f, 0.75f, true)]     // halfway up, a quarter faded
    [InlineData(23, 47.22f, 0.528f, true)]
    [InlineData(24, 50f, 0.5f, false)]     // 0.4 s: risen 50, half transparent, gone
    public void ADamageNumberHoldsThenRisesFiftyWhileFadingToHalfAndIsGoneAfterPointFourSeconds(int frames, float rise, float alpha, bool shown)
    {
        var pos = new Vector2(120, -30);
        mMgr.PlayDamageText(7, pos);
        var d = Assert.Single(mMgr.mDamageTexts);
        Assert.Equal("-7", d.mText!.Text);
        mHost.Step(frames);
        Assert.Equal(pos.X, d.Node.DisplayPosition2.X, 3);
        Assert.Equal(pos.Y + rise, d.Node.DisplayPosition2.Y, 1);
        Assert.Equal(alpha, d.mCanvasGroup!.Alpha, 2);
        Assert.Equal(shown, Shown(d.Node));
    }

    [Fact]
    public void ADamageNumberShowsTheMinusAndEachDigitAsPictures()
    {
        // The zero inside 305 checks that a digit 0 gets its own picture and is not dropped.
        mMgr.PlayDamageText(305, Vector2.Zero);
        var text = mMgr.mDamageTexts[0].mText!;
        var glyphs = text.Node.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<Picture>()!.Sprite?.Name).ToList();
        Assert.Equal(["minus", "3", "0", "5"], glyphs);
        Assert.True(text.Width > 0);
        // No frame has passed since the first number, so this one needs a second object. Its two
        // active children are the minus and the 9.
        mMgr.PlayDamageText(9, Vector2.Zero);
        Assert.Equal(2, mMgr.mDamageTexts.Count);    // the first is still rising
        Assert.Equal(2, mMgr.mDamageTexts[1].mText!.Node.Children.Count(c => c.ActiveSelf));
    }

    /// <summary>
    /// Each row names the pool its notice must land in, so a mix-up of attack with health, or of up
    /// with down, fails on the lookup or on the count.
    /// </summary>
    [Theory]
    [InlineData(true, true, EffectNames.AtUp)]
    [InlineData(true, false, EffectNames.AtDown)]
    [InlineData(false, true, EffectNames.HpUp)]
    [InlineData(false, false, EffectNames.HpDown)]
    public void StatNoticesStayInPlaceAndFade(bool attack, bool up, string template)
    {
        var pos = new Vector2(-55, 90);
        if (attack) mMgr.PlayAnimATState(up, pos);
        else mMgr.PlayAnimHPState(up, pos);
        var notice = Assert.Single(mMgr.mAnimUpHides[template]);
        Assert.Equal(template, notice.Node.Name);
        // The fade keeps the damage number's timing without the rise: after 15 frames half of the
        // fade is done, 0.75, and 9 more frames reach the end at 0.4 s.
        mHost.Step(15);
        Assert.Equal(pos, notice.Node.DisplayPosition2);
        Assert.Equal(0.75f, notice.mCanvasGroup!.Alpha, 2);
        mHost.Step(9);
        Assert.False(notice.IsPlaying);
        Assert.False(Shown(notice.Node));
    }

    [Fact]
    public void ANoticeReportsItsEndOnce()
    {
        var n = mMgr.GetAnimUpHide(EffectNames.TombFail)!;
        int calls = 0;
        n.Play(Vector2.Zero, Vector2.Zero, () => calls++);
        mHost.StepSeconds(1);
        Assert.Equal(1, calls);
        // Stopping a notice that has already ended must not report the end a second time.
        n.Stop();
        Assert.Equal(1, calls);
        Assert.Null(mMgr.GetAnimUpHide("no_such_notice"));
        Assert.Null(mMgr.GetAnimSprite("no_such_sprite"));
    }

    [Fact]
    public void AMagicWithoutAnAnimationCallsItsActionAtOnceAndOneWithAnAnimationAfterIt()
    {
        int missing = 0, shown = 0;
        // With no sprite to wait for, the action runs inside the call itself, so it is counted
        // before a frame passes. The lookup still leaves an entry under the name, with an empty
        // list.
        mMgr.PlayAnimMagic(999, Vector2.Zero, () => missing++);
        Assert.Equal(1, missing);
        Assert.Empty(mMgr.mAnimSprites["magic_999"]);

        mMgr.PlayAnimMagic(525, new(0, 100), () => shown++);
        var sprite = Assert.Single(mMgr.mAnimSprites["magic_525"]);
        Assert.True(sprite.IsPlaying);
        // 0.55 s is 33 frames, three short of the 36 the animation takes, so the action must still
        // be waiting.
        mHost.StepSeconds(0.55f);
        Assert.Equal(0, shown);
        mHost.Step(6);                  // its 0.6 s and the frame that sees it end
        Assert.Equal(1, shown);
        Assert.False(sprite.IsPlaying);
        Assert.Equal(1, missing);
    }

    [Fact]
    public void ASpriteSequenceEndsAfterItsPlayTime()
    {
        var r = Run(mMgr.PlayAnimSpriteAsyn(EffectNames.MagicInstall, new(10, 20)));
        var s = Assert.Single(mMgr.mAnimSprites[EffectNames.MagicInstall]);
        Assert.Equal(new Vector2(10, 20), s.Node.DisplayPosition2);
        mHost.StepSeconds(0.45f);
        Assert.False(r.IsDone);
        // This brings the total to 30 frames, the full 0.5 s; the sequence gets one more frame to
        // notice that its sprite has ended.
        mHost.StepSeconds(0.05f);
        mHost.Step();
        Assert.True(r.IsDone);
        // An unknown name gives the sequence nothing to wait for, so it is done as soon as it
        // starts, without a step.
        Assert.True(Run(mMgr.PlayAnimSpriteAsyn("no_such_sprite", Vector2.Zero)).IsDone);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void AMeteorFallsFromItsSideAndExplodesOnTheTarget(int dir)
    {
        var target = new Vector2(0, 300);
        var m = mMgr.GetAnimMeteo()!;
        // The fall runs as a routine on the meteor itself, not on the manager.
        m.StartRoutine(m.Play(dir, target));
        var rock = m.mImage!.Node;
        mHost.Step();
        var p = rock.DisplayPosition2;
        Assert.True(Shown(rock));
        Assert.True((p.X - target.X) * dir < -500, $"dir {dir} starts at {p}");   // dir −1 from the right, +1 from the left
        Assert.True(p.Y - target.Y > 500);                                       // from above
        Assert.Equal(System.Math.Sign(dir), System.Math.Sign(rock.LocalScale.X));
        // The rock starts at about half size and is at full size when it lands; the sign of its X
        // scale mirrors it to match the direction throughout.
        Assert.Equal(0.5f, System.Math.Abs(rock.LocalScale.X), 1);

        mHost.Step(11);                 // 0.2 s: landed
        Assert.False(Shown(rock));
        Assert.True(Vector2.Distance(rock.DisplayPosition2, target) < 5, $"landed at {rock.DisplayPosition2}");
        Assert.Equal(dir, rock.LocalScale.X, 3);
        var blast = m.mAnimSprite!;
        Assert.True(blast.IsPlaying);
        Assert.True(Shown(blast.Node));
        Assert.Equal(target, blast.Node.DisplayPosition2);
        Assert.Equal(dir, blast.Node.LocalScale.X);
        // The meteor counts as playing until its blast is over, not just until the rock lands, so
        // the pool cannot hand it out during the explosion.
        Assert.True(m.IsPlaying);

        mHost.StepSeconds(0.5f);
        mHost.Step();
        Assert.False(blast.IsPlaying);
        Assert.False(m.IsPlaying);
    }

    [Fact]
    public void AMeteorShowerDropsThreeMeteorsNearTheTargetAndEndsAfterPointSixSeconds()
    {
        var target = new Vector2(100, 200);
        var r = Run(mMgr.PlayAnimMeteoAsync(-1, target, 2));
        // The first meteor drops at once and the others follow while the sequence runs, so one
        // exists now and three after 0.4 s.
        Assert.Single(mMgr.mMeteos);
        Assert.True(SndMgr.Instance.IsPlayingEff("scm_explosion"));
        mHost.StepSeconds(0.4f);
        Assert.Equal(3, mMgr.mMeteos.Count);
        Assert.False(r.IsDone);
        mHost.StepSeconds(0.2f);
        Assert.True(r.IsDone);
        mHost.StepSeconds(0.3f);
        // The bound allows a scatter of 10 × 2 = 20 on each axis. The farthest corner is then 20 ×
        // √2 ≈ 28.28 away, and 1.4143 is √2 rounded up so that the corner itself passes.
        foreach (var m in mMgr.mMeteos)
            Assert.True(Vector2.Distance(m.mAnimSprite!.Node.DisplayPosition2, target) <= 10 * 2 * 1.4143f);
        mHost.StepSeconds(0.5f);
        Assert.All(mMgr.mMeteos, m => Assert.False(m.IsPlaying));
        // Only the first drop of this second shower has started when the count is read; three
        // means it took an idle meteor and added none.
        Run(mMgr.PlayAnimMeteoAsync(1, target, 1));
        Assert.Equal(3, mMgr.mMeteos.Count);        // an idle meteor is reused
    }

    /// <summary>
    /// The group is the frame count divided by 6, rounded down: 17 gives 2 and 18 gives 3. The rows
    /// sit on both sides of a change to catch a shift of one frame. The −1 is what the index search
    /// returns when no group is active.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(17, 2)]
    [InlineData(18, 3)]
    [InlineData(23, 3)]
    [InlineData(24, -1)]      // four groups × 0.1 s, then nothing
    public void ALightningStrikeShowsOneGroupAtATimeForATenthOfASecond(int frames, int group)
    {
        var target = new Vector2(0, 210);
        Run(mMgr.PlayAnimThunderAsync(target));
        var t = Assert.Single(mMgr.mThunders);
        Assert.Equal(4, t.mGroups.Count);
        Assert.Equal(target, t.Node.DisplayPosition2);
        mHost.Step(frames);
        Assert.Equal(group, t.mGroups.FindIndex(g => g.ActiveSelf));
        Assert.Equal(group >= 0, t.IsPlaying);
    }

    [Fact]
    public void TheLightningSequenceEndsWithItsStrike()
    {
        var r = Run(mMgr.PlayAnimThunderAsync(Vector2.Zero));
        // Frame 23 is the last one of the strike; the sequence may take one frame beyond the 24th
        // to see that it has ended.
        mHost.Step(23);
        Assert.False(r.IsDone);
        mHost.Step(2);
        Assert.True(r.IsDone);
        Assert.False(mMgr.mThunders[0].IsPlaying);
    }

    /// <summary>
    /// Id 0 must show the hidden card and a real id the face, never both. The flourish takes 24
    /// frames and the card stays for 60, so it is still up at 81 frames and gone at 84.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(517, 4)]
    public void ThePlayedCardShowsAfterItsFlourishForOneSecond(int magicId, int lv)
    {
        var enter = mMgr.mAnimSpriteMagicEnter!;
        var r = Run(mMgr.PlayAnimMagicEnter(magicId, lv));
        Assert.True(SndMgr.Instance.IsPlayingEff("scm_equip"));
        Assert.True(enter.IsPlaying);
        Node hidden = mMgr.mMagicCardHide!, face = mMgr.mCardObj!.Node;
        Assert.False(Shown(hidden) || Shown(face));

        mHost.StepSeconds(0.4f);        // the flourish's play time
        Node card = magicId == 0 ? hidden : face, other = magicId == 0 ? face : hidden;
        Assert.True(Shown(card));
        Assert.False(Shown(other));
        if (magicId > 0) Assert.Equal(new Card(0, magicId, lv), mMgr.mCardObj.mCard);
        mHost.StepSeconds(0.95f);
        Assert.True(Shown(card));
        mHost.StepSeconds(0.05f);
        Assert.False(Shown(card));
        mHost.Step();
        Assert.True(r.IsDone);
    }

    [Fact]
    public void ThePlayedCardIsHiddenWhenItsSequenceIsCutShort()
    {
        var r = Run(mMgr.PlayAnimMagicEnter(0, 0));
        mHost.StepSeconds(0.6f);
        Assert.True(Shown(mMgr.mMagicCardHide));
        // Stopping at 0.6 s cuts the sequence inside the card's second, so the code after its wait
        // is never reached; the card has to be hidden all the same, and the routine has to count
        // as done.
        mMgr.StopAllRoutines();
        mHost.Step();
        Assert.True(r.IsDone);
        Assert.False(Shown(mMgr.mMagicCardHide));
    }

    [Fact]
    public void PausingFreezesRunningEffects()
    {
        mMgr.PlayAnimHit(Vector2.Zero);
        mMgr.PlayDamageText(3, Vector2.Zero);
        Run(mMgr.PlayAnimThunderAsync(Vector2.Zero));
        var m = mMgr.GetAnimMeteo()!;
        m.StartRoutine(m.Play(1, new(0, 100)));
        // Ten frames catch each effect in the middle: the number is past its hold and rising, the
        // lightning is in its second group, and the meteor has two frames left to fall.
        mHost.Step(10);
        var hit = mMgr.mAnimSprites[EffectNames.Hit][0];
        var damage = mMgr.mDamageTexts[0];
        var thunder = mMgr.mThunders[0];
        var (frame, rise, group, rock) = (hit.mIndex, damage.Node.DisplayPosition2, thunder.mGroups.FindIndex(g => g.ActiveSelf), m.mImage!.Node.DisplayPosition2);

        mHost.Clock.TimeScale = 0;
        // Frames still run while the time scale is 0, so an effect that counted frames instead of
        // scaled time would move here.
        mHost.Step(120);
        Assert.Equal(frame, hit.mIndex);
        Assert.Equal(rise, damage.Node.DisplayPosition2);
        Assert.Equal(group, thunder.mGroups.FindIndex(g => g.ActiveSelf));
        Assert.Equal(rock, m.mImage.Node.DisplayPosition2);
        // An effect that had ended would stand still too, so the play flags show that these were
        // frozen and not finished.
        Assert.True(hit.IsPlaying && damage.IsPlaying && thunder.IsPlaying && m.IsPlaying);

        mHost.Clock.TimeScale = 1;
        mHost.StepSeconds(1.2f);
        Assert.False(hit.IsPlaying || damage.IsPlaying || thunder.IsPlaying || m.IsPlaying);
    }

    [Theory]
    [InlineData(EffectNames.Hit, true)]
    [InlineData(EffectNames.Warp, true)]
    [InlineData(EffectNames.MagicInstall, true)]
    [InlineData("magic_525", false)]
    public void LightEffectsReachTheRendererAsAdditiveQuads(string sprite, bool additive)
    {
        mHost.Renderer.Record = true;
        // This frame is drawn with no effect playing and sets the baseline; the one extra quad
        // later can then only be the sprite.
        mHost.Step();
        int before = mHost.Renderer.Quads;
        Assert.Equal(0, mHost.Renderer.AdditiveQuads);
        mMgr.GetAnimSprite(sprite)!.Play(Vector2.Zero, 0);
        mHost.Step();
        Assert.Equal(before + 1, mHost.Renderer.Quads);
        Assert.Equal(additive ? 1 : 0, mHost.Renderer.AdditiveQuads);
    }

    [Fact]
    public void LightningIsDrawnAdditivelyAndDamageNumbersAreNot()
    {
        mHost.Renderer.Record = true;
        Run(mMgr.PlayAnimThunderAsync(Vector2.Zero));
        mMgr.PlayDamageText(12, new(0, 300));
        // A single frame is drawn, while the strike shows its first group, so the counts below
        // hold for that group.
        mHost.Step();
        var quads = mHost.Renderer.Recorded;
        Assert.Equal(2, quads.Count(q => q.blend == BlendMode.Additive));     // the bolt and its ground flash
        Assert.Equal(4, quads.Count(q => q.blend == BlendMode.Normal));       // burst, minus and two digits
    }
}
