/*
 * Starts web requests and gives back handles that the caller polls instead of awaiting. Get and
 * PostForm send at once when the address is absolute http or https, and otherwise wrap an already
 * completed task carrying an error. Send reduces each outcome to a pair of body and error text,
 * which the handle exposes once its task completes.
 */
namespace Quenzo.Platform;

/// <summary>Web requests over HttpClient; a handle completes on the frame thread's next look.</summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(15) };

    private sealed class Handle : IWebRequest
    {
        private readonly Task<(string Text, string? Error)> _task;
        public Handle(Task<(string, string?)> task) => _task = task;
        public bool IsDone => _task.IsCompleted;
        public string Text => _task.IsCompletedSuccessfully ? _task.Result.Text : "";
        /// <summary>
        /// Null both while pending and after success, so read IsDone first; the fixed text covers
        /// an exception Send does not catch.
        /// </summary>
        public string? Error => !_task.IsCompleted ? null : _task.IsCompletedSuccessfully ? _task.Result.Error : "request failed";
    }

    public IWebRequest Get(string url) =>
        new Handle(Usable(url) ? Send(() => _http.GetAsync(url)) : NoService(url));

    public IWebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) =>
        new Handle(Usable(url) ? Send(() => _http.PostAsync(url, new FormUrlEncodedContent(fields))) : NoService(url));

    // With no service set the address is a bare path: the exchange fails quietly.
    private static bool Usable(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp);

    private static Task<(string, string?)> NoService(string url) =>
        Task.FromResult<(string, string?)>(("", $"no leaderboard service is set ({url})"));

    /// <summary>
    /// Takes a delegate so the request starts inside the try, where an exception thrown while
    /// starting it can also become error text.
    /// </summary>
    private static async Task<(string, string?)> Send(Func<Task<HttpResponseMessage>> send)
    {
        try
        {
            using var response = await send().ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (response.IsSuccessStatusCode) return (body, null);
            // the service says why it refused (an invalid name, a rate limit): the game shows it
            string why = body.Length > 200 ? body[..200] : body;
            // Status 429 with body "slow down" gives "HTTP 429: slow down"; with an empty body,
            // just "HTTP 429".
            return ("", why.Length == 0 ? $"HTTP {(int)response.StatusCode}" : $"HTTP {(int)response.StatusCode}: {why}");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            // A request that outruns the client's 15 seconds ends here, as a
            // TaskCanceledException.
            return ("", e.Message);
        }
    }

    public void Dispose() => _http.Dispose();
}
