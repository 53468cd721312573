namespace Qarn;

/// The standard banner (320 × 50) or the medium rectangle (300 × 250).
public enum AdSize { Banner, MediumRectangle }

public enum AdPosition { Top, Bottom }

/// One ad request, with any extras for the networks a mediation layer passes it on to.
public sealed class AdRequest
{
    public IReadOnlyList<KeyValuePair<string, string>> MediationExtras { get; init; } = [];
}
