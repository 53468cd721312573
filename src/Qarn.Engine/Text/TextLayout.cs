/*
 * Turns a string into positioned glyphs in three passes over one item list. Build first resolves
 * each character to a face, glyph and advance, then cuts the items into line ranges, and last
 * walks those ranges to assign pen positions and group glyphs by face. Line ranges index items
 * while runs index glyphs, and the two differ because invisible characters yield no glyph. Y grows
 * upwards, so each further line has a smaller baseline.
 */
using System.Text;

namespace Qarn.Engine;

/// <summary>
/// The order matters: Build takes the column as value % 3 and the row as value / 3, so BottomLeft
/// (6) gives column 0, row 2.
/// </summary>
public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// A text broken into lines and placed in a rectangle: glyphs with pen positions, grouped in runs by face.
public sealed class TextLayout
{
    /// <summary>
    /// Start and Count index the layout's Glyphs; runs are contiguous and may span several lines.
    /// </summary>
    public readonly record struct Run(FontFace Face, int Start, int Count);

    readonly struct Item(int codepoint, FontFace face, int glyph, float advance)
    {
        public readonly int Codepoint = codepoint;
        public readonly FontFace Face = face;
        public readonly int Glyph = glyph;
        public readonly float Advance = advance;
    }

    public static readonly TextLayout Empty = new([], [], 0, 0, 0, 0);

    TextLayout(PlacedGlyph[] glyphs, Run[] runs, float width, float height, int lines, int missing)
    {
        Glyphs = glyphs;
        Runs = runs;
        Width = width;
        Height = height;
        LineCount = lines;
        MissingGlyphs = missing;
    }

    public PlacedGlyph[] Glyphs { get; }
    public Run[] Runs { get; }
    /// Width of the widest line.
    public float Width { get; }
    /// Height of all lines.
    public float Height { get; }
    public int LineCount { get; }
    /// Characters that no face (nor fallback) could draw.
    public int MissingGlyphs { get; }

    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="wrapWidth"/> (≤ 0: only at line breaks)
    /// and places them in <paramref name="rect"/> with the given alignment.
    public static TextLayout Build(string text, FontFace face, float size, float lineSpacing, float wrapWidth, TextAlign align, RectF rect)
    {
        // Past this check there is at least one line, even when the text holds only a carriage
        // return.
        if (string.IsNullOrEmpty(text) || size <= 0) return Empty;
        var items = new List<Item>(text.Length);
        int missing = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\r') continue;
            if (cp == '\t') cp = ' ';
            if (cp == '\n') { items.Add(new Item('\n', face, 0, 0)); continue; }
            var f = face.FaceFor(cp);
            int g = f.GlyphIndex(cp);
            // A missing character still becomes an item with glyph 0, so it takes up space and is
            // drawn as the face's missing-glyph box.
            if (g == 0 && !IsInvisible(cp)) missing++;
            items.Add(new Item(cp, f, g, f.Advance(g, size)));
        }

