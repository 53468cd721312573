using System.Text;

namespace Qarn.Protocol.Tests;

public class RoomWireTests
{
    [Theory]
    [InlineData("PLAYER", 64, "PLAYER")]
    [InlineData("tab\there\nline", 64, "tabhereline")]
    [InlineData("ééé", 5, "éé")]               // two bytes each: the third does not fit whole
    [InlineData("a😀b", 4, "a")]                // a four-byte character is never cut
    [InlineData("a😀b", 5, "a😀")]
    [InlineData(null, 64, "")]
    public void A_nickname_is_fitted_to_what_the_service_takes(string? nick, int max, string expected)
    {
        var fitted = RoomWire.Fit(nick, max);
        Assert.Equal(expected, fitted);
        Assert.True(Encoding.UTF8.GetByteCount(fitted) <= max);
        // What is fitted reads back as a text of the protocol.
        var buf = new byte[RoomWire.MAX_FRAME];
        var w = new RoomWire.Writer(buf, RoomWire.LOAD_LEVEL);
        w.Text(fitted, max);
        Assert.True(w.Fits);
        var r = new RoomWire.Reader(buf.AsSpan(0, w.Length));
        Assert.True(r.U8(out _));
        Assert.True(r.Text(out var back, max));
        Assert.Equal(fitted, back);
        Assert.True(r.AtEnd);
    }
}
