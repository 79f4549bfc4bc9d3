/*
 * Receives the outcome of a placement load, success or failure, once the simulated latency has
 * passed.
 */
namespace Zarvo.Platform;

public enum PlacementLoadError { Unknown, NoFill, NotInitialized, InvalidArgument }

public interface IPlacementLoadListener
{
    void PlacementLoaded(string placementId);
    void PlacementLoadFailed(string placementId, PlacementLoadError error, string message);
}
