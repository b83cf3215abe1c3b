using Arbor.Fuzz.Targets;

namespace Arbor.Fuzz;

public static class FuzzTargets
{
    /// <summary>Every decoder the tool attacks, in the order a full run takes them.</summary>
    public static IReadOnlyList<IFuzzTarget> All { get; } =
    [
        new ExpressionReaderTarget(),
        new CatalogueTarget(),
        new CmlTarget(),
        new GameKeysTarget(),
        new LanguageFileTarget(),
        new SavedStateTarget(),
        new FormTarget(),
        new SessionCacheTarget(),
        new SaveCacheTarget(),
        new CacheFileTarget(),
        new ActiveSessionTarget(),
        new ReplyTarget(),
    ];
}
