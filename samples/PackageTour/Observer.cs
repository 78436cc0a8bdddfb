namespace PackageTour;

/// <summary>An <see cref="IObserver{T}"/> that hands each value to a delegate.</summary>
public sealed class Observer<T>(Action<T> next) : IObserver<T>
{
    public void OnNext(T value) => next(value);

    public void OnError(Exception error) => throw error;

    public void OnCompleted()
    {
    }
}
