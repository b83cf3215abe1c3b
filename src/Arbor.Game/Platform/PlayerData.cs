namespace Arbor.Platform;

/// <summary>A player of the platform. Ids are texts of digits; "0" is the default (anonymous) player.</summary>
public sealed class PlayerData
{
    public string? id;
    public string? username;
    public string? password;
    public string? avatar;
    public string? edad;
    public string? status;
}
