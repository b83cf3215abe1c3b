namespace Arbor.Fuzz;

public enum CheckVerdict
{
    /// <summary>The decoder accepted the input and its result kept every promise.</summary>
    Decoded,

    /// <summary>The decoder refused the input with its documented error.</summary>
    Refused,

    /// <summary>Anything else: an undocumented exception, a broken promise, or an allocation past the cap.</summary>
    Finding,
}
