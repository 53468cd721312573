/*
 * Lays the game's pictures out on three tall sheets, one scene for each. Register pairs a scene
 * name with a fill method, and Build runs that method on an empty content node. The fill method
 * places titles and cells through a Flow and returns the height it used. Only then can Build
 * record the sheet's size, resize the view and move the content into place. Positions inside the
 * content start at its top-left corner, with x growing to the right and y falling below zero.
 */
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// Development scenes that lay every card face, effect frame and screen picture out on one large sheet
/// (--scene SheetCards and so on; Qarn.Desktop --contact-sheet DIR saves each as a PNG).
public static class ContactSheets
{
    public const string Cards = "SheetCards";
    public const string Effects = "SheetEffects";
    public const string Screens = "SheetScreens";
    public static readonly string[] Names = [Cards, Effects, Screens];

    const float Margin = 24;
    static readonly Color Backdrop = Color.FromHex("#2B3050");
    static readonly Color Caption = Color.FromHex("#C9D0F0");

    public static void Register(EngineCore e)
    {
        e.Scenes.Register(Cards, _ => Build(Cards, 1720, BuildCards));
        e.Scenes.Register(Effects, _ => Build(Effects, 1720, BuildEffects));
        e.Scenes.Register(Screens, _ => Build(Screens, 1720, BuildScreens));
    }

    /// The sheet's size in display units; the view takes it while the sheet is open.
    public sealed class Sheet : Component
    {
        /// <summary>
        /// Set by Build after the fill method has returned, as the height is not known earlier.
        /// </summary>
        public Vector2 Size;
    }

    /// Lays pictures out left to right in rows, opening a new row when one is full.
    sealed class Flow(Node parent, float width)
    {
        /// <summary>
        /// The top-left corner of the next cell, and the height of the open row with its gap. mY
        /// starts at -24 and only falls.
        /// </summary>
        float mX = Margin, mY = -Margin, mRowH;
        /// <summary>
        /// Distance from the top of the sheet to the end of the open row: mY = -70 with a row
        /// height of 154 gives 224.
        /// </summary>
        public float Bottom => -mY + mRowH;

        public void Title(string text)
        {
            NewRow();
            // The extra gap is left out for a title at the very top, where mY is still exactly
            // -Margin.
            if (mY < -Margin) mY -= 16;
            Label(parent, text, 30, new(Margin, mY), new(width - 2 * Margin, 40), TextAlign.Left, UIStyle.Accent);
            // 40 for the label's box and 6 of space below it, so the first title moves mY from -24
            // to -70.
            mY -= 46;
        }

        public Node Cell(Vector2 size, string? caption)
        {
            // A caption needs 22 more: a gap of 2 and a box of 20.
            float h = size.Y + (caption != null ? 22 : 0);
            // On a 1720 sheet, cells 120 wide start 132 apart, so twelve fit; the thirteenth would
            // end at 1728, past 1696, and opens a row. A cell wider than the sheet is still
            // placed, at the left margin of a row of its own.
            if (mX + size.X > width - Margin) NewRow();
            // Nodes are placed by their middle, hence the half sizes: a 120 by 120 cell at (24,
            // -70) gets (84, -130).
            var cell = new Node("Cell", parent) { Size = size, LocalPosition = new(mX + size.X / 2, mY - size.Y / 2, 0) };
            if (caption != null) Label(parent, caption, 13, new(mX, mY - size.Y - 2), new(size.X, 20), TextAlign.Center, Caption);
            mX += size.X + 12;
            // The tallest cell decides the row's height. System.Math is written out because plain
            // Math means the game's own class in this namespace.
            mRowH = System.Math.Max(mRowH, h + 12);
            return cell;
        }

        public void NewRow()
        {
            // With no cell in the row there is nothing to close, so a title after an empty section
            // adds no blank row.
            if (mX <= Margin) return;
            mX = Margin;
            mY -= mRowH;
            mRowH = 0;
        }
    }

    static void Build(string name, float width, Func<Node, float, float> fill)
    {
        var e = EngineCore.Current;
        var root = new Node(name);
        root.AddComponent<Canvas>();
        var bg = new Node("Backdrop", root);
        Anchor.Stretch(bg);
        bg.AddComponent<Picture>().Color = Backdrop;
        // Content hangs from the sheet's top-left corner; the height is known once it is laid out.
        var content = new Node("Content", root);
        // Must run before the size is built, because the height comes from the layout itself.
        float height = fill(content, width);
        var size = new Vector2(width, height);
        root.AddComponent<Sheet>().Size = size;
        e.View.SetSize(size.X, size.Y);
        // The root's origin is the middle of the sheet, so a sheet of 1720 by 3000 puts the
        // content's corner at (-860, 1500).
        content.LocalPosition = new(-size.X / 2, size.Y / 2, 0);
    }

