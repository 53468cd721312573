using Qarn.Engine;

namespace Qarn;

/// Small helpers: time texts, mail, text assets, making and destroying objects, quitting, and the bytes of the
/// online battle messages.
public static class Util
{
    /// 05:09 below an hour, 1:00:00 from an hour on.
    public static string SecToStr(long t)
    {
        if (t < 0) t = 0;
        if (t < 3600) return string.Format("{0:D2}:{1:D2}", t / 60, t % 60);
        return string.Format("{0}:{1:D2}:{2:D2}", t / 3600, t / 60 % 60, t % 60);
    }

    /// Opens the system's mail composer. Each part is escaped, so nothing in a text can change the link.
    public static bool OpenMail(string to, string subject, string body)
    {
        static string Esc(string s) => Uri.EscapeDataString(s ?? "").Replace("+", "%20");
        return EngineCore.Current.Platform.OpenUrl($"mailto:{Esc(to)}?subject={Esc(subject)}&body={Esc(body)}");
    }

    /// The text of a text asset, or the empty text when there is none.
    public static string LoadTextAsset(string filename) => EngineCore.Current.Resources.LoadText(filename) ?? "";

    /// Makes the object template at <paramref name="path"/> under <paramref name="parent"/> (local position 0,
    /// scale 1) and returns its component of kind T.
    public static T? MakeObj<T>(Node? parent, string path) where T : class
    {
        var node = EngineCore.Current.Resources.Instantiate(path);
        if (node == null) return null;
        if (parent != null)
        {
            node.SetParent(parent, keepDisplayPosition: false);
            node.LocalPosition = System.Numerics.Vector3.Zero;
            node.LocalScale = System.Numerics.Vector3.One;
        }
        var c = node.GetComponent<T>() ?? node.GetComponentInChildren<T>(includeInactive: true);
        if (c == null) Log.Warn($"'{path}' has no {typeof(T).Name}");
        return c;
    }

    public static void DestroyObj(Node? obj) => obj?.Destroy();

    public static void Exit()
    {
        OBJ.mIsQuit = true;
        EngineCore.Current.Quit();
    }

    /// The MS-NRBF bytes of a battle message (<see cref="Packet"/> or one of its records); null gives null.
    /// A value that is none of them throws <see cref="NotSupportedException"/>.
    public static byte[]? ObjectToByteArray(object? obj) => obj switch
    {
        null => null,
        Packet p => PacketCodec.Encode(p),
        _ => PacketNrbfWriter.ForThread.Write(obj),
    };

    /// The battle message in the bytes, as a boxed <see cref="Packet"/>; null for null and for anything that is
    /// not a well-formed message of ours (the bytes come from the network, so this never throws).
    public static object? ByteArrayToObject(byte[]? bytes) => PacketCodec.Decode(bytes);
}
