namespace Zarvo.Platform;

/// <summary>
/// Starting over: the store is first copied beside its file with today's date in the copy's name, and only once
/// the copy exists are the values <c>keep</c> does not keep deleted, together with the whole history.
/// </summary>
public static class ProgressReset
{
    /// <summary>Copies, then resets; false (nothing deleted) when no copy could be made, with the reason in <paramref name="message"/>.</summary>
    public static bool BackUpAndReset(Func<string, bool> keep, out string message)
    {
        var store = Engine.Current.PrefsStore;
        string? copy;
        try
        {
            copy = store.BackUp(Clock.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = "Nothing was reset: the copy of the progress could not be made (" + e.Message.TrimEnd('.') + ").";
            Log.Error(message);
            return false;
        }
        if (copy is null)
        {
            message = "Nothing was reset: progress is not being saved in this run, so no copy of it could be made.";
            Log.Error(message);
            return false;
        }
        store.ResetProgress(keep);
        message = "Progress reset. A copy was kept as " + Path.GetFileName(copy) + ".";
        Log.Info("Progress reset; the store was first copied to " + copy);
        return true;
    }
}
