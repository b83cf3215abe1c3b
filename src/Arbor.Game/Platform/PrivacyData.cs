namespace Arbor.Platform;

/// <summary>The privacy notice in Spanish, English and French.</summary>
public sealed class PrivacyData
{
    public int s;
    public string? m;
    public string? privacy;
    public string? privacy_en;
    public string? privacy_fr;
}
