namespace Zarvo.Platform;

/// <summary>Which answer of the package an advert came with; only ever turned into text for the log.</summary>
public sealed class AdvertResponse
{
    internal AdvertResponse(string id) { Id = id; }
    public string Id { get; }
    public override string ToString() => $"response {Id} from the test adverts";
}
