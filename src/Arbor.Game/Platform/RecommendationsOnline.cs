namespace Arbor.Platform;

/// <summary>One recommended game; <see cref="imagename"/> is the absolute URL of its picture.</summary>
public sealed class RecommendationsOnline
{
    public string? icon;
    public string? id;
    public string? imagename;
    public string? link_descarga;
    public string? mobile_icon;
    public string? title;
}
