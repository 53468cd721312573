/*
 * Clones a template node that has children, component references, lists and an event handler, then
 * checks where the copy's references lead. References to parts inside the template must lead to
 * the matching parts of the copy, while a reference to a node outside it stays as it was. Changes
 * made through the copy must not show up in the template.
 */
using Qarn.Engine.Headless;

namespace Qarn.Engine.Tests.Scene;

public class CloneTests
{
    sealed class Item : Component
    {
        public Node? Mark;
        public Label? Caption;
        public Node? Outside;
        public List<Node> Slots = [];
        public List<int> Numbers = [];
        public int Clicks;
        public void OnClick() => Clicks++;
    }

    [Fact]
    public void ACloneRefersToItsOwnPartsAndSharesNoLists()
    {
        using var host = new HeadlessHost();
        var outside = new Node("Outside");
        var template = new Node("Item") { LocalPosition = new(1, 2, 0), Size = new(94, 130) };
        var item = template.AddComponent<Item>();
        item.Mark = new Node("Mark", template);
        item.Mark.SetActive(false);
        item.Caption = new Node("Caption", template).AddComponent<Label>();
        item.Caption.Text = "card";
        item.Outside = outside;
        item.Slots.Add(item.Mark);
        item.Numbers.Add(7);
        template.AddComponent<Picture>();
        var button = template.AddComponent<Button>();
        // The handler is bound to the template's Item. The clone has to bind it to its own Item,
        // or clicking the copy would count on the template.
        button.Clicked += item.OnClick;

        var parent = new Node("List");
        var copy = template.Clone(parent);
        var ci = copy.GetComponent<Item>()!;

        Assert.Same(parent, copy.Parent);
        Assert.Equal(template.LocalPosition, copy.LocalPosition);
        Assert.Equal(template.Size, copy.Size);
        Assert.NotSame(item.Mark, ci.Mark);
        Assert.Same(copy.Find("Mark"), ci.Mark);
        Assert.False(ci.Mark!.ActiveSelf);
        Assert.Same(copy.Find("Caption")!.GetComponent<Label>(), ci.Caption);
        Assert.Equal("card", ci.Caption!.Text);
        Assert.Same(outside, ci.Outside);
        Assert.Same(ci.Mark, ci.Slots.Single());
        // The template's list must still hold just its 7 after this, which shows that the two
        // lists are separate.
        ci.Numbers.Add(8);
        Assert.Single(item.Numbers);

        copy.GetComponent<Button>()!.Click();
        Assert.Equal(1, ci.Clicks);
        Assert.Equal(0, item.Clicks);
    }
}
