using Qarn.Engine;

namespace Qarn.Desktop;

/// The run's data folder, made when missing; a folder that cannot be found or made is said on the console.
static class DataDir
{
    public static bool TryMake(Options o, out string dataDir)
    {
        dataDir = "";
        string dir;
        try
        {
            dir = DataFolder.Resolve(o.DataDir);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Qarn: {e.Message}");
            return false;
        }
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Qarn: the data folder cannot be made: {e.Message}");
            return false;
        }
        dataDir = dir;
        return true;
    }
}
