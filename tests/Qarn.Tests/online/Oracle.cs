#pragma warning disable SYSLIB0011 // the formatter is the reference for the bytes here, and only here
using System.Runtime.Serialization.Formatters.Binary;

namespace Qarn.Tests.Online;

/// The standard binary formatter, switched on for the tests alone: what our writer's bytes must equal.
/// It only ever writes here; nothing it did not write itself is given to it.
static class Oracle
{
    static Oracle() => AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);

    public static byte[] Serialize(object graph)
    {
        using var ms = new MemoryStream();
        new BinaryFormatter().Serialize(ms, graph);
        return ms.ToArray();
    }
}
