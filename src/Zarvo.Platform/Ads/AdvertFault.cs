using System.Globalization;

namespace Zarvo.Platform;

/// <summary>Why an advert could not be loaded or shown; only ever turned into text for the log.</summary>
public class AdvertFault
{
    internal AdvertFault(int code, string message) { Code = code; Message = message; }
    public int Code { get; }
    public string Message { get; }
    public override string ToString() => $"fault {Code.ToString(CultureInfo.InvariantCulture)}: {Message}";
}

public sealed class AdvertLoadFault : AdvertFault
{
    internal AdvertLoadFault(int code, string message) : base(code, message) { }
}
