using System.Net;

namespace com.kelvane;

/// <summary>
/// One transfer of the loader: an HTTP(S) GET, or a read of a "file://" path, run in the background and
/// polled on the main thread (<see cref="IsDone"/>, <see cref="DownloadProgress"/>, <see cref="Error"/>).
/// Texture and audio requests decode their body in the background as well. Every request has deadlines: the
/// whole-request time-out when one is given, and a stall time-out (no data for that long); either ends it
/// with "Request timeout". The body grows as data arrives (an announced length is only a hint) up to a
/// largest size; a body cut short of its announced length is an error, never a result.
/// </summary>
public sealed class LDRequest : IDisposable
{
    private const int ChunkSize = 64 * 1024;

    /// <summary>The most an announced length reserves before the bytes arrive.</summary>
    internal const int InitialReserve = 1024 * 1024;

    private const string FileScheme = "file://";

    /// <summary>Stall time-out of a request made without one, in seconds.</summary>
    public const int DefaultStallSeconds = 30;

    /// <summary>Largest body of a request made without a limit, in bytes.</summary>
    public const long DefaultMaxBodyBytes = 64L * 1024 * 1024;

    private static readonly HttpClient Client = CreateClient();

    /// <summary>
    /// The HTTP client every download goes through: connections pooled (renewed every two minutes, so a
    /// changed DNS entry is picked up), as many per server as are asked for, compressed bodies unpacked,
    /// the system's proxy settings, redirects followed (never from https to http), no client-side time-out
    /// (each request carries its own).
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
    private long _deadline = long.MaxValue;
    private volatile bool _done;
    private string? _error;
    private byte[]? _body;
    private int _reserved;
    private string? _charset;
    private string? _text;
    private int _sent;
    private volatile bool _aborted;
    private PooledBytes? _cacheBody;

    private LDRequest(string url, RequestKind kind, int timeoutSeconds)
    {
        Url = url;
        Kind = kind;
        TimeoutSeconds = timeoutSeconds;
    }

    /// <summary>The address requested.</summary>
    public string Url { get; }

    /// <summary>What the request reads: bytes, a picture or a sound.</summary>
    public RequestKind Kind { get; }

    /// <summary>Whole-request time-out in seconds; 0 for none (the stall time-out still holds).</summary>
    public int TimeoutSeconds { get; }

    /// <summary>Seconds without any data (connecting, headers, body) after which the request fails; 0 for none.</summary>
    public int StallSeconds { get; internal set; } = DefaultStallSeconds;

    /// <summary>Largest body accepted, in bytes; a longer one (announced or received) fails the request.</summary>
    public long MaxBodyBytes { get; internal set; } = DefaultMaxBodyBytes;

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

    /// <summary>Bytes set aside for the body so far (grows with the data, whatever length was announced).</summary>
    internal int BytesReserved => Volatile.Read(ref _reserved);

    /// <summary>
    /// Set before <see cref="Send"/>: keep a second copy of a good body for <see cref="TakeCacheBody"/>,
    /// made in the background, for a caller that hands <see cref="Bytes"/> out and stores the body later.
    /// </summary>
    internal bool CopyBodyForCache { get; set; }

    /// <summary>Set before <see cref="Send"/>: decode the body as text in the background as well.</summary>
    internal bool PrepareText { get; set; }

    /// <summary>The loader's work this request belongs to, if any.</summary>
    internal LoadJob? Job { get; set; }

    /// <summary>Whether the request reads a cached copy (not a download).</summary>
    internal bool FromCache { get; set; }

    /// <summary>Called once, on a background thread, when the request has ended (after <see cref="IsDone"/> turns true).</summary>
    internal Action<LDRequest>? Completed { get; set; }

