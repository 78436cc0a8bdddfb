using Tintway.Engine;

namespace com.kelvane;

/// <summary>The awaitable form of the queue: a task for one file, cancellable.</summary>
public partial class Loader
{
    /// <summary>
    /// Queues <paramref name="url"/> like <see cref="Load{T}"/> and returns a task of the loaded object: the
    /// bytes, the text, a <see cref="Sprite"/>, an <see cref="AudioClip"/>, a <see cref="DecodedImage"/> or a
    /// <see cref="DecodedAudio"/>. A failure faults the task with a <see cref="LoadException"/> whose message is
    /// the text an <c>onError</c> callback gets. Cancelling <paramref name="cancellationToken"/> takes a
    /// waiting item out of the queue, or aborts its transfer and frees its slot at once; the task is then
    /// cancelled. By default the task completes on the main thread in frame order (see
    /// <see cref="LDOptions.ContinueOnMainThread"/>). Any thread may call this.
    /// </summary>
    /// <exception cref="ArgumentException">The address is empty or not http:// or https://.</exception>
    /// <exception cref="NotSupportedException"><typeparamref name="T"/> is not one of the kinds above.</exception>
    public static Task<T> LoadAsync<T>(string url, LDOptions? options = null, CancellationToken cancellationToken = default)
        where T : class
    {
        if (!IsResultKind(typeof(T)))
        {
            throw new NotSupportedException("Loader.LoadAsync cannot make a " + typeof(T).Name + "; it makes byte[], string, Sprite, AudioClip, DecodedImage and DecodedAudio");
        }
        if (!IsWebAddress(url))
        {
            throw new ArgumentException("The address must start with http:// or https:// (got \"" + url + "\")", nameof(url));
        }
        options ??= LDOptions.Default;
        if (cancellationToken.IsCancellationRequested)
        {
            return Task.FromCanceled<T>(cancellationToken);
        }
        var item = NewItem(url, typeof(T), options.Version);
        if (options.LocalId is { } localId)
        {
            item.SetLocalCacheId(localId);
        }
        item.timeout = options.Timeout;
        var completion = new LoadCompletion<T>(item, options, cancellationToken);
        // A cancel from now on finds the item, queued or not yet: the step that takes it ends it.
        completion.Watch();
        Enqueue(item);
        return completion.Task;
    }

    /// <summary><see cref="LoadAsync{T}(string, LDOptions?, CancellationToken)"/> with the default options.</summary>
    public static Task<T> LoadAsync<T>(string url, CancellationToken cancellationToken)
        where T : class => LoadAsync<T>(url, null, cancellationToken);

    private static bool IsResultKind(Type type) =>
        type == typeof(byte[]) || type == typeof(string) || LoaderMedia.IsTexture(type) || LoaderMedia.IsAudioClip(type);
}
