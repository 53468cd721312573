/*
 * Drives AnimSprite in a headless engine by stepping whole frames and checks which picture shows,
 * whether it is playing and whether its node is active. Make builds a sprite under a shared
 * canvas, Play starts it, mHost.Step moves game time on, and Shown reads the result. The expected
 * values rest on sixty steps to a second: four pictures over a play time of 1 last fifteen steps
 * each. The awake test builds its sprite by hand, because there the order of setup matters.
 */
using System.Numerics;
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.battle;

/// The frame animation: frame timing in game time, looping, hiding at its end, delays and what it reports.
public sealed class AnimSpriteTests : IDisposable
{
    /// <summary>
    /// Set by its initializer, which runs before the constructor body, so the engine exists when
    /// the canvas node is made. xUnit creates the class anew for each test case, which gives each
    /// its own host.
    /// </summary>
    readonly HeadlessHost mHost = GameHost.Empty();
    readonly Node mCanvas;

    public AnimSpriteTests()
    {
        mCanvas = new Node("Canvas");
        mCanvas.AddComponent<Canvas>();
    }

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// Cuts the pictures side by side out of one 64 by 16 texture, so four fit: picture 2 takes x
    /// from 32 to 48. A count of 0 gives an empty list.
    /// </summary>
    List<Sprite?> Frames(int count)
    {
        var tex = mHost.Engine.Resources.CreateTexture("frames", 64, 16, new byte[64 * 16 * 4]);
        return [.. Enumerable.Range(0, count).Select(i => (Sprite?)new Sprite(tex, new RectF(i * 16, 0, 16, 16), $"f{i}"))];
    }

    /// <summary>
    /// The fields are filled in after AddComponent on an active node, so the sprite made here is
    /// started by calling Play.
    /// </summary>
    AnimSprite Make(int frames, float playTime, bool loop)
    {
        var n = new Node("Anim", mCanvas);
        var s = n.AddComponent<AnimSprite>();
        s.m_Sprites = Frames(frames);
        s.m_PlayTime = playTime;
        s.m_IsLoop = loop;
        s.mImage = new Node("Image", n).AddComponent<Picture>();
        return s;
    }

    /// <summary>
    /// Null when the node or a parent is hidden, or when no picture is set, so one comparison
    /// checks both visibility and the frame.
    /// </summary>
    static string? Shown(AnimSprite s) => s.Node.ActiveInHierarchy ? s.mImage!.Sprite?.Name : null;

    /// <summary>
    /// The steps lie on both sides of each change: 14 steps are about 0.233 s and still f0, 15 are
    /// 0.25 s and f1. 240 steps are exactly four passes.
    /// </summary>
    [Theory]
    [InlineData(0, "f0")]
    [InlineData(14, "f0")]
    [InlineData(15, "f1")]
    [InlineData(29, "f1")]
    [InlineData(30, "f2")]
    [InlineData(45, "f3")]
    [InlineData(59, "f3")]
    [InlineData(60, "f0")]     // back to the first frame after the last, still playing
    [InlineData(75, "f1")]
    [InlineData(240, "f0")]    // four passes on, no drift
    public void ALoopingSpriteShowsEachOfFourFramesForAQuarterSecond(int frames, string expected)
    {
        var s = Make(4, 1f, loop: true);
        // The returned value is the play time, 1 second here with no delay.
        Assert.Equal(1f, s.Play(new Vector2(30, 40), 0));
        mHost.Step(frames);
        Assert.Equal(expected, Shown(s));
        Assert.True(s.IsPlaying);
        Assert.Equal(new Vector2(30, 40), s.Node.DisplayPosition2);
        Assert.Equal(new Vector2(16, 16), s.mImage!.Node.Size);     // a frame at its natural size
    }

    [Fact]
    public void ANonLoopingSpriteHidesItselfAtItsEndAndTheNextPlayStartsAgain()
    {
        var s = Make(4, 1f, loop: false);
        Assert.Equal(1f, s.Play(0));
        mHost.Step(59);
        Assert.Equal("f3", Shown(s));
        Assert.True(s.IsPlaying);
        // The sixtieth step completes the second: the sprite stops, hides its own node and sets
        // its index back to 0, which is why the next Play opens with f0.
        mHost.Step();
        Assert.False(s.IsPlaying);
        Assert.False(s.Node.ActiveSelf);
        Assert.Equal(0, s.mIndex);

        s.Play(0);
        Assert.Equal("f0", Shown(s));
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void AStoppedSpriteGoesOnFromWhereItStopped()
    {
        var s = Make(4, 1f, loop: false);
        s.Play(0);
        // 31 steps are two full pictures of fifteen and one step into f2. Stop hides the node but
        // keeps the index, unlike reaching the end, so Play resumes at f2 without a further step.
        mHost.Step(31);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.False(s.Node.ActiveSelf);
        s.Play(0);
        Assert.Equal("f2", Shown(s));
    }

    [Fact]
    public void ADelayedPlayIsTransparentUntilItsDelayHasPassed()
    {
        var s = Make(4, 1f, loop: false);
        s.Play(0.5f);
        // Half a second is thirty steps, so the picture is still transparent after 29 and opaque
        // after one more. The first picture then gets its full fifteen steps, as the delay does
        // not count towards it.
        mHost.Step(29);
        Assert.Equal(0f, s.mImage!.Color.A);
        mHost.Step();
        Assert.Equal(1f, s.mImage.Color.A);
        Assert.Equal("f0", Shown(s));
        mHost.Step(15);
        Assert.Equal("f1", Shown(s));
    }

    /// <summary>
    /// No pictures, a zero play time and a negative one each make Play return 0 and leave the
    /// sprite not playing.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(4, 0f)]
    [InlineData(4, -1f)]
    public void ASpriteWithoutFramesOrPlayTimePlaysNothing(int frames, float playTime)
    {
        var s = Make(frames, playTime, loop: false);
        Assert.Equal(0f, s.Play(Vector2.Zero, 0));
        Assert.False(s.IsPlaying);
        mHost.Step(5);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void AnAwakeSpritePlaysWhenCreatedAndGoesOnWhenShownAgain()
    {
        var n = new Node("Awake", mCanvas);
        // Hidden before the component is added, so the fields are set by the time the node is
        // first shown and the sprite starts by itself. m_PlayTime keeps its default, and the
        // checks below count on it giving fifteen steps to a picture.
        n.SetActive(false);
        var a = n.AddComponent<AnimSprite>();
        a.m_IsAwakePlay = true;
        a.m_IsLoop = true;
        a.m_Sprites = Frames(4);
        a.mImage = new Node("Image", n).AddComponent<Picture>();
        n.SetActive(true);
        Assert.True(a.IsPlaying);
        mHost.Step(15);
        Assert.Equal("f1", Shown(a));
        n.SetActive(false);
        mHost.Step(30);
        n.SetActive(true);
        Assert.Equal("f1", Shown(a));      // hidden time does not count
        // Fifteen visible steps before the hiding and fifteen now make thirty, hence f2.
        mHost.Step(15);
        Assert.Equal("f2", Shown(a));
    }

    [Fact]
    public void PausedGameTimeFreezesTheFrames()
    {
        var s = Make(4, 1f, loop: true);
        s.Play(0);
        mHost.Step(10);
        mHost.Clock.TimeScale = 0;
        mHost.Step(120);
        Assert.Equal("f0", Shown(s));
        mHost.Clock.TimeScale = 1;
        mHost.Step(5);
        Assert.Equal("f1", Shown(s));
    }
}
