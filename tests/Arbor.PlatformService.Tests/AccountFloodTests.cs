/*
 * Sends bursts of requests at the account routes and checks three limits: failed attempts per
 * account, password checks the hashing queue will hold, and requests per minute from one address.
 * Each test starts a service with settings that bring out one limit and keep the others from
 * interfering. Requests are started together and awaited as a group, so their order is open and
 * the assertions count replies and do not look at positions. The message key of a reply tells a
 * wrong password, a block and a busy server apart.
 */
using System.Net;
using System.Text.Json;
using Arbor.PlatformService.Protocol;
using Arbor.PlatformService.Security;

namespace Arbor.PlatformService.Tests;

/// <summary>Many account requests at once: guesses racing the lockout, a flood of password checks, one address's share.</summary>
public sealed class AccountFloodTests
{
    /// <summary>Room for every request of a burst: these tests are about what happens behind the per-address limit.</summary>
    private static readonly Dictionary<string, string?> NoAddressLimit = new() { ["Platform:RequestsPerMinutePerAddress"] = "100000" };

    [Fact]
    public async Task A_burst_of_400_parallel_wrong_passwords_gets_no_more_checks_than_the_failure_limit()
    {
        await using var service = await TestService.StartAsync(NoAddressLimit);
        await service.RegisterAsync("anna");
        var hasher = service.GetService<SecretHasher>();
        // Only the difference is used, so hashing done before the burst does not count.
        var before = hasher.Verifications;

        var replies = await Task.WhenAll(Enumerable.Range(0, 400).Select(i => service.LoginAsync("anna", $"guess-{i}")));

        // Five guesses are checked. The first four are answered as wrong and the fifth sets off
        // the block and already gets the blocked reply, which leaves 4 wrong and 400 - 4 = 396
        // blocked.
        Assert.Equal(5, hasher.Verifications - before);
        Assert.Equal(4, replies.Count(r => r.M == MessageKeys.WrongUserOrPassword));
        Assert.Equal(396, replies.Count(r => r is { S: (int)EUserSessionResult.BlockedUser, M: MessageKeys.BlockedUser }));
        // The right password is refused too once the account is blocked.
        Assert.Equal((int)EUserSessionResult.BlockedUser, (await service.LoginAsync("anna")).S);
    }

    [Fact]
    public async Task Every_recovery_answer_of_method_2_sent_at_once_gets_no_more_checks_than_the_failure_limit()
    {
        await using var service = await TestService.StartAsync(NoAddressLimit);
        // These values decide the right combination held back below: question 3, avatar 1 and the
        // age group that contains 11.
        await service.RegisterAsync("bert", answer: "Zorro Plateado", question: "3", gender: "1", age: "11");
        var begin = await service.PostAsync<RecoverProcessBeginData>("/user/recover/begin", ("us", "bert"));

        // Every wrong combination of the three lists at once: before, the burst always reached the right one. The
        // right one is held back and sent last, since a success forgives the failures checked before it.
        var right = ("3", "1", "3"); // question 3, avatar 1, age 11 in the group 10 - 12
        // Every question is paired with every avatar and every age group that the service itself
        // offered.
        var guesses = (from question in begin.A1! from avatar in begin.A2! from age in begin.A3! select (question.Id!, avatar.Id!, age.Id!))
            .Where(g => g != right).ToList();
        var replies = await Task.WhenAll(guesses.Select(g => Answer(g)));

        // Exactly one fewer than all combinations also proves that the right one was among those
        // offered and was filtered out.
        Assert.Equal((begin.A1!.Count * begin.A2!.Count * begin.A3!.Count) - 1, replies.Length);
        // These two replies give away that an answer was checked. At most 4 may do so, because the
        // fifth failure is answered as a block.
        var checkedAndSeen = replies.Count(r => r.S == (int)ERecoverProcessResult.Ok || r.M == MessageKeys.WrongAnswer);
        Assert.True(checkedAndSeen <= 4, $"{checkedAndSeen} answers were checked without blocking the account");
        Assert.True(replies.Count(r => r.M == MessageKeys.BlockedUser) >= replies.Length - 5);
        Assert.Equal(MessageKeys.BlockedUser, (await Answer(right)).M);

        // Sends one combination as the three answers, for the burst and for the final try alike.
        Task<RecoverProcessEndData> Answer((string Question, string Avatar, string Age) g) =>
            service.PostAsync<RecoverProcessEndData>("/user/recover/end",
                ("us", "bert"), ("tq", "2"), ("a1", g.Question), ("a2", g.Avatar), ("a3", g.Age));
    }

