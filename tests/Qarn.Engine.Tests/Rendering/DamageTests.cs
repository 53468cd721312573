/*
 * Runs a small scene headless with a DamageRenderer between the host and PartRecorder, a fake
 * renderer that notes the frames, quads and glyph runs reaching it. Each test lets the scene draw
 * first, causes a change and reads back what came through: nothing, a part or a whole frame. The
 * checks count exact frames, so an added or dropped step of the host can change their outcome.
 */
using System.Numerics;
using Qarn.Engine.Headless;

namespace Qarn.Engine.Tests.Rendering;

/// The damage layer between the scene walk and the window: a still screen stops reaching the renderer, and input,
/// an animation or a changed text bring it back, redrawing only the part that changed.
public class DamageTests
{
    /// The renderer below the damage layer: it takes part redraws and records what it is handed.
    sealed class PartRecorder : IPartialRenderer
    {
        public readonly List<RectF?> Frames = [];   // null: a whole frame
        /// <summary>
        /// Holds the last frame handed down, as each Begin clears it together with GlyphRuns. A
        /// frame that is held back leaves the older content standing, so Frames or Drawn must tell
        /// whether anything was drawn.
        /// </summary>
        public readonly List<Color> Quads = [];
        public int GlyphRuns;

        public void Begin(float w, float h) { Frames.Add(null); Quads.Clear(); GlyphRuns = 0; }
        public void BeginPartial(float w, float h, RectF damage) { Frames.Add(damage); Quads.Clear(); GlyphRuns = 0; }
        public void SetBlend(BlendMode mode) { }
        /// <summary>
        /// Only the colour is kept: each picture of the scene has its own, so a colour tells which
        /// node was drawn.
        /// </summary>
        public void DrawQuad(TextureHandle t, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector4 uv, Color c) => Quads.Add(c);
        public void DrawGlyphs(FontFace f, float em, in Matrix3x2 m, ReadOnlySpan<PlacedGlyph> g, Color c) => GlyphRuns++;
        public void PushClip(RectF r) { }
        public void PopClip() { }
        public void End() { }
    }

    /// <summary>
    /// The nodes lie well apart on a black 720 by 1280 ground. Far, at (300, -600), is near none of
    /// the nodes that change, so a part redraw that reaches it is too large.
    /// </summary>
    sealed class Scene
    {
        public readonly HeadlessHost Host = new();
        public readonly PartRecorder Below = new();
        public readonly DamageRenderer Damage;
        public readonly Node Button, Mover, Far;
        public readonly Label Text;
        public bool Moving;

        public Scene()
        {
            Damage = new DamageRenderer(Below);
            Host.DrawThrough = Damage;
            Host.Engine.Resources.DefaultFont = Host.Engine.Resources.LoadFont("Font/NotoSans-Bold");
            var root = Ui.Canvas("C");
            var bg = new Node("Bg", root) { Size = new(720, 1280) };
            bg.AddComponent<Picture>().Color = Color.Black;
            Button = new Node("Button", root) { Size = new(200, 80), LocalPosition = new(0, -400, 0) };
            Button.AddComponent<Picture>().Color = Color.White;
            Button.AddComponent<Button>();
            Mover = new Node("Mover", root) { Size = new(40, 40), LocalPosition = new(-300, 500, 0) };
            Mover.AddComponent<Picture>().Color = Color.Red;
            Mover.AddComponent<Hooks>().Update = h => { if (Moving) h.Node.LocalPosition += new Vector3(1, 0, 0); };
            Far = new Node("Far", root) { Size = new(40, 40), LocalPosition = new(300, -600, 0) };
            Far.AddComponent<Picture>().Color = Color.Blue;
            var t = new Node("Text", root) { Size = new(300, 60), LocalPosition = new(0, 0, 0) };
            Text = t.AddComponent<Label>();
            Text.Text = "Tip 1";
            Text.FontSize = 30;
        }

        /// Steps <paramref name="frames"/> frames; answers how many of them reached the renderer below.
        public int Drawn(int frames)
        {
            long before = Damage.Drawn;
            Host.Step(frames);
            return (int)(Damage.Drawn - before);
        }
    }

    [Fact]
    public void AStillScreenStopsDrawingAndInputAnimationOrTextBringItBack()
    {
        var s = new Scene();
        using var _ = s.Host;
        Assert.Equal(1, s.Drawn(1));
        Assert.Null(s.Below.Frames[^1]);                      // the first frame is drawn whole
        Assert.Equal(0, s.Drawn(30));                         // then nothing moves: nothing is drawn

        // Each case starts from a still screen and its undo must lead back to one: the pointer
        // goes to an empty corner, the mover halts, and a changed text is at rest by itself.
        var cases = new (string what, Action change, Action undo, Node where)[]
        {
            ("a press on the button", () => s.Host.MovePointer(s.Button.LocalToDisplay(Vector2.Zero)), () => s.Host.MovePointer(new(-350, -630)), s.Button),
            ("an animation", () => s.Moving = true, () => s.Moving = false, s.Mover),
            ("a new text", () => s.Text.Text = "Tip 2", () => { }, s.Text.Node),
        };
        foreach (var (what, change, undo, where) in cases)
        {
            long before = s.Damage.Drawn;
            change();
            s.Host.Step();
            Assert.True(s.Damage.Drawn > before, $"{what}: the screen is drawn again");
            var part = s.Below.Frames[^1];
            Assert.True(part is { } p && p.Width < 720 && p.Height < 1280, $"{what}: only a part is redrawn ({part})");
            var at = where.LocalToDisplay(where.LocalRect.Center);
            Assert.True(part!.Value.Contains(at), $"{what}: the part covers what changed");
            Assert.False(part.Value.Contains(s.Far.LocalToDisplay(Vector2.Zero)), $"{what}: the part leaves the far square out");
            Assert.DoesNotContain(Color.Blue, s.Below.Quads);
            undo();
            // The undo may itself need drawing, so the result of these three frames is not
            // checked; after them the screen must be still for the next case.
            s.Drawn(3);
            Assert.Equal(0, s.Drawn(20));
        }
    }

    [Fact]
    public void APartRedrawHandsOnEveryQuadUnderItInOrder()
    {
        var s = new Scene();
        using var _ = s.Host;
        // The first whole frame is over after this, so the next one is drawn only for the mover's
        // step of one unit.
        s.Drawn(2);
        s.Moving = true;
        s.Drawn(1);
        // The moving square lies over the background: both are drawn again, the background first.
        Assert.Equal([Color.Black, Color.Red], s.Below.Quads);
        // The label lies round the centre and the mover near (-300, 500), so the redrawn part
        // meets no text.
        Assert.Equal(0, s.Below.GlyphRuns);
    }

    [Fact]
    public void AnInvalidatedPictureIsDrawnWhole()
    {
        var s = new Scene();
        using var _ = s.Host;
        // With the picture already at rest, the one frame that follows can only come from
        // Invalidate.
        s.Drawn(5);
        s.Damage.Invalidate();
        Assert.Equal(1, s.Drawn(1));
        Assert.Null(s.Below.Frames[^1]);
        Assert.Contains(Color.Blue, s.Below.Quads);
        Assert.Equal(1, s.Below.GlyphRuns);
        // One whole frame uses the invalidation up.
        Assert.Equal(0, s.Drawn(5));
    }
}
