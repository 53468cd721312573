using Qarn.Engine;

namespace Qarn.Desktop;

/// The run's data folder, made when missing; a folder that cannot be made is said on the console.
static class DataDir
{
    public static bool TryMake(Options o, out string dataDir)
    {
        try
        {
            dataDir = DataFolder.Resolve(o.DataDir);
            Directory.CreateDirectory(dataDir);
            return true;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Qarn: the data folder cannot be made: {e.Message}");
            dataDir = "";
            return false;
        }
    }
}
