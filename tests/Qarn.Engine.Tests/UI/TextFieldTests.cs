using System.Numerics;
using Qarn.Engine.Headless;

namespace Qarn.Engine.Tests.UI;

/// The one-line text field: typing, the caret keys, paste, the limit counted in whole characters, focus, and the
/// keys it keeps from the rest of the frame while it has them.
public class TextFieldTests
{
    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new(resourceRoot: Ui.FontFolder);
        public readonly TextField Field;
        public readonly Node Elsewhere;
        public readonly List<string> Events = [];
        public int BackSeen;

        public Fixture(int limit = 0)
        {
            Host.Engine.Resources.DefaultFont = Host.Engine.Resources.LoadFont("Font/NotoSans-Bold");
            var canvas = Ui.Canvas("C");
            Field = TextField.Build(canvas, "Field", new(400, 80), 32);
            Field.CharacterLimit = limit;
            Field.EditStarted += () => Events.Add("start");
            Field.EditEnded += t => Events.Add($"end:{t}");
            Field.Submitted += t => Events.Add($"submit:{t}");
            Elsewhere = Ui.Button(canvas, "Elsewhere", 0, -300).node;
            canvas.AddComponent<Hooks>().Update = h => { if (h.Engine.Input.BackPressed) BackSeen++; };
            Host.Step();
        }

        public void Run(string step)
        {
            var (kind, arg) = (step[0], step[2..]);
            switch (kind)
            {
                case 't': Host.TypeText(arg); break;
                case 'k': Host.PressKey(Enum.Parse<Key>(arg)); break;
                case 'p':
                    Host.Platform.ClipboardText = arg.Replace("\\n", "\n").Replace("\\r", "\r");
                    Host.PressKey(Key.V, Key.LeftControl);
                    break;
            }
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(0, new[] { "t:abc", "k:Left", "k:Left", "t:X" }, "aXbc", 2)]
    [InlineData(0, new[] { "t:abc", "k:Home", "k:Delete", "k:End", "k:Backspace" }, "b", 1)]
    [InlineData(0, new[] { "t:héllo", "k:Backspace", "k:Backspace", "k:Left", "k:Right", "k:Right" }, "hél", 3)]
    [InlineData(3, new[] { "t:abcdef" }, "abc", 3)]                                  // the limit holds while typing
    [InlineData(3, new[] { "t:ab", "k:Home", "t:XY" }, "Xab", 1)]                    // and at the caret
    [InlineData(2, new[] { "t:👍🏽e\u0301" }, "👍🏽e\u0301", 6)]                       // a toned emoji and a letter with its mark are one each
    [InlineData(0, new[] { "t:👍🏽", "k:Backspace" }, "", 0)]                         // removed whole, never half
    [InlineData(0, new[] { "t:ข้า", "k:Left", "k:Backspace" }, "า", 0)]             // Thai: a consonant with its marks moves as one
    [InlineData(0, new[] { "t:a\tb\u0007c" }, "a bc", 4)]                            // a tab becomes a space, controls are dropped
    [InlineData(0, new[] { "t:日本", "p:語\\r\\nです" }, "日本語です", 5)]              // a paste loses its line breaks
    [InlineData(4, new[] { "t:ab", "p:cdefgh" }, "abcd", 4)]                         // and stops at the limit
    public void EditingKeysAndTheLimitWorkOnWholeCharacters(int limit, string[] steps, string text, int caret)
    {
        using var f = new Fixture(limit);
        Assert.True(f.Host.Tap("Field"));
        foreach (var s in steps) f.Run(s);
        Assert.Equal(text, f.Field.Text);
        Assert.Equal(caret, f.Field.CaretIndex);
        Assert.Equal(text.Replace('\n', ' '), f.Field.TextLabel!.Text);
    }

    [Fact]
    public void ATapGivesTheKeyboardAndAPressElsewhereEndsTheEdit()
    {
        using var f = new Fixture();
        f.Host.TypeText("ignored");                  // not focused: the text goes to no field
        Assert.Equal("", f.Field.Text);
        Assert.True(f.Field.Placeholder!.Node.ActiveSelf);

        Assert.True(f.Host.Tap("Field"));
        Assert.True(f.Field.IsFocused);
        f.Host.TypeText("hi");
        Assert.False(f.Field.Placeholder.Node.ActiveSelf);
        f.Host.Tap(f.Elsewhere);
        Assert.False(f.Field.IsFocused);
        Assert.Equal(["start", "end:hi"], f.Events);
        f.Host.TypeText("more");
        Assert.Equal("hi", f.Field.Text);
    }

    [Fact]
    public void EnterSubmitsAndEscapePutsBackTheTextWithoutReachingTheBackKey()
    {
        using var f = new Fixture();
        f.Field.Text = "old";
        f.Host.Tap("Field");
        f.Host.TypeText("er");
        f.Host.PressKey(Key.Escape);
        Assert.Equal("old", f.Field.Text);
        Assert.False(f.Field.IsFocused);
        Assert.Equal(0, f.BackSeen);                  // the field had the key

        f.Host.PressKey(Key.Escape);                  // now it is the back key again
        Assert.Equal(1, f.BackSeen);

        f.Host.Tap("Field");
        f.Host.TypeText("!");
        f.Host.PressKey(Key.Enter);
        Assert.Equal(["start", "end:old", "start", "end:old!", "submit:old!"], f.Events);
    }

    [Fact]
    public void TheCaretFollowsATapAndTheTextSlidesToKeepItInTheBox()
    {
        using var f = new Fixture();
        f.Host.Tap("Field");
        f.Host.TypeText("WWWWWWWWWWWWWWWWWWWW");      // far wider than the box
        var box = f.Field.Node.DisplayRect;
        var caret = f.Field.Caret!.Node.DisplayPosition2;
        Assert.InRange(caret.X, box.X, box.XMax);
        Assert.True(f.Field.TextLabel!.Node.DisplayRect.X < box.X);   // the start has slid out on the left

        f.Host.PressKey(Key.Home);
        Assert.InRange(f.Field.Caret.Node.DisplayPosition2.X, box.X, box.X + 20);
        // A tap near the left edge puts the caret after the first letter or two.
        f.Host.TapAt(new Vector2(box.X + 14 + 30, box.Center.Y));
        Assert.InRange(f.Field.CaretIndex, 1, 2);
    }

    [Fact]
    public void ACodeSetTextIsKeptWholeAndTheCaretBlinksOnlyWhileFocused()
    {
        using var f = new Fixture(limit: 3);
        f.Field.Text = "longer than three";
        Assert.Equal("longer than three", f.Field.Text);
        Assert.Equal(5, TextField.Length("👍🏽abcd"));
        Assert.Equal("👍🏽a", TextField.Cut("👍🏽abcd", 2));
        f.Host.Step(5);
        Assert.False(f.Field.Caret!.IsActiveAndEnabled);
        f.Host.Tap("Field");
        int shown = 0;
        for (int i = 0; i < 120; i++) { f.Host.Step(); if (f.Field.Caret.IsActiveAndEnabled) shown++; }
        Assert.InRange(shown, 40, 80);                // on about half the time
    }
}
