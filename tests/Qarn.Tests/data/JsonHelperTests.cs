/*
 * Checks that JsonHelper writes a list as an object with one items array, using public fields in
 * declared order, and reads back only that shape.
 */
using System.Text.Json;
using Qarn;

namespace Qarn.Tests.data;

public class JsonHelperTests
{
    public class Progress
    {
        /// <summary>
        /// A byte ends at 255, which is why the map_id of 300 in the last test must fail and not
        /// wrap.
        /// </summary>
        public byte map_id;
        public byte progress;
        public int reward_state;
        public int Twice => reward_state * 2;   // properties are not written
    }

    [Fact]
    public void ListRoundTripsWithFieldNamesInOrder()
    {
        var list = new List<Progress> { new() { map_id = 1, progress = 3, reward_state = 2 }, new() { map_id = 2 } };

        string json = JsonHelper.ToJson(list);
        Assert.Equal("{\"items\":[{\"map_id\":1,\"progress\":3,\"reward_state\":2},{\"map_id\":2,\"progress\":0,\"reward_state\":0}]}", json);

        string pretty = JsonHelper.ToJson(list, true);
        Assert.Contains("\n", pretty);
        // Compact and indented text must read back to the same values.
        foreach (var text in new[] { json, pretty })
        {
            var back = JsonHelper.FromJson<Progress>(text);
            Assert.Equal(new byte[] { 1, 2 }, back.Select(p => p.map_id));
            Assert.Equal(new byte[] { 3, 0 }, back.Select(p => p.progress));
            Assert.Equal(new[] { 2, 0 }, back.Select(p => p.reward_state));
        }
    }

    [Fact]
    public void EmptyListIsAnEmptyItemsArray()
    {
        string json = JsonHelper.ToJson(new List<Progress>());
        Assert.Equal("{\"items\":[]}", json);
        Assert.Empty(JsonHelper.FromJson<Progress>(json));
    }

    /// <summary>
    /// In turn: no JSON at all, a bare array without the wrapper, a null document, and a number too
    /// large for its field.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"items\":[{\"map_id\":300}]}")]
    public void TextThatIsNotAWrapperThrows(string _text) =>
        Assert.ThrowsAny<JsonException>(() => JsonHelper.FromJson<Progress>(_text));
}
