namespace Arbor.PlatformService.Protocol;

/// <summary>Result codes of the catalogues; the version check and the trophies reply use them too.</summary>
public enum ECatalogResult
{
    Ok = 400,
    IncompleteURL = 401,
}
