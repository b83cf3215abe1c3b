namespace Arbor.PlatformService.Http;

/// <summary>Addresses outside the protocol's base path.</summary>
public static class PublicPaths
{
    public const string ApiBase = "/wsmobile/v1";
    public const string Pictures = "/pictures";
}
