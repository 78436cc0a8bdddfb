using System.Net;
using System.Text;

namespace com.kelvane;

/// <summary>
/// One transfer of the loader: an HTTP(S) GET, or a read of a "file://" path, run in the background and
/// polled on the main thread (<see cref="IsDone"/>, <see cref="DownloadProgress"/>, <see cref="Error"/>).
/// Texture and audio requests decode their body in the background as well. Storing a body in the cache
/// is the loader's business (<see cref="CacheWriter"/>), so a request frees its slot once the body is in.
/// </summary>
public sealed class LDRequest : IDisposable
{
    private const int ChunkSize = 64 * 1024;
    private const string FileScheme = "file://";

    private static readonly HttpClient Client = CreateClient();

    /// <summary>
    /// The HTTP client every download goes through: connections pooled (renewed every two minutes, so a
    /// changed DNS entry is picked up), as many per server as are asked for, compressed bodies unpacked,
    /// the system's proxy settings, no client-side time-out (each request carries its own).
    /// </summary>
    internal static HttpClient CreateClient() => new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource _cancel = new();
    private long _received;
    private long _length = -1;
    private volatile bool _done;
    private string? _error;
    private byte[]? _body;
    private string? _charset;
    private string? _text;
    private bool _sent;
    private volatile bool _aborted;

    private LDRequest(string url, RequestKind kind, int timeoutSeconds)
    {
        Url = url;
        Kind = kind;
        TimeoutSeconds = timeoutSeconds;
    }

    public string Url { get; }

    public RequestKind Kind { get; }

    /// <summary>Whole-request time-out in seconds; 0 for none.</summary>
    public int TimeoutSeconds { get; }

    /// <summary>True once the transfer (and decoding) ended, well or not.</summary>
    public bool IsDone => _done;

    /// <summary>The error text of a finished request, or null when it went well or is still running.</summary>
    public string? Error => _done ? _error : null;

    /// <summary>Share of the body received, 0..1; 0 while the length is unknown, 1 once done.</summary>
    public float DownloadProgress
    {
        get
        {
            if (_done)
            {
                return 1f;
            }
            long length = Interlocked.Read(ref _length);
            return length > 0 ? Math.Clamp((float)Interlocked.Read(ref _received) / length, 0f, 1f) : 0f;
        }
    }

    /// <summary>Body bytes received so far.</summary>
    public long BytesReceived => Interlocked.Read(ref _received);

    /// <summary>
    /// Set before <see cref="Send"/>: keep a second copy of a good body for <see cref="TakeCacheBody"/>,
    /// made in the background, for a caller that hands <see cref="Bytes"/> out and stores the body later.
    /// </summary>
    internal bool CopyBodyForCache { get; set; }

    private PooledBytes? _cacheBody;

    /// <summary>
    /// The copy asked for by <see cref="CopyBodyForCache"/>, or null; taken once. The copy lives in a
    /// pooled buffer: whoever takes it gives it back (<see cref="PooledBytes.Return"/>) once written.
    /// </summary>
    internal PooledBytes? TakeCacheBody()
    {
        var copy = _cacheBody;
        _cacheBody = null;
        return copy;
    }

    /// <summary>The body of a finished, successful request.</summary>
    public byte[]? Bytes => _done && _error is null ? _body : null;

    /// <summary>The body as text, in the response's character set (UTF-8 unless the server names another).</summary>
    public string? Text
    {
        get
        {
            if (Bytes is not { } body)
            {
                return null;
            }
            return _text ??= DecodeText(body, _charset);
        }
    }

    /// <summary>The picture of a finished texture request.</summary>
    public DecodedImage? Image { get; private set; }

    /// <summary>The sound of a finished audio request.</summary>
    public DecodedAudio? Audio { get; private set; }

    /// <summary>A plain GET (bytes and text).</summary>
    public static LDRequest Get(string url, int timeoutSeconds = 0) => new(url, RequestKind.Plain, timeoutSeconds);

    /// <summary>A texture download (PNG or JPEG).</summary>
    public static LDRequest Texture(string url) => new(url, RequestKind.Texture, 0);

    /// <summary>An audio download (WAV, Ogg Vorbis or MP3, told apart by content).</summary>
    public static LDRequest AudioClip(string url) => new(url, RequestKind.AudioClip, 0);

    /// <summary>Starts the transfer in the background; a second call does nothing.</summary>
    public LDRequest Send()
    {
        if (_sent)
        {
            return this;
        }
        _sent = true;
        if (TimeoutSeconds > 0)
        {
            _cancel.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
        }
        _ = Task.Run(RunAsync);
        return this;
    }

