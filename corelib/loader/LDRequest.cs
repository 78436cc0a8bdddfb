using System.Net;

namespace com.kelvane;

/// <summary>
/// One transfer of the loader: an HTTP(S) GET, or a read of a "file://" path, run in the background and
/// polled on the main thread (<see cref="IsDone"/>, <see cref="DownloadProgress"/>, <see cref="Error"/>).
/// Texture and audio requests decode their body in the background as well. Every request has deadlines: the
/// whole-request time-out (the sooner of its own and the loader's bound), and a stall time-out (no data for
/// that long); either ends it with "Request timeout". A decode has a time limit of its own: past it the
/// request ends at once with a decoding error and the decoder is told to stop (it does at its next read of
/// the data). The body grows as data arrives (an announced length is only a hint) up to a largest size; a
/// body cut short of its announced length is an error, never a result.
/// </summary>
public sealed class LDRequest : IDisposable, IThreadPoolWorkItem
{
    private const int ChunkSize = 64 * 1024;

    /// <summary>The most an announced length reserves before the bytes arrive.</summary>
    internal const int InitialReserve = 1024 * 1024;

    private const string FileScheme = "file://";

    /// <summary>Stall time-out of a request made without one, in seconds.</summary>
    public const int DefaultStallSeconds = 30;

    /// <summary>Largest body of a request made without a limit, in bytes.</summary>
    public const long DefaultMaxBodyBytes = 64L * 1024 * 1024;

    /// <summary>Whole time a request of the loader may take unless set otherwise, in seconds.</summary>
    public const int DefaultRequestSeconds = 120;

    /// <summary>Time a picture or sound may take to decode unless set otherwise, in seconds.</summary>
    public const int DefaultDecodeSeconds = 20;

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

    /// <summary>How often the deadlines of running requests are looked at, in milliseconds.</summary>
    private const int WatchPeriodMs = 100;

    private readonly CancellationTokenSource _cancel = new();
    private HttpResponseMessage? _response;
    private long _received;
    private long _length = -1;
    private long _deadline = long.MaxValue;
    private long _lastData;
    private volatile bool _done;
    private string? _error;
    private byte[]? _body;
    private int _reserved;
    private System.Net.Http.Headers.HttpContentHeaders? _headers;
    private string? _text;
    private int _sent;
    private volatile bool _aborted;
    private volatile bool _decoding;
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

    /// <summary>
    /// A second bound on the whole request, in seconds (the loader's <c>requestTimeout</c>); the sooner of it and
    /// <see cref="TimeoutSeconds"/> holds. 0 for none.
    /// </summary>
    public int RequestSeconds { get; internal set; }

