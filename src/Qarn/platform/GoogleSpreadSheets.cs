using System.Collections;
using Qarn.Engine;

namespace Qarn;

/// Fetches one sheet of an online spreadsheet as CSV text. The request runs in the background;
/// its answer comes back on the main loop. The game's table loader never reads what it writes.
public sealed class GoogleSpreadSheets : Singleton<GoogleSpreadSheets>
{
    /// The export path: the spreadsheet key twice, then the sheet id.
    public const string PATH = "/spreadsheets/d/{0}/export?format=csv&id={1}&gid={2}";

    static readonly HttpClient sHttp = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// The request address; key and sheet id are escaped so they cannot change its path or query.
    public static string Address(string host, string key, string gid)
    {
        var k = Uri.EscapeDataString(key ?? "");
        return host.TrimEnd('/') + string.Format(PATH, k, k, Uri.EscapeDataString(gid ?? ""));
    }

    /// The text at an address; the server's status as the error when it is not a success.
    public static async Task<string> FetchAsync(string url, CancellationToken ct)
    {
        using var resp = await sHttp.GetAsync(url, ct).ConfigureAwait(false);
        if (!resp.IsSuccessStatusCode) throw new HttpRequestException($"HTTP {(int)resp.StatusCode} {resp.ReasonPhrase}");
        return await resp.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
    }

    public Routine Download(string _key, string _gid, Action<string>? _onResult, Action<string>? _onError)
    {
        var url = Address(BuildSettings.Current.sheets_host, _key, _gid);
        return StartRoutine(ProcessDownload(ct => FetchAsync(url, ct), _onResult, _onError));
    }

    /// The request of the last download started (tests wait on it rather than on frames).
    internal Task? LastRequest { get; private set; }

    IEnumerator ProcessDownload(Func<CancellationToken, Task<string>> request, Action<string>? onResult, Action<string>? onError)
    {
        var cts = new CancellationTokenSource();
        var task = request(cts.Token);
        LastRequest = task;
        try
        {
            while (!task.IsCompleted) yield return null;
        }
        finally
        {
            // Abandoned or done: the request goes either way.
            cts.Cancel();
            cts.Dispose();
        }
        if (task.IsCompletedSuccessfully) onResult?.Invoke(task.Result);
        else onError?.Invoke(task.Exception?.GetBaseException().Message ?? "the request was cancelled");
    }

    /// Downloads a sheet and stores it as <paramref name="_filename"/> in the data folder. Only a plain file
    /// name is accepted; the file is written off the main loop and replaced whole, so a failed write never
    /// leaves half a table.
    public Routine DownloadFile(string _key, string _gid, string _filename, Action? _onResult, Action<string>? _onError)
    {
        if (!IsPlainFileName(_filename))
        {
            Log.Warn($"table download refused: '{_filename}' is not a plain file name");
            _onError?.Invoke("not a plain file name");
            return Routine.Finished;
        }
        var path = Path.Combine(Engine.DataFolder, _filename);
        var url = Address(BuildSettings.Current.sheets_host, _key, _gid);
        return StartRoutine(ProcessDownload(async ct =>
        {
            var text = await FetchAsync(url, ct).ConfigureAwait(false);
            AtomicFile.WriteText(path, text);
            return text;
        }, _ => _onResult?.Invoke(), _onError));
    }

    /// A name of one file: no folders, no "..", nothing a file name cannot hold.
    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name == Path.GetFileName(name) && !name.Contains("..") &&
        name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !name.Contains('\\') && !name.Contains('/');

}
