/*
 * Checks the edges of the Util wrappers around the packet codec: empty input, a round trip through
 * object, refused values, and which assemblies the game references.
 */
using Qarn.Protocol.Tests;

namespace Qarn.Tests.Online;

public class PacketUtilTests
{
    [Fact]
    public void The_utilities_pass_null_through_and_give_boxed_packets()
    {
        Assert.Null(Util.ObjectToByteArray(null));
        Assert.Null(Util.ByteArrayToObject(null));
        Assert.Null(Util.ByteArrayToObject([]));
        var move = new Packet(ePACKET_TYPE.move, new PacketMove { origin = 2, target = 4 });
        var back = Assert.IsType<Packet>(Util.ByteArrayToObject(Util.ObjectToByteArray(move)));
        Assert.Equal(PacketSamples.Describe(move), PacketSamples.Describe(back));
        // Writing something that is no message is the caller's fault and says so.
        Assert.Throws<NotSupportedException>(() => Util.ObjectToByteArray("not a packet"));
        // The envelope is a real Packet here, but a move carrying an int must be refused as well.
        Assert.Throws<NotSupportedException>(() => Util.ObjectToByteArray(new Packet(ePACKET_TYPE.move, 42)));
    }

    [Fact]
    public void The_game_never_links_the_binary_formatter()
    {
        // Looks at the assembly that holds Game, since the test assembly uses the formatter itself
        // in Oracle; only direct references are listed.
        var refs = typeof(Game).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain("System.Runtime.Serialization.Formatters", refs);
    }
}