    /// <summary>Stops a running transfer; it ends with the error "Request aborted".</summary>
    public void Dispose()
    {
        if (!_done)
        {
            _aborted = true;
            _cancel.Cancel();
        }
    }

    internal static string DecodeText(byte[] body, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', '\''));
            }
            catch (ArgumentException)
            {
                encoding = Encoding.UTF8;
            }
        }
        using var reader = new StreamReader(new MemoryStream(body, false), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private async Task RunAsync()
    {
        string? error = null;
        try
        {
            var token = _cancel.Token;
            if (Url.StartsWith(FileScheme, StringComparison.Ordinal))
            {
                await ReadFileAsync(Url[FileScheme.Length..], token).ConfigureAwait(false);
            }
            else
            {
                error = await FetchAsync(token).ConfigureAwait(false);
            }
            if (error is null && _body is not null)
            {
                error = DecodeBody(_body);
                if (error is null && CopyBodyForCache)
                {
                    _cacheBody = PooledBytes.CopyOf(_body);
                }
            }
        }
        catch (OperationCanceledException)
        {
            error = _aborted ? "Request aborted" : "Request timeout";
        }
        catch (HttpRequestException e)
        {
            error = e.InnerException is { } inner && !string.IsNullOrEmpty(inner.Message) ? e.Message + " (" + inner.Message + ")" : e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
        }
        catch (Exception e)
        {
            error = e.GetType().Name + ": " + e.Message;
        }
        _error = error;
        _done = true;
    }

    private async Task<string?> FetchAsync(CancellationToken token)
    {
        using var response = await Client.GetAsync(Url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            return "HTTP/" + response.Version.ToString(2) + " " + (int)response.StatusCode + " " + response.ReasonPhrase;
        }
        var length = response.Content.Headers.ContentLength;
        _charset = response.Content.Headers.ContentType?.CharSet;
        Interlocked.Exchange(ref _length, length ?? -1);
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        _body = await ReadAllAsync(stream, length, token).ConfigureAwait(false);
        return null;
    }

    private async Task ReadFileAsync(string path, CancellationToken token)
    {
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, ChunkSize, useAsync: true);
        Interlocked.Exchange(ref _length, stream.Length);
        _body = await ReadAllAsync(stream, stream.Length, token).ConfigureAwait(false);
    }

    /// <summary>
    /// Reads the whole body: straight into an array of the announced length when there is one (a body
    /// that runs longer goes on through a growing buffer), else through a growing buffer.
    /// </summary>
    private async Task<byte[]> ReadAllAsync(Stream stream, long? length, CancellationToken token)
    {
        if (length is >= 0 and < int.MaxValue - 1)
        {
            var body = new byte[(int)length.Value];
            int filled = 0;
            int n;
            while (filled < body.Length && (n = await stream.ReadAsync(body.AsMemory(filled), token).ConfigureAwait(false)) > 0)
            {
                filled += n;
                Interlocked.Add(ref _received, n);
            }
            if (filled < body.Length)
            {
                return body[..filled];
            }
            var probe = new byte[1];
            if (await stream.ReadAsync(probe, token).ConfigureAwait(false) == 0)
            {
                return body;
            }
            Interlocked.Increment(ref _received);
            var longer = new MemoryStream(body.Length * 2);
            longer.Write(body);
            longer.Write(probe);
            await ReadRestAsync(stream, longer, token).ConfigureAwait(false);
            return longer.ToArray();
        }
        var buffer = new MemoryStream(ChunkSize);
        await ReadRestAsync(stream, buffer, token).ConfigureAwait(false);
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    private async Task ReadRestAsync(Stream stream, MemoryStream buffer, CancellationToken token)
    {
        var chunk = new byte[ChunkSize];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            buffer.Write(chunk, 0, n);
            Interlocked.Add(ref _received, n);
        }
    }

    private string? DecodeBody(byte[] body)
    {
        try
        {
            switch (Kind)
            {
                case RequestKind.Texture:
                    Image = ImageDecoder.Decode(body);
                    break;
                case RequestKind.AudioClip:
                    Audio = AudioDecoder.Decode(body);
                    break;
            }
            return null;
        }
        catch (InvalidDataException e)
        {
            return (Kind == RequestKind.Texture ? "Failed to decode texture: " : "Failed to decode audio clip: ") + e.Message;
        }
    }
}
