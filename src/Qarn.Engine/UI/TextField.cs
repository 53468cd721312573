using System.Globalization;
using System.Numerics;
using System.Text;

namespace Qarn.Engine;

/// A one-line text entry. A tap gives it the keyboard; typed characters go in at the caret up to the character
/// limit; Backspace and Delete remove a character, Left, Right, Home and End move the caret, Ctrl+V pastes;
/// Enter ends the edit and submits, Escape ends it and puts back the text it had when the edit began, and a press
/// anywhere else ends it too. Characters are counted as the reader sees them (a letter with its marks, an emoji
/// sequence), so the limit and the keys never split one.
public sealed class TextField : Component, IClickHandler
{
    const float BlinkHalf = 0.53f;
    const float Padding = 14f;

    string mText = "";
    int mCaret;
    string mTextAtStart = "";
    float mScroll;
    double mBlinkFrom;

    /// The label that shows the text (left-aligned, one line), the hint shown while the text is empty, and the caret.
    public Label? TextLabel { get; set; }
    public Label? Placeholder { get; set; }
    public Picture? Caret { get; set; }

    /// The most characters the player can enter (0: no limit). A text set by code is kept whole.
    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;

    /// Runs when the field gets the keyboard, before any key reaches it.
    public event Action? EditStarted;
    /// Runs after every change the player makes, with the new text.
    public event Action<string>? ValueChanged;
    /// Runs when the field loses the keyboard (Enter, Escape, a press elsewhere, code), with the text.
    public event Action<string>? EditEnded;
    /// Runs after <see cref="EditEnded"/> when the edit was ended with Enter.
    public event Action<string>? Submitted;

    public bool IsFocused => mEngine != null && ReferenceEquals(mEngine.Events.FocusedField, this);

    public string Text
    {
        get => mText;
        set
        {
            mText = value ?? "";
            mCaret = mText.Length;
            Redraw();
        }
    }

    /// The caret as a position in the text (0 … Text.Length), always between two characters.
    public int CaretIndex
    {
        get => mCaret;
        set
        {
            mCaret = Snap(mText, System.Math.Clamp(value, 0, mText.Length));
            Redraw();
        }
    }

    /// Characters as the reader counts them.
    public static int Length(string s) => string.IsNullOrEmpty(s) ? 0 : new StringInfo(s).LengthInTextElements;

    /// The first <paramref name="n"/> characters of <paramref name="s"/> (whole characters only).
    public static string Cut(string s, int n)
    {
        if (string.IsNullOrEmpty(s) || n <= 0) return "";
        var si = new StringInfo(s);
        return si.LengthInTextElements <= n ? s : si.SubstringByTextElements(0, n);
    }

    /// Builds a field of a size under <paramref name="parent"/>: a clipped box holding the text, the hint and the caret.
    public static TextField Build(Node parent, string name, Vector2 size, float fontSize)
    {
        var n = new Node(parent.Engine, name, parent) { Size = size, ClipChildren = true };
        var hitArea = n.AddComponent<Picture>();
        hitArea.Color = Color.Clear;
        Label MakeLabel(string nm)
        {
            var ln = new Node(parent.Engine, nm, n) { Pivot = new(0, 0.5f) };
            var l = ln.AddComponent<Label>();
            l.FontSize = fontSize;
            l.Align = TextAlign.Left;
            l.Wrap = false;
            return l;
        }
        var field = n.AddComponent<TextField>();
        field.Placeholder = MakeLabel("Placeholder");
        field.TextLabel = MakeLabel("Text");
        var caret = new Node(parent.Engine, "Caret", n) { Size = new(3, fontSize * 1.15f) };
        field.Caret = caret.AddComponent<Picture>();
        field.Caret.RaycastTarget = false;
        field.Place();
        field.Redraw();
        return field;
    }

    public void Focus() => Engine.Events.SetFocus(this);

    /// Ends the edit as a press elsewhere would.
    public void EndEdit()
    {
        if (IsFocused) Engine.Events.SetFocus(null);
    }

