namespace Zarvo.Platform;

/// <summary>An advert request without targeting.</summary>
public sealed class AdvertRequest { }
