/*
 * Starts each web request as a task and hands back a handle that the caller polls, so nobody waits
 * for the reply. Send turns the response, or an expected exception, into a text and error pair
 * that the handle shows once the task has ended.
 */
using Quenzo.Platform;

namespace Quenzo.Desktop;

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
        /// Null while running and also after success, so IsDone has to be read first.
        /// </summary>
        public string? Error => !_task.IsCompleted ? null : _task.IsCompletedSuccessfully ? _task.Result.Error : "request failed";
    }

    public IWebRequest Get(string url) => new Handle(Send(() => _http.GetAsync(url)));

    public IWebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) =>
        new Handle(Send(() => _http.PostAsync(url, new FormUrlEncodedContent(fields))));

    private static async Task<(string, string?)> Send(Func<Task<HttpResponseMessage>> send)
    {
        // The delegate is called inside the try, so an address refused before sending also becomes
        // an error text, as does the timeout, which arrives as TaskCanceledException.
        try
        {
            using var response = await send().ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            return response.IsSuccessStatusCode ? (body, null) : ("", $"HTTP {(int)response.StatusCode}");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            return ("", e.Message);
        }
    }

    public void Dispose() => _http.Dispose();
}
