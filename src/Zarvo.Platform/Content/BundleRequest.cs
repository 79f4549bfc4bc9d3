using System.Text.Json;

namespace Zarvo.Platform;

/// <summary>
/// A bundle download in flight or finished: the fetch, then the reading in the background. Routines wait on it;
/// once done it holds either the bundle (for the caller to keep with <see cref="Bundle.Keep"/> once it is
/// used) or the error text.
/// </summary>
public sealed class BundleRequest : Wait
{
    private sealed record Outcome(WebResult Result, string Error, Bundle? Bundle);

    private volatile Outcome? outcome;

    internal BundleRequest(WebRequest fetch, BundleLimits limits)
    {
        Url = fetch.Url;
        Web.FetchStarted();
        _ = Task.Run(async () =>
        {
            Outcome o;
            try
            {
                await fetch.Completion.ConfigureAwait(false);
                if (fetch.Result != WebResult.Done) o = new Outcome(fetch.Result, fetch.Error, null);
                else if (fetch.StatusCode is < 200 or > 299) o = new Outcome(WebResult.HttpError, $"HTTP/1.1 {fetch.StatusCode}", null);
                else
                {
                    var bundle = Bundle.Read(fetch.Bytes, limits);
                    // Kept for the next start's conditional fetch only now that it has been accepted.
                    fetch.KeepInCache();
                    o = new Outcome(WebResult.Done, "", bundle);
                }
            }
            catch (BundleRefusedException e)
            {
                o = new Outcome(WebResult.HttpError, "The bundle was refused: " + e.Message, null);
            }
            catch (Exception e)
            {
                // Nothing a bundle holds may escape into the game: an unforeseen fault is the request's error.
                o = new Outcome(WebResult.HttpError, $"The bundle could not be read: {e.GetType().Name}: {e.Message}", null);
            }
            finally
            {
                fetch.Dispose();
            }
            outcome = o;
            Web.FetchEnded();
        });
    }

    public string Url { get; }

    public bool IsDone => outcome is not null;

    public WebResult Result => outcome?.Result ?? WebResult.Pending;

    /// <summary>What went wrong; empty on success and while in progress.</summary>
    public string Error => outcome?.Error ?? "";

    /// <summary>The bundle once read; null while in progress and on failure.</summary>
    public Bundle? Bundle => outcome?.Bundle;

    protected internal override bool KeepWaiting => outcome is null;
}
