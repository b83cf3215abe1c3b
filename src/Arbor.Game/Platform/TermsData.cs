namespace Arbor.Platform;

/// <summary>The terms of use in Spanish, English and French.</summary>
public sealed class TermsData
{
    public int s;
    public string? m;
    public string? terms;
    public string? terms_en;
    public string? terms_fr;
}