    static float BuildCards(Node content, float width)
    {
        var flow = new Flow(content, width);
        var cardSize = CardObj.Size;
        flow.Title($"Creatures ({Creature.MAX_CNT})");
        // Levels cycle with the id so that the level pictures all get used: if the highest digit
        // were 5, id 5 would show level 5 and id 6 level 1 again.
        for (int id = 1; id <= Creature.MAX_CNT; id++)
            Card(flow.Cell(cardSize, $"{id} {Creature.GetName(id)}"), id, 1 + (id - 1) % GameArt.MaxLevelDigit);
        flow.Title($"Magics ({Magic.MAX_CNT})");
        // Magic ids begin at START_ID, which is subtracted so that the first magic shows level 1.
        for (int id = Magic.START_ID; id < Magic.START_ID + Magic.MAX_CNT; id++)
            Card(flow.Cell(cardSize, $"{id} {Magic.GetName(id)}"), id, 1 + (id - Magic.START_ID) % GameArt.MaxLevelDigit);
        flow.Title("Empty card, face-down card");
        Card(flow.Cell(cardSize, "empty"), 0, 0);
        Picture(flow.Cell(cardSize, "back"), GameArt.Current.Get(GameArt.CardBack));
        return flow.Bottom + Margin;
    }

    static void Card(Node cell, int id, int lv)
    {
        var card = EngineCore.Current.Resources.Instantiate<CardObj>(CardObj.TemplatePath, cell);
        card?.Set(0, id, lv, null);
    }

    static float BuildEffects(Node content, float width)
    {
        var flow = new Flow(content, width);
        var res = EngineCore.Current.Resources;
        foreach (var (name, frames) in EffectAnims.Load())
        {
            flow.Title($"{name}: {frames.frames} frames, {frames.playTime:0.##} s");
            // Frame pictures are named by two digits counted from 00, so frame 7 loads "07".
            for (int f = 0; f < frames.frames; f++)
                Fit(flow.Cell(new(120, 120), $"{f:00}"), res.LoadSprite($"{GameArt.EffectFolder}/{name}/{f:00}"));
        }
        flow.Title("Single pictures");
        foreach (var n in res.SpriteNames(GameArt.EffectSingles))
            Fit(flow.Cell(new(120, 120), n), res.LoadSprite($"{GameArt.EffectSingles}/{n}"));
        return flow.Bottom + Margin;
    }

    static float BuildScreens(Node content, float width)
    {
        var flow = new Flow(content, width);
        var res = EngineCore.Current.Resources;
        (string title, string folder, Vector2 cell)[] sections =
        [
            ("Board", GameArt.BoardFolder, new(130, 130)),
            ("Battle backgrounds", GameArt.BattleBgFolder, new(180, 320)),
            ("Adventure maps", GameArt.MapFolder, new(280, 180)),
            ("Rewards", GameArt.RewardFolder, new(100, 100)),
            ("Draw boxes", GameArt.GachaFolder, new(150, 150)),
            ("Goods", GameArt.GoodsFolder, new(64, 64)),
            ("Shop", GameArt.ShopFolder, new(140, 140)),
            ("Interface", GameArt.UIFolder, new(140, 110)),
            ("Menu bar", GameArt.MenuFolder, new(123, 123)),
            ("Digits: white", GameArt.NumFolder + "/white", new(48, 60)),
            ("Digits: gold", GameArt.NumFolder + "/gold", new(48, 60)),
            ("Digits: damage", GameArt.NumFolder + "/damage", new(56, 70)),
            ("App icon", "Image/App", new(128, 128)),
        ];
        foreach (var (title, folder, cell) in sections)
        {
            flow.Title(title);
            foreach (var n in res.SpriteNames(folder))
            {
                var s = res.LoadSprite($"{folder}/{n}");
                // A border marks a picture as stretchable. A sprite that failed to load takes the
                // else branch, where Fit draws nothing and the captioned cell stays empty.
                if (s != null && s.Border != Vector4.Zero)
                {
                    // Stretchable pictures show at a wide and a tall size as well as their own.
                    Picture(flow.Cell(s.Size, n), s);
                    Sliced(flow.Cell(new(280, 110), n + " (wide)"), s);
                    Sliced(flow.Cell(new(140, 200), n + " (tall)"), s);
                }
                else Fit(flow.Cell(cell, n), s);
            }
        }
        return flow.Bottom + Margin;
    }

    static void Picture(Node cell, Sprite? s) => cell.AddComponent<Picture>().Sprite = s;

    static void Sliced(Node cell, Sprite? s)
    {
        var p = cell.AddComponent<Picture>();
        p.Sprite = s;
        p.Type = PictureType.Sliced;
    }

    // A picture at its own size, shrunk to fit the cell when it is larger.
    static void Fit(Node cell, Sprite? s)
    {
        if (s == null) return;
        // The smaller ratio wins, so the proportions hold: 300 by 150 in a 120 by 120 cell gives
        // min(0.4, 0.8) = 0.4, or 120 by 60. The cap of 1 keeps small pictures from being
        // enlarged.
        float k = System.Math.Min(1f, System.Math.Min(cell.Size.X / s.Size.X, cell.Size.Y / s.Size.Y));
        var n = new Node("Picture", cell) { Size = s.Size * k };
        n.AddComponent<Picture>().Sprite = s;
    }

    static void Label(Node parent, string text, float size, Vector2 topLeft, Vector2 box, TextAlign align, Color color)
    {
        // Takes the box's top-left corner and converts it to the middle: a 1672 by 40 box at (24,
        // -24) is placed at (860, -44).
        var n = new Node("Label", parent) { Size = box, LocalPosition = new(topLeft.X + box.X / 2, topLeft.Y - box.Y / 2, 0) };
        var l = n.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Align = align;
        l.Color = color;
    }
}
