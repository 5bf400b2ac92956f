using System.Collections;

namespace Stiltway.Engine;

/// <summary>
/// An HTTP request in flight. A routine waits for it with <c>yield return request;</c> (it resumes
/// on the first frame after the answer), then reads <see cref="Result"/> on the game thread.
/// </summary>
public sealed class HttpRequest : IEnumerator
{
    private readonly Task<HttpResult> task;

    internal HttpRequest(string url, Task<HttpResult> task)
    {
        Url = url;
        this.task = task;
    }

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>True once the answer, a failure or a timeout has come.</summary>
    public bool IsDone => task.IsCompleted;

    /// <summary>The outcome; only once <see cref="IsDone"/>.</summary>
    public HttpResult Result => IsDone
        ? task.Result
        : throw new InvalidOperationException($"the request for {Url} has not finished; wait for IsDone (yield return the request in a routine)");

    /// <summary>The outcome as a task, for code off the game thread.</summary>
    public Task<HttpResult> Task => task;

    bool IEnumerator.MoveNext() => !IsDone;

    object? IEnumerator.Current => null;

    void IEnumerator.Reset() => throw new NotSupportedException();
}
