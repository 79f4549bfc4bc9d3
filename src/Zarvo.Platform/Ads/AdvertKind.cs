/*
 * Selects the closing rule of a full-screen advert: delay or countdown.
 */
namespace Zarvo.Platform;

public enum AdvertKind { Interstitial, Rewarded }