    /// <summary>Most seconds the body's decoding (picture or sound) may take; 0 for no limit.</summary>
    public int DecodeSeconds { get; internal set; } = DefaultDecodeSeconds;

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
            return _text ??= CacheFiles.DecodeText(body, Charset());
        }
    }

    private string? Charset()
    {
        try
        {
            return _headers?.ContentType?.CharSet;
        }
        catch (FormatException)
        {
            return null;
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
        int whole = TimeoutSeconds > 0 && RequestSeconds > 0 ? Math.Min(TimeoutSeconds, RequestSeconds) : Math.Max(TimeoutSeconds, RequestSeconds);
        long now = Environment.TickCount64;
        if (whole > 0)
        {
            _deadline = now + (whole * 1000L);
        }
        _lastData = now;
        if (whole > 0 || StallSeconds > 0)
        {
            Watch(this);
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        return this;
    }

    void IThreadPoolWorkItem.Execute() => _ = RunAsync();

    /// <summary>Stops a running transfer; it ends with the error "Request aborted".</summary>
    public void Dispose()
    {
        if (!_done)
        {
            _aborted = true;
            Stop();
        }
    }

    /// <summary>Ends the transfer under way: the connection or headers wait is cancelled, a body read ends with the response.</summary>
    private void Stop()
    {
        _cancel.Cancel();
        Volatile.Read(ref _response)?.Dispose();
    }

    /// <summary>Data arrived: the stall time-out starts again.</summary>
    private void Touch() => Volatile.Write(ref _lastData, Environment.TickCount64);

    /// <summary>Whether the request is past its deadline or has stalled (while the body decodes, the deadline alone counts).</summary>
    private bool IsLate(long now) =>
        now >= _deadline || (StallSeconds > 0 && !_decoding && now - Volatile.Read(ref _lastData) >= StallSeconds * 1000L);

    // Every running request with a deadline is on one list that a single timer looks at, so a request costs
    // no timer of its own; a late one is stopped, and ends with "Request timeout".
    private static readonly object WatchGate = new();
    private static readonly List<LDRequest> Late = new();
    private static readonly Timer Watchdog = new(static _ => CheckDeadlines(), null, Timeout.Infinite, Timeout.Infinite);
    private static LDRequest? _watchedFirst;
    private static int _watchedCount;
    private static int _checking;
    private LDRequest? _watchPrev;
    private LDRequest? _watchNext;
    private bool _watched;

    private static void Watch(LDRequest request)
    {
        lock (WatchGate)
        {
            request._watched = true;
            request._watchNext = _watchedFirst;
            if (_watchedFirst is not null)
            {
                _watchedFirst._watchPrev = request;
            }
            _watchedFirst = request;
            if (_watchedCount++ == 0)
            {
                Watchdog.Change(WatchPeriodMs, WatchPeriodMs);
            }
        }
    }

    private static void Unwatch(LDRequest request)
    {
        lock (WatchGate)
        {
            if (!request._watched)
            {
                return;
            }
            request._watched = false;
            if (request._watchPrev is null)
            {
                _watchedFirst = request._watchNext;
            }
            else
            {
                request._watchPrev._watchNext = request._watchNext;
            }
            if (request._watchNext is not null)
            {
                request._watchNext._watchPrev = request._watchPrev;
            }
            request._watchPrev = request._watchNext = null;
            if (--_watchedCount == 0)
            {
                Watchdog.Change(Timeout.Infinite, Timeout.Infinite);
            }
        }
    }

    private static void CheckDeadlines()
    {
        if (Interlocked.Exchange(ref _checking, 1) != 0)
        {
            return;
        }
        try
        {
            long now = Environment.TickCount64;
            lock (WatchGate)
            {
                for (var r = _watchedFirst; r is not null; r = r._watchNext)
                {
                    if (!r._cancel.IsCancellationRequested && r.IsLate(now))
                    {
                        Late.Add(r);
                    }
                }
            }
            foreach (var r in Late)
            {
                r.Stop();
            }
            Late.Clear();
        }
        finally
        {
            Volatile.Write(ref _checking, 0);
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
                using var response = await Client.GetAsync(Url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                Touch();
                // From here a time-out or an abort disposes the response, which ends a body read under way (the
                // reads take no token: each would register with it).
                Volatile.Write(ref _response, response);
                token.ThrowIfCancellationRequested();
                if (!response.IsSuccessStatusCode)
                {
                    error = "HTTP/" + response.Version.ToString(2) + " " + (int)response.StatusCode + " " + response.ReasonPhrase;
                }
                else
                {
                    var length = response.Content.Headers.ContentLength;
                    // The character set is read only if the body is asked for as text.
                    _headers = response.Content.Headers;
                    using var stream = response.Content.ReadAsStream(CancellationToken.None);
                    _body = await ReadBodyAsync(stream, length, CancellationToken.None).ConfigureAwait(false);
                    token.ThrowIfCancellationRequested();
                }
            }
            if (error is null && _body is not null)
            {
                error = await DecodeBodyAsync(_body).ConfigureAwait(false);
                if (error is null && CopyBodyForCache)
                {
                    _cacheBody = PooledBytes.CopyOf(_body);
                }
                if (error is null && PrepareText && Kind == RequestKind.Plain)
                {
                    _text = CacheFiles.DecodeText(_body, Charset());
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException && _cancel.IsCancellationRequested)
        {
            error = _aborted ? "Request aborted" : "Request timeout";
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
            error = e.Message;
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
        Unwatch(this);
        Volatile.Write(ref _response, null);
        _error = error;
        _done = true;
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            Tintway.Engine.Log.Exception(e);
        }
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
    private async ValueTask<byte[]> ReadBodyAsync(Stream stream, long? length, CancellationToken token)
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
            Touch();
        }
        if (length is { } expected && filled < expected)
        {
            throw new InvalidDataException("The body ended after " + filled + " of " + expected + " bytes");
        }
        return filled == buffer.Length ? buffer : buffer[..filled];
    }

    /// <summary>
    /// Decodes a picture or sound body (nothing to do for a plain one) on a thread of its own, within
    /// <see cref="DecodeSeconds"/>: past it the request gives up at once, and the decoder, told to stop, ends at
    /// its next read of the data. An abort or the whole-request deadline stop it the same way.
    /// </summary>
    private async ValueTask<string?> DecodeBodyAsync(byte[] body)
    {
        if (Kind == RequestKind.Plain)
        {
            return null;
        }
        _decoding = true;
        // Disposed as soon as the wait ends (an abandoned decoder still sees its token cancelled), so that its
        // timer does not keep the body alive for the rest of the limit.
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
        if (DecodeSeconds > 0)
        {
            stop.CancelAfter(TimeSpan.FromSeconds(DecodeSeconds));
        }
        var token = stop.Token;
        var work = StartDecode(body, token);
        try
        {
            return await work.WaitAsync(token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!_cancel.IsCancellationRequested)
        {
            // Given up: the decoder may still be running; what it ends with is looked at, never raised.
            _ = work.ContinueWith(static t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            return DecodeError("it took longer than " + DecodeSeconds + " s");
        }
        catch (OperationCanceledException)
        {
            _ = work.ContinueWith(static t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            throw;
        }
    }

    /// <summary>Called on the decoding thread as a decode starts (tests stand in a decoder that never ends).</summary>
    internal static Action<RequestKind>? iDecodeStarted;

    private Task<string?> StartDecode(byte[] body, CancellationToken token) =>
        Task.Factory.StartNew(() => Decode(body, token), token, TaskCreationOptions.DenyChildAttach, TaskScheduler.Default);

    /// <summary>Decodes the body into <see cref="Image"/> or <see cref="Audio"/>; the error text, or null.</summary>
    private string? Decode(byte[] body, CancellationToken token)
    {
        iDecodeStarted?.Invoke(Kind);
        try
        {
            switch (Kind)
            {
                case RequestKind.Texture:
                    var image = ImageDecoder.Decode(body, token);
                    if (!token.IsCancellationRequested)
                    {
                        Image = image;
                    }
                    break;
                case RequestKind.AudioClip:
                    var audio = AudioDecoder.Decode(body, token);
                    if (!token.IsCancellationRequested)
                    {
                        Audio = audio;
                    }
                    break;
            }
            return null;
        }
        catch (InvalidDataException e)
        {
            return DecodeError(e.Message);
        }
    }

    private string DecodeError(string why) => (Kind == RequestKind.Texture ? "Failed to decode texture: " : "Failed to decode audio clip: ") + why;
}
