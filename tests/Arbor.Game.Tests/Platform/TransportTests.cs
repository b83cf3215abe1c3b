/*
 * Sends requests through LumoComunications to a FakePlatform and checks both what arrives there
 * and what the caller gets back. A request makes progress while the host steps frames, so each
 * test starts it, steps until it is done or a given frame time has passed, and then reads Error
 * and Bytes. Several tests replace Settings on the running instance, which affects the requests
 * made after that.
 */
using Arbor.Engine;
using Arbor.Engine.Web;
using Arbor.Platform;

namespace Arbor.Game.Tests.Platform;

/// <summary>The transport: addresses, the token header, form order, the watchdog on frame time, and decoding.</summary>
public sealed class TransportTests : IAsyncLifetime
{
    private readonly FakePlatform _platform = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _platform.DisposeAsync();

    [Fact]
    public void A_post_carries_the_token_and_its_fields_in_order_and_an_empty_post_still_carries_the_token()
    {
        using var host = new PlatformHost(PlatformHost.SettingsFor(null));
        // The host is built without a platform and pointed at one before any frame is stepped.
        // POST takes its address and token from the settings in force when it is called.
        LumoComunications.Instance!.Settings = PlatformHost.SettingsFor(_platform);

        var filled = LumoComunications.POST("/user/recover/end", new WebForm().Add("us", "kim").Add("tq", "2").Add("a1", "7").Add("a2", "8").Add("a3", "9"));
        // Without a form there is no body, but the header must still be sent, since the token does
        // not travel as a form field.
        var empty = LumoComunications.POST("/user/delete", null);
        host.StepUntil(() => filled.IsDone && empty.IsDone, "both replies");

        var sent = Assert.Single(_platform.At("/user/recover/end"));
        Assert.Equal(FakePlatform.Token, sent.Headers[LumoComunications.TokenHeader]);
        Assert.Equal(["us", "tq", "a1", "a2", "a3"], FakePlatform.Fields(sent).Select(f => f.Key));
        var bare = Assert.Single(_platform.At("/user/delete"));
        Assert.Equal(FakePlatform.Token, bare.Headers[LumoComunications.TokenHeader]);
        Assert.Equal("", bare.Body);
        Assert.StartsWith("POST ", bare.RequestLine, StringComparison.Ordinal);
    }

