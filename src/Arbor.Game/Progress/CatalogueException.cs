namespace Arbor.Progress;

/// <summary>The catalogue lists that come with the game are malformed; the message names the record.</summary>
public sealed class CatalogueException : Exception
{
    public CatalogueException(string message)
        : base(message)
    {
    }

    public CatalogueException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
