/*
 * Receives the outcome of PlacementAds.Initialise; a repeated Initialise call reports nothing.
 */
namespace Zarvo.Platform;

public enum PlacementSetupError { Unknown, InvalidArgument }

public interface IPlacementSetupListener
{
    void PlacementsReady();
    void PlacementsFailed(PlacementSetupError error, string message);
}