    /// <summary>
    /// The plain and the HTTPS type of a pair share one configured address, whose scheme is used as
    /// written. A value outside the enum gives an empty address instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(EUrlType.Development, "https://dev.example/wsmobile/v1")]
    [InlineData(EUrlType.DevelopmentHTTPS, "https://dev.example/wsmobile/v1")]
    [InlineData(EUrlType.Production, "https://live.example/wsmobile/v1")]
    [InlineData(EUrlType.ProductionHTTPS, "https://live.example/wsmobile/v1")]
    [InlineData((EUrlType)7, "")]
    public void Each_pair_of_url_types_names_one_configured_base_url(EUrlType type, string expected)
    {
        using var host = new PlatformHost(new PlatformSettings { developmentURL = "https://dev.example/wsmobile/v1", productionURL = "https://live.example/wsmobile/v1" });

        LumoComunications.Instance!.URLType = type;

        Assert.Equal(expected, LumoComunications.currentURL);
    }

    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5.2f, true)]
    public void The_watchdog_aborts_a_request_once_more_than_five_seconds_of_frame_time_have_gone_by(float seconds, bool aborted)
    {
        // A null reply makes the platform leave the request unanswered, so only the watchdog can
        // end it.
        _platform.Reply("/game/trophies", null);
        using var host = new PlatformHost(PlatformHost.SettingsFor(_platform, requestTimeout: LumoComunications.TIME_OUT));
        // With frames of 0.1 seconds, 4.9 seconds and the extra step come to about 5.0, which is
        // not yet more than five. The other case reaches about 5.3 and is aborted.
        host.Host.FrameDuration = 0.1f;

        var www = LumoComunications.POST("/game/trophies", new WebForm().Add("game_id", "27"));
        host.Host.StepSeconds(seconds);
        host.Host.Step();

        Assert.Equal(aborted, www.IsDone);
        if (aborted)
        {
            Assert.NotNull(www.Error);
            Assert.Empty(www.Bytes);
        }
        // In the shorter case the request is still open and has to be ended before the host goes
        // away.
        www.Abort();
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_reply_longer_than_the_platform_limit_fails_even_when_it_reads_as_success(int over, bool accepted)
    {
        // The space before the closing quotes belongs to the padding value: a raw string cannot
        // end in a quote directly before its delimiter. It is counted in head.Length like the
        // rest.
        const string head = """{"s":1000,"m":"OK","processed":1,"noprocessed":0,"trophies":0,"padding":" """;
        // The 2 stands for the closing quote and brace. All characters are ASCII, so the reply has
        // exactly MaxReplyBytes bytes, or one more when over is 1.
        _platform.Reply("/game/reportsessions", head + new string('x', LumoComunications.MaxReplyBytes + over - head.Length - 2) + "\"}");
        using var host = new PlatformHost(PlatformHost.SettingsFor(null));
        LumoComunications.Instance!.Settings = PlatformHost.SettingsFor(_platform);

        var www = LumoComunications.POST("/game/reportsessions", new WebForm().Add("game_sessions", "{}"));
        host.StepUntil(() => www.IsDone, "the reply");

        Assert.Equal(accepted, www.Error is null);
        // A reply over the limit is not cut short: the caller gets no bytes at all, so its success
        // status cannot be read.
        Assert.Equal(accepted ? LumoComunications.MaxReplyBytes : 0, www.Bytes.Length);
    }

    [Fact]
    public void The_probe_goes_to_the_site_root_without_the_token_and_calls_one_of_its_callbacks()
    {
        using var host = new PlatformHost(PlatformHost.SettingsFor(_platform));
        var outcomes = new List<string>();
        var owner = new GameObject("Prober").AddComponent<TaskOwner>();

        owner.StartTask(LumoComunications.CheckInternetConnection(() => outcomes.Add("ok"), () => outcomes.Add("failed")));
        host.StepUntil(() => outcomes.Count > 0, "the probe");
        // The second probe goes to a port where nothing listens and must take the failure
        // callback. The exact list of outcomes also shows that no probe called both.
        LumoComunications.Instance!.Settings = new PlatformSettings { developmentURL = "http://127.0.0.1:9/wsmobile/v1" };
        owner.StartTask(LumoComunications.CheckInternetConnection(() => outcomes.Add("ok"), () => outcomes.Add("failed")));
        host.StepUntil(() => outcomes.Count > 1, "the second probe");

        Assert.Equal(["ok", "failed"], outcomes);
        // The client's own start-up probes the same root.
        Assert.All(_platform.At("/"), probe =>
        {
            Assert.StartsWith("GET / ", probe.RequestLine, StringComparison.Ordinal);
            Assert.False(probe.Headers.ContainsKey(LumoComunications.TokenHeader));
        });
    }

    [Fact]
    public void Replies_decode_by_member_name_absent_members_keep_their_values_and_an_empty_body_is_no_record()
    {
        var reply = Pelcor.Framework.Utils.PelcorSerialization.FromJson<ReportSessionsResultData>("""{"m":"OK","extra":[1,2],"processed":3}""")!;

        // The reply has no s, so the member keeps its initial 0, and the unknown "extra" is
        // skipped. In the same way an empty object leaves game_sessions as the empty list it
        // starts with, while an empty text gives null.
        Assert.Equal(0, reply.s);
        Assert.Equal("OK", reply.m);
        Assert.Equal(3, reply.processed);
        Assert.Empty(Pelcor.Framework.Utils.PelcorSerialization.FromJson<ReportSessionsData>("{}")!.game_sessions);
        Assert.Null(Pelcor.Framework.Utils.PelcorSerialization.FromJson<GameData>(""));
    }

    /// <summary>
    /// A component with nothing of its own, needed because a task has to be started on a component.
    /// </summary>
    private sealed class TaskOwner : Component;
}