    protected override void OnCreate()
    {
        Place();
        Redraw();
    }

    protected override void OnDisable()
    {
        if (IsFocused) Engine.Events.SetFocus(null);
        if (Caret != null) Caret.Enabled = false;
    }

    protected override void OnRectChanged() => Place();

    void IClickHandler.OnClick(PointerEvent e)
    {
        if (!Interactable) return;
        if (!IsFocused)
        {
            Focus();
            return;
        }
        if (Node.DisplayToLocal(e.Position) is { } local) CaretIndex = IndexAt(local.X);
    }

    internal void OnFocusGained()
    {
        EditStarted?.Invoke();
        mTextAtStart = mText;
        mCaret = mText.Length;
        Redraw();
    }

    internal void OnFocusLost()
    {
        Redraw();
        EditEnded?.Invoke(mText);
    }

    // --- keys ------------------------------------------------------------------------------

    internal void TakeKeys(InputSystem input)
    {
        bool ctrl = input.KeyHeld(Key.LeftControl) || input.KeyHeld(Key.RightControl);
        if (input.Typed.Length > 0 && !ctrl) Insert(input.Typed, fromPaste: false);
        input.ConsumeTyped();
        foreach (var k in input.PressedKeys.ToArray())
        {
            if (k is >= Key.F1 and <= Key.F12) continue;   // the host's own shortcuts
            input.Consume(k);
            if (!IsFocused) continue;                       // an earlier key ended the edit
            switch (k)
            {
                case Key.Backspace: DeleteBack(); break;
                case Key.Delete: DeleteForward(); break;
                case Key.Left: CaretIndex = Previous(mText, mCaret); break;
                case Key.Right: CaretIndex = Next(mText, mCaret); break;
                case Key.Home: CaretIndex = 0; break;
                case Key.End: CaretIndex = mText.Length; break;
                case Key.V when ctrl: Insert(Engine.Platform.ClipboardText ?? "", fromPaste: true); break;
                case Key.Enter:
                    EndEdit();
                    Submitted?.Invoke(mText);
                    break;
                case Key.Escape:
                    mText = mTextAtStart;
                    mCaret = mText.Length;
                    EndEdit();
                    break;
            }
        }
    }

    void Insert(string typed, bool fromPaste)
    {
        var sb = new StringBuilder(mText, 0, mCaret, mText.Length + typed.Length);
        string tail = mText[mCaret..];
        bool changed = false;
        foreach (var r in typed.EnumerateRunes())
        {
            int cp = r.Value;
            if (cp == '\t') cp = ' ';
            if (cp < 0x20 || (cp >= 0x7F && cp < 0xA0) || cp == 0x2028 || cp == 0x2029) continue;   // controls and line breaks
            var piece = char.ConvertFromUtf32(cp);
            if (CharacterLimit > 0 && Length(sb + piece + tail) > CharacterLimit)
            {
                if (fromPaste) break;     // a paste stops where the limit is reached
                continue;
            }
            sb.Append(piece);
            changed = true;
        }
        if (!changed) return;
        mCaret = sb.Length;
        mText = sb.Append(tail).ToString();
        mCaret = Snap(mText, mCaret);
        Changed();
    }

    void DeleteBack()
    {
        if (mCaret == 0) return;
        int from = Previous(mText, mCaret);
        mText = mText.Remove(from, mCaret - from);
        mCaret = from;
        Changed();
    }

    void DeleteForward()
    {
        if (mCaret >= mText.Length) return;
        int to = Next(mText, mCaret);
        mText = mText.Remove(mCaret, to - mCaret);
        Changed();
    }

    void Changed()
    {
        Redraw();
        ValueChanged?.Invoke(mText);
    }

    // --- character boundaries -------------------------------------------------------------

    static int[] Boundaries(string s)
    {
        if (s.Length == 0) return [0];
        var starts = StringInfo.ParseCombiningCharacters(s);
        var b = new int[starts.Length + 1];
        starts.CopyTo(b, 0);
        b[^1] = s.Length;
        return b;
    }

