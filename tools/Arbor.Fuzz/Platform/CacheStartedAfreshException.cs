namespace Arbor.Fuzz.Platform;

/// <summary>
/// A cache met a file it could not use and started afresh as it documents (the file kept aside, the cache empty).
/// The cache itself throws nothing; its target reports the outcome with this so that the run counts it a refusal.
/// </summary>
public sealed class CacheStartedAfreshException(string message) : Exception(message);
