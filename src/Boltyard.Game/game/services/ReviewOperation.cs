namespace Korvel.Boltyard;

/// <summary>A step of the review flow in progress; a routine waits for <see cref="IsDone"/>.</summary>
public sealed class ReviewOperation<T>
    where T : class
{
    public bool IsDone { get; private set; }

    public ReviewErrorCode Error { get; private set; }

    public T? Result { get; private set; }

    internal void Complete(ReviewErrorCode error, T? result = null)
    {
        if (IsDone)
        {
            return;
        }

        Error = error;
        Result = result;
        IsDone = true;
    }
}