    static int Snap(string s, int i)
    {
        int best = 0;
        foreach (int b in Boundaries(s))
            if (b <= i) best = b;
        return best;
    }

    static int Previous(string s, int i)
    {
        int best = 0;
        foreach (int b in Boundaries(s))
            if (b < i) best = b;
        return best;
    }

    static int Next(string s, int i)
    {
        foreach (int b in Boundaries(s))
            if (b > i) return b;
        return s.Length;
    }

    // --- drawing ---------------------------------------------------------------------------

    /// The shown text: line breaks a text set by code may hold are drawn as spaces, so it stays one line.
    static string Shown(string s) => s.Replace('\n', ' ').Replace('\r', ' ');

    /// How far the pen moves over the first <paramref name="end"/> UTF-16 units of the shown text.
    float Advance(int end)
    {
        var label = TextLabel;
        var face = label?.ResolvedFont;
        if (label == null || face == null) return 0;
        string s = Shown(mText);
        float size = label.FontSize, x = 0;
        int prevGlyph = 0;
        FontFace? prevFace = null;
        for (int i = 0; i < end && i < s.Length;)
        {
            System.Text.Rune.DecodeFromUtf16(s.AsSpan(i), out var rune, out int used);
            i += System.Math.Max(1, used);
            int cp = rune.Value == '\t' ? ' ' : rune.Value;
            var f = face.FaceFor(cp);
            int g = f.GlyphIndex(cp);
            if (prevFace == f) x += f.Kerning(prevGlyph, g, size);
            x += f.Advance(g, size);
            prevGlyph = g;
            prevFace = f;
        }
        return x;
    }

    int IndexAt(float localX)
    {
        float x = localX - TextLeft + mScroll;
        int best = 0;
        float bestD = float.MaxValue;
        foreach (int b in Boundaries(mText))
        {
            float d = MathF.Abs(Advance(b) - x);
            if (d < bestD) { bestD = d; best = b; }
        }
        return best;
    }

    float TextLeft => Node.LocalRect.X + Padding;
    float InnerWidth => System.Math.Max(1, Node.LocalRect.Width - 2 * Padding);

    /// Sizes the text and hint to the box.
    void Place()
    {
        if (mNode == null) return;
        var r = Node.LocalRect;
        foreach (var l in new[] { TextLabel, Placeholder })
        {
            if (l == null) continue;
            l.Node.Pivot = new(0, 0.5f);
            l.Node.Size = new(System.Math.Max(InnerWidth, 1), r.Height);
        }
    }

    void Redraw()
    {
        if (mNode == null) return;
        bool focused = IsFocused;
        if (TextLabel != null) TextLabel.Text = Shown(mText);
        Placeholder?.Node.SetActive(mText.Length == 0);
        float caretX = Advance(mCaret);
        // Keep the caret inside the box: the text slides when it is wider than the box.
        if (caretX - mScroll > InnerWidth) mScroll = caretX - InnerWidth;
        if (caretX - mScroll < 0) mScroll = caretX;
        if (!focused) mScroll = System.Math.Min(mScroll, System.Math.Max(0, Advance(mText.Length) - InnerWidth));
        var y = Node.LocalRect.Center.Y;
        if (TextLabel != null) TextLabel.Node.LocalPosition = new(TextLeft - mScroll, y, 0);
        if (Placeholder != null) Placeholder.Node.LocalPosition = new(TextLeft, y, 0);
        if (Caret != null)
        {
            Caret.Node.LocalPosition = new(TextLeft + caretX - mScroll + 1, y, 0);
            Caret.Enabled = focused;
        }
        mBlinkFrom = Engine.Clock.RealTime;
    }

    protected override void OnLateUpdate()
    {
        if (Caret == null) return;
        bool focused = IsFocused;
        bool on = focused && (Engine.Clock.RealTime - mBlinkFrom) % (2 * BlinkHalf) < BlinkHalf;
        if (Caret.Enabled != on) Caret.Enabled = on;
    }
}