        // Lines as [start, end) ranges of items, with their widths.
        var lines = new List<(int start, int end, float width)>();
        // lastBreak is the index of the first item that may start a new line, or -1 when the
        // current line has no such place yet.
        int lineStart = 0, lastBreak = -1;
        float width = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Codepoint == '\n')
            {
                lines.Add((lineStart, i, Measure(items, lineStart, i, size)));
                lineStart = i + 1; lastBreak = -1; width = 0;
                continue;
            }
            bool mark = IsMark(it.Codepoint);
            // Spaces and marks never start a wrap, so they may hang past the edge. Requiring i >
            // lineStart keeps one item on each wrapped line, so a character wider than the limit
            // overflows instead of looping. The 0.01 absorbs float rounding.
            if (wrapWidth > 0 && i > lineStart && !IsSpace(it.Codepoint) && !mark && width + it.Advance > wrapWidth + 0.01f)
            {
                // With advances of 10 and a limit of 50, "abc def" overflows at e (index 5):
                // lastBreak is 4, the first line measures 30 without its space, and d is carried
                // over with width 10. A word with no break place is cut at the current character.
                int cut = IsCjk(it.Codepoint) ? i : (lastBreak > lineStart ? lastBreak : i);
                lines.Add((lineStart, cut, Measure(items, lineStart, cut, size)));
                lineStart = cut;
                while (lineStart < i && IsSpace(items[lineStart].Codepoint)) lineStart++;
                lastBreak = -1;
                width = 0;
                for (int k = lineStart; k < i; k++) width += items[k].Advance;
            }
            width += it.Advance;
            if (IsSpace(it.Codepoint) || IsCjk(it.Codepoint)) lastBreak = i + 1;
            else if (mark && lastBreak == i) lastBreak = i + 1;   // never split a mark from its base
        }
        lines.Add((lineStart, items.Count, Measure(items, lineStart, items.Count, size)));

        float lh = face.LineHeight(size);
        float step = lh * lineSpacing;
        // The last line adds its full height, not a step: height 20, spacing 1.5 and 3 lines give
        // 20 + 30 * 2 = 80.
        float blockH = lines.Count == 0 ? 0 : lh + step * (lines.Count - 1);
        float maxW = 0;
        foreach (var l in lines) maxW = System.Math.Max(maxW, l.width);

        int col = (int)align % 3;     // 0 left, 1 centre, 2 right
        int row = (int)align / 3;     // 0 top, 1 middle, 2 bottom
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + rect.Height / 2 + blockH / 2,
            _ => rect.Y + blockH,
        };
        // The ascent comes from the main face, so glyphs from fallbacks share its baseline and
        // don't alter the spacing.
        float baseline = top - face.Ascent(size);

        var glyphs = new List<PlacedGlyph>(items.Count);
        var runs = new List<Run>();
        foreach (var (start, end, w) in lines)
        {
            float x = col switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) / 2,
                _ => rect.XMax - w,
            };
            int prevGlyph = 0;
            FontFace? prevFace = null;
            for (int i = start; i < end; i++)
            {
                var it = items[i];
                // Kerning applies only within one face, under the same rule as in Measure;
                // otherwise centred and right-aligned lines would drift from their measured width.
                if (prevFace == it.Face) x += it.Face.Kerning(prevGlyph, it.Glyph, size);
                if (!IsInvisible(it.Codepoint))
                {
                    // Invisible characters add no glyph, so a run continues across spaces and line
                    // ends until the face changes.
                    if (runs.Count > 0 && runs[^1].Face == it.Face && runs[^1].Start + runs[^1].Count == glyphs.Count)
                        runs[^1] = runs[^1] with { Count = runs[^1].Count + 1 };
                    else runs.Add(new Run(it.Face, glyphs.Count, 1));
                    glyphs.Add(new PlacedGlyph(it.Glyph, x, baseline));
                }
                x += it.Advance;
                prevGlyph = it.Glyph;
                prevFace = it.Face;
            }
            baseline -= step;
        }
        return new TextLayout([.. glyphs], [.. runs], maxW, blockH, lines.Count, missing);
    }

    /// <summary>
    /// Trailing spaces are left out, so a right-aligned line ends at its last visible character; a
    /// line of spaces measures 0.
    /// </summary>
    static float Measure(List<Item> items, int start, int end, float size)
    {
        while (end > start && IsSpace(items[end - 1].Codepoint)) end--;
        float w = 0;
        for (int i = start; i < end; i++)
        {
            w += items[i].Advance;
            if (i > start && items[i - 1].Face == items[i].Face) w += items[i].Face.Kerning(items[i - 1].Glyph, items[i].Glyph, size);
        }
        return w;
    }

    static bool IsMark(int cp) =>
        cp >= 0x300 && System.Globalization.CharUnicodeInfo.GetUnicodeCategory(cp) is
            System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.SpacingCombiningMark or
            System.Globalization.UnicodeCategory.EnclosingMark;

    static bool IsSpace(int cp) => cp == ' ' || cp == 0x3000 || cp == 0xA0;

    /// <summary>
    /// These characters still advance the pen in Build, but are neither drawn nor counted as
    /// missing.
    /// </summary>
    static bool IsInvisible(int cp) => cp == ' ' || cp == 0xA0 || cp == 0x3000 || cp == 0x200B || cp == 0xFEFF || cp == '\n';

    /// Scripts written without spaces between words: a line may break between any two of their characters.
    static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFF00 && cp <= 0xFFEF) ||
        (cp >= 0x0E00 && cp <= 0x0E7F) || (cp >= 0x20000 && cp <= 0x2FFFF);

    /// The text with every character a face cannot draw (fallbacks included); empty when all can be drawn.
    public static string MissingCharacters(string text, FontFace face)
    {
        var sb = new StringBuilder();
        foreach (var r in text.EnumerateRunes())
        {
            int cp = r.Value;
            if (cp < 0x20 || IsInvisible(cp)) continue;
            // Appends per occurrence, so a repeated character is listed again.
            if (face.FaceFor(cp).GlyphIndex(cp) == 0) sb.Append(r.ToString());
        }
        return sb.ToString();
    }
}
