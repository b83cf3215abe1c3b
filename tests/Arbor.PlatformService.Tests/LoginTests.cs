/*
 * Checks logging in: the player data returned, the refusals, and the block that follows repeated
 * wrong passwords. Each test starts a service, registers "anna" where an account is needed, and
 * logs in through the TestService helper. Time moves only as the tests advance service.Clock, so
 * the block can run out without waiting. The order of logins matters, because each wrong one adds
 * to a count kept for the account.
 */
using Arbor.PlatformService.Protocol;

namespace Arbor.PlatformService.Tests;

public sealed class LoginTests
{
    [Fact]
    public async Task A_registered_player_logs_in_and_the_reply_carries_no_password()
    {
        await using var service = await TestService.StartAsync();
        var id = await service.RegisterAsync("anna", age: "9", gender: "2");

        var reply = await service.LoginAsync("anna");

        Assert.Equal((int)EUserSessionResult.Ok, reply.S);
        Assert.Equal(MessageKeys.LoginSuccess, reply.M);
        Assert.Equal(id, reply.PlayerData!.Id);
        Assert.Equal("anna", reply.PlayerData.Username);
        Assert.Equal("", reply.PlayerData.Password);
        // The gender given at registration comes back as Avatar and the age as Edad, both as
        // strings.
        Assert.Equal("2", reply.PlayerData.Avatar);
        Assert.Equal("9", reply.PlayerData.Edad);
        Assert.Equal("1", reply.PlayerData.Status);
    }

    /// <summary>
    /// A wrong password and an unknown name get the same message, so the reply does not tell
    /// whether the account exists. "ANNA" fails because names are matched by case. Empty fields
    /// differ only in the message, not in the code.
    /// </summary>
    [Theory]
    [InlineData("anna", "wrong", MessageKeys.WrongUserOrPassword)]
    [InlineData("nobody", TestService.Password, MessageKeys.WrongUserOrPassword)]
    [InlineData("ANNA", TestService.Password, MessageKeys.WrongUserOrPassword)]
    [InlineData("", TestService.Password, MessageKeys.NotEnoughData)]
    [InlineData("anna", "", MessageKeys.NotEnoughData)]
    public async Task Wrong_or_missing_credentials_get_not_enough_data_and_no_player(string username, string password, string message)
    {
        await using var service = await TestService.StartAsync();
        await service.RegisterAsync("anna");

        var reply = await service.LoginAsync(username, password);

        Assert.Equal((int)EUserSessionResult.NotEnoughData, reply.S);
        Assert.Equal(message, reply.M);
        Assert.Null(reply.PlayerData);
    }

    [Fact]
    public async Task A_login_without_any_field_is_not_enough_data()
    {
        await using var service = await TestService.StartAsync();

        var reply = await service.PostAsync<UserLoginData>("/user/session");

        Assert.Equal((int)EUserSessionResult.NotEnoughData, reply.S);
    }

    [Fact]
    public async Task Five_wrong_passwords_block_the_account_for_a_while_even_against_the_right_one()
    {
        await using var service = await TestService.StartAsync();
        await service.RegisterAsync("anna");

        var codes = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            codes.Add((await service.LoginAsync("anna", "guess" + i)).S);
        }
        var whileBlocked = await service.LoginAsync("anna");
        service.Clock.Advance(TimeSpan.FromMinutes(14));
        // A login during the block does not lengthen it: if this one at 14 minutes started it
        // anew, the login a minute later would still be refused.
        var stillBlocked = await service.LoginAsync("anna");
        service.Clock.Advance(TimeSpan.FromMinutes(1));
        var afterwards = await service.LoginAsync("anna");

        // The fifth wrong attempt is itself answered with the blocked code 201, not just the
        // attempts after it.
        Assert.Equal([203, 203, 203, 203, 201], codes);
        Assert.Equal((int)EUserSessionResult.BlockedUser, whileBlocked.S);
        Assert.Equal(MessageKeys.BlockedUser, whileBlocked.M);
        Assert.Null(whileBlocked.PlayerData);
        Assert.Equal((int)EUserSessionResult.BlockedUser, stillBlocked.S);
        Assert.Equal((int)EUserSessionResult.Ok, afterwards.S);
    }

    [Fact]
    public async Task A_successful_login_starts_the_failure_count_again()
    {
        await using var service = await TestService.StartAsync();
        await service.RegisterAsync("anna");

        for (var i = 0; i < 4; i++)
        {
            await service.LoginAsync("anna", "guess");
        }
        // Without this reset, the first wrong guess of the second round would be the fifth in all
        // and would block the account.
        await service.LoginAsync("anna");
        var codes = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            codes.Add((await service.LoginAsync("anna", "guess")).S);
        }

        Assert.All(codes, c => Assert.Equal((int)EUserSessionResult.NotEnoughData, c));
        Assert.Equal((int)EUserSessionResult.Ok, (await service.LoginAsync("anna")).S);
    }

    [Fact]
    public async Task The_block_length_and_failure_count_are_settings()
    {
        // With a limit of 2 the second wrong login blocks at once, and 61 seconds is just past the
        // one-minute block, far short of the 15 minutes that apply without these settings.
        await using var service = await TestService.StartAsync(new Dictionary<string, string?>
        {
            ["Platform:MaxFailedLogins"] = "2",
            ["Platform:BlockMinutes"] = "1",
        });
        await service.RegisterAsync("anna");

        var first = await service.LoginAsync("anna", "x");
        var second = await service.LoginAsync("anna", "x");
        service.Clock.Advance(TimeSpan.FromSeconds(61));

        Assert.Equal((int)EUserSessionResult.NotEnoughData, first.S);
        Assert.Equal((int)EUserSessionResult.BlockedUser, second.S);
        Assert.Equal((int)EUserSessionResult.Ok, (await service.LoginAsync("anna")).S);
    }
}
