namespace Veltro.Engine.Services;

/// <summary>A service that does some of its work off the main thread and answers on a later frame.</summary>
public interface IBackgroundWork
{
    /// <summary>Waits until the work queued so far is done, at most <paramref name="timeout"/>; false when it was not.</summary>
    bool WaitForWork(TimeSpan timeout);
}
