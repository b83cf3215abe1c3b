namespace Arbor.Platform;

/// <summary>Which of the two configured base URLs the client talks to; the members of each pair name the same URL.</summary>
public enum EUrlType
{
    Development = 0,
    Production = 1,
    DevelopmentHTTPS = 2,
    ProductionHTTPS = 3,
}
