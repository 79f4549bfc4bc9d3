/*
 * Follows a placement from show to end, or gets a refusal instead; an interstitial ends as
 * WatchedToEnd however it was closed.
 */
namespace Zarvo.Platform;

public enum PlacementShowError { Unknown, NotReady, NotInitialized, AlreadyShowing }

public enum PlacementShowEnd { WatchedToEnd, ClosedEarly, Unknown }

public interface IPlacementShowListener
{
    void PlacementShowFailed(string placementId, PlacementShowError error, string message);
    void PlacementShowStarted(string placementId);
    void PlacementClicked(string placementId);
    void PlacementShowEnded(string placementId, PlacementShowEnd state);
}