    [Fact]
    public async Task Checks_beyond_what_the_hashing_queue_holds_are_answered_busy_at_once_and_do_not_count_as_failures()
    {
        // Starts from the shared settings and adds to a copy, so the static dictionary stays
        // unchanged for the other tests.
        await using var service = await TestService.StartAsync(new Dictionary<string, string?>(NoAddressLimit)
        {
            ["Platform:HashingThreads"] = "1",
            ["Platform:PasswordHashIterations"] = "400000", // about a third of a second a check, so the queue stays full
        });
        var queue = service.GetService<HashingQueue>();
        // With one thread, four checks may wait. The service can therefore take on 1 + 4 = 5 at a
        // time, and the bound below is built on that.
        Assert.Equal((1, 4), (queue.Threads, queue.Waiting));

        var replies = await Task.WhenAll(Enumerable.Range(0, 30).Select(i => service.LoginAsync($"nobody-{i}", "some-password")));

        // Busy and wrong replies carry the same status, so only the message separates them.
        Assert.All(replies, r => Assert.Equal((int)EUserSessionResult.NotEnoughData, r.S));
        var busy = replies.Count(r => r.M == MessageKeys.ServerBusy);
        // At least the 5 checks that fit are carried out, so no more than 30 - 5 = 25 can be busy.
        // More may be carried out as places come free, hence a range.
        Assert.InRange(busy, 1, 30 - (queue.Threads + queue.Waiting));
        // Every request is either turned away as busy or really checked, even for names that do
        // not exist.
        Assert.Equal(30 - busy, replies.Count(r => r.M == MessageKeys.WrongUserOrPassword));
    }

    [Fact]
    public async Task A_busy_answer_for_an_account_leaves_its_attempts_untouched()
    {
        await using var service = await TestService.StartAsync(new Dictionary<string, string?>(NoAddressLimit)
        {
            ["Platform:HashingThreads"] = "1",
            ["Platform:PasswordHashIterations"] = "400000",
        });
        await service.RegisterAsync("anna");

        // Unknown names fill the queue while anna's own password is tried, again and again, among them.
        var flood = Enumerable.Range(0, 24).Select(i => service.LoginAsync($"nobody-{i}", "some-password")).ToList();
        // ToList starts the requests here, while the flood is under way. Without it the lazy query
        // would send nothing until WhenAll went through it.
        var own = Enumerable.Range(0, 3).Select(_ => service.LoginAsync("anna")).ToList();
        await Task.WhenAll(flood);
        var ownReplies = await Task.WhenAll(own);

        // Which of the two replies comes back depends on the room in the queue at that moment, so
        // both are accepted, but a wrong-password or blocked reply is not.
        Assert.All(ownReplies, r => Assert.Contains(r.M, new[] { MessageKeys.LoginSuccess, MessageKeys.ServerBusy }));
        // The unknown names have no rows, so anna's is the only one the query can return.
        Assert.Equal(0L, await service.QueryAsync<long>("SELECT failed_attempts FROM players"));
        Assert.Equal((int)EUserSessionResult.Ok, (await service.LoginAsync("anna")).S);
    }

    [Fact]
    public async Task One_address_over_its_limit_gets_429_with_the_family_reply_while_other_addresses_and_families_go_on()
    {
        await using var service = await TestService.StartAsync(new Dictionary<string, string?> { ["Platform:RequestsPerMinutePerAddress"] = "3" });
        await service.RegisterAsync("anna");

        var allowed = new List<int>();
        // Three wrong guesses use up the address's limit of 3 but stay below the 5 failures that
        // would block the account.
        for (var i = 0; i < 3; i++)
        {
            allowed.Add((await service.LoginAsync("anna", "guess")).S);
        }
        // The password is right, so a refusal here can come only from the address limit.
        using var refused = await service.PostAsync("/user/session", ("us", "anna"), ("ps", TestService.Password));
        var refusal = JsonSerializer.Deserialize<UserLoginData>(await refused.Content.ReadAsStringAsync(), ProtocolJson.Options)!;
        using var otherAddress = service.ClientFrom("127.0.0.2");
        // The same login succeeds from another address, which shows that the account itself is not
        // held back.
        var fromElsewhere = await TestService.PostWithAsync<UserLoginData>(otherAddress, "/user/session", ("us", "anna"), ("ps", TestService.Password));
        // Recovery is counted apart from logins, so the first address can still begin one.
        var recovery = await service.PostAsync<RecoverProcessBeginData>("/user/recover/begin", ("us", "anna"));

        Assert.All(allowed, s => Assert.Equal((int)EUserSessionResult.NotEnoughData, s));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.True(refused.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        // The body keeps the shape of a login reply, so a client that reads it as one finds a
        // status and a message as usual.
        Assert.Equal(((int)EUserSessionResult.NotEnoughData, MessageKeys.TooManyRequests), (refusal.S, refusal.M));
        Assert.Null(refusal.PlayerData);
        Assert.Equal((int)EUserSessionResult.Ok, fromElsewhere.S);
        Assert.Equal((int)ERecoverProcessResult.Ok, recovery.S);
    }
}