    /// <summary>
    /// The copy asked for by <see cref="CopyBodyForCache"/>, or null; taken once. The copy lives in a
    /// pooled buffer: whoever takes it gives it back (<see cref="PooledBytes.Return"/>) once written.
    /// </summary>
    internal PooledBytes? TakeCacheBody() => Interlocked.Exchange(ref _cacheBody, null);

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
            return _text ??= CacheFiles.DecodeText(body, _charset);
        }
    }

    /// <summary>The picture of a finished texture request.</summary>
    public DecodedImage? Image { get; private set; }

    /// <summary>The sound of a finished audio request.</summary>
    public DecodedAudio? Audio { get; private set; }

    /// <summary>A plain GET (bytes and text).</summary>
    public static LDRequest Get(string url, int timeoutSeconds = 0) => new(url, RequestKind.Plain, timeoutSeconds);

    /// <summary>A texture download (PNG or JPEG).</summary>
    public static LDRequest Texture(string url, int timeoutSeconds = 0) => new(url, RequestKind.Texture, timeoutSeconds);

    /// <summary>An audio download (WAV, Ogg Vorbis or MP3, told apart by content).</summary>
    public static LDRequest AudioClip(string url, int timeoutSeconds = 0) => new(url, RequestKind.AudioClip, timeoutSeconds);

    /// <summary>Starts the transfer in the background; a second call does nothing.</summary>
    public LDRequest Send()
    {
        if (Interlocked.Exchange(ref _sent, 1) != 0)
        {
            return this;
        }
        if (TimeoutSeconds > 0)
        {
            _deadline = Environment.TickCount64 + (TimeoutSeconds * 1000L);
        }
        Rearm();
        ThreadPool.UnsafeQueueUserWorkItem(static request => _ = request.RunAsync(), this, preferLocal: false);
        return this;
    }

    /// <summary>Stops a running transfer; it ends with the error "Request aborted".</summary>
    public void Dispose()
    {
        if (!_done)
        {
            _aborted = true;
            try
            {
                _cancel.Cancel();
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>Sets the next time-out: the stall time-out from now, or the whole-request deadline when sooner.</summary>
    private void Rearm()
    {
        long now = Environment.TickCount64;
        long due = StallSeconds > 0 ? now + (StallSeconds * 1000L) : long.MaxValue;
        due = Math.Min(due, _deadline);
        if (due == long.MaxValue)
        {
            return;
        }
        try
        {
            _cancel.CancelAfter(TimeSpan.FromMilliseconds(Math.Max(1, due - now)));
        }
        catch (ObjectDisposedException)
        {
        }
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
                if (error is null && PrepareText && Kind == RequestKind.Plain)
                {
                    _text = CacheFiles.DecodeText(_body, _charset);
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or InvalidDataException)
        {
            error = _cancel.IsCancellationRequested ? (_aborted ? "Request aborted" : "Request timeout") : e.Message;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = e.GetType().Name + ": " + e.Message;
        }
        catch (OutOfMemoryException)
        {
            error = "Out of memory while receiving the body";
        }
        if (error is not null)
        {
            _body = null;
        }
        _error = error;
        _done = true;
        _cancel.Dispose();
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            Tintway.Engine.Log.Exception(e);
        }
    }

    private async Task<string?> FetchAsync(CancellationToken token)
    {
        using var response = await Client.GetAsync(Url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        Rearm();
        if (!response.IsSuccessStatusCode)
        {
            return "HTTP/" + response.Version.ToString(2) + " " + (int)response.StatusCode + " " + response.ReasonPhrase;
        }
        var length = response.Content.Headers.ContentLength;
        _charset = response.Content.Headers.ContentType?.CharSet;
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        _body = await ReadBodyAsync(stream, length, token).ConfigureAwait(false);
        return null;
    }

    private async Task ReadFileAsync(string path, CancellationToken token)
    {
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, useAsync: true);
        _body = await ReadBodyAsync(stream, stream.Length, token).ConfigureAwait(false);
    }

    /// <summary>
    /// Reads the whole body. An announced length reserves at most <see cref="InitialReserve"/> bytes up front
    /// (a small body lands in an array of its exact size); the buffer doubles as the bytes arrive. A body
    /// over <see cref="MaxBodyBytes"/> (announced or received) or shorter than announced throws.
    /// </summary>
    private async Task<byte[]> ReadBodyAsync(Stream stream, long? length, CancellationToken token)
    {
        if (length is { } announced && announced > MaxBodyBytes)
        {
            throw new InvalidDataException("Body too large: " + announced + " bytes announced, at most " + MaxBodyBytes + " accepted");
        }
        Interlocked.Exchange(ref _length, length ?? -1);
        long limit = length ?? MaxBodyBytes;
        var buffer = new byte[(int)Math.Min(limit, length is null ? ChunkSize : InitialReserve)];
        Volatile.Write(ref _reserved, buffer.Length);
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (filled >= limit)
                {
                    if (length is not null)
                    {
                        break;
                    }
                    // No length announced: one more byte means the body runs over the limit.
                    var probe = new byte[1];
                    if (await stream.ReadAsync(probe, token).ConfigureAwait(false) == 0)
                    {
                        break;
                    }
                    throw new InvalidDataException("Body too large: over " + MaxBodyBytes + " bytes");
                }
                Array.Resize(ref buffer, (int)Math.Min(limit, Math.Min((long)buffer.Length * 2, Array.MaxLength)));
                Volatile.Write(ref _reserved, buffer.Length);
            }
            int n = await stream.ReadAsync(buffer.AsMemory(filled), token).ConfigureAwait(false);
            if (n == 0)
            {
                break;
            }
            filled += n;
            Interlocked.Add(ref _received, n);
            Rearm();
        }
        if (length is { } expected && filled < expected)
        {
            throw new InvalidDataException("The body ended after " + filled + " of " + expected + " bytes");
        }
        return filled == buffer.Length ? buffer : buffer[..filled];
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
