using Qarn.Engine;

namespace Qarn;

/// The content tables' files: the text of resource "Data/" + name.
public static class DataMgr
{
    /// The text of the table file, or the empty text when there is none.
    public static string LoadFile(string _filename) => EngineCore.Current.Resources.LoadText("Data/" + _filename) ?? "";
}
