namespace Quenzo.Platform;

/// <summary>A web exchange in flight; the game polls it once a frame.</summary>
public interface IWebRequest
{
    bool IsDone { get; }
    /// <summary>The reply's text; "" until done or when it failed.</summary>
    string Text { get; }
    /// <summary>Null on success, otherwise the error text.</summary>
    string? Error { get; }
}

public interface IWebClient
{
    IWebRequest Get(string url);
    IWebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields);
}

public sealed class WebRequestHandle : IWebRequest
{
    public bool IsDone { get; private set; }
    public string Text { get; private set; } = "";
    public string? Error { get; private set; }

    public void Complete(string text)
    {
        Text = text;
        Error = null;
        IsDone = true;
    }

    public void Fail(string error)
    {
        Text = "";
        Error = error;
        IsDone = true;
    }
}

/// <summary>One request as the game sent it.</summary>
public sealed record SentRequest(string Method, string Url, IReadOnlyList<KeyValuePair<string, string>> Fields)
{
    public string Path(string baseAddress) =>
        Url.StartsWith(baseAddress, StringComparison.Ordinal) ? Url[baseAddress.Length..].Split('?')[0] : Url.Split('?')[0];

    /// <summary>Query fields of a GET, form fields of a POST.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> AllFields
    {
        get
        {
            if (Fields.Count > 0 || !Url.Contains('?')) return Fields;
            return Url[(Url.IndexOf('?') + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries)
                .Select(p => p.Split('=', 2))
                .Select(kv => new KeyValuePair<string, string>(Uri.UnescapeDataString(kv[0]), kv.Length > 1 ? Uri.UnescapeDataString(kv[1].Replace('+', ' ')) : ""))
                .ToList();
        }
    }
}

/// <summary>
/// Headless web: every request is recorded; replies are scripted by path. A request with no
/// reply waiting stays in flight until one is scripted.
/// </summary>
public sealed class ScriptedWebClient : IWebClient
{
    private readonly Dictionary<string, Queue<Action<WebRequestHandle>>> _answers = new(StringComparer.Ordinal);
    private readonly List<(string Path, WebRequestHandle Handle)> _pending = [];

    public ScriptedWebClient(string baseAddress) => BaseAddress = baseAddress;

    public string BaseAddress { get; }
    public List<SentRequest> Sent { get; } = [];

    public void Reply(string path, string text) => Answer(path, h => h.Complete(text));

    public void Fail(string path, string error = "scripted failure") => Answer(path, h => h.Fail(error));

    private void Answer(string path, Action<WebRequestHandle> answer)
    {
        int i = _pending.FindIndex(p => p.Path == path);
        if (i >= 0)
        {
            var h = _pending[i].Handle;
            _pending.RemoveAt(i);
            answer(h);
            return;
        }
        if (!_answers.TryGetValue(path, out var q)) _answers[path] = q = new();
        q.Enqueue(answer);
    }

    public IWebRequest Get(string url) => Send(new SentRequest("GET", url, []));

    public IWebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) =>
        Send(new SentRequest("POST", url, fields.ToList()));

    private WebRequestHandle Send(SentRequest r)
    {
        Sent.Add(r);
        var h = new WebRequestHandle();
        string path = r.Path(BaseAddress);
        if (_answers.TryGetValue(path, out var q) && q.Count > 0) q.Dequeue()(h);
        else _pending.Add((path, h));
        return h;
    }
}
