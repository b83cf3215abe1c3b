namespace Arbor.EndToEnd.Tests;

/// <summary>What <see cref="FaultProxy"/> does to a platform request instead of passing it on.</summary>
public enum NetworkFault
{
    /// <summary>Passes every request to the service and its reply back.</summary>
    None,

    /// <summary>Nothing listens on the port: every connection, the probe's too, is refused.</summary>
    Refused,

    /// <summary>Reads the request and never answers.</summary>
    Stall,

    /// <summary>Answers HTTP 500 with a body that would read as success.</summary>
    ServerError,

    /// <summary>The service's reply cut short of its closing brace and followed by text that is not JSON.</summary>
    MalformedJson,

    /// <summary>The service's reply with its full length announced, half of it sent, then the connection closed.</summary>
    TruncatedBody,

    /// <summary>A 100 MB body of an otherwise valid success reply, with no length announced.</summary>
    HugeBody,

    /// <summary>A 15 MB body of an otherwise valid success reply, its length announced: big, yet under the
    /// general limit of the web layer.</summary>
    LargeBody,

    /// <summary>The service's reply, one byte every 100 ms.</summary>
    SlowDrip,

    /// <summary>The service's reply, half of it sent, then the connection reset.</summary>
    ResetMidReply,
}
