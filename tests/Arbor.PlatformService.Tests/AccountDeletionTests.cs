/*
 * Checks the deletion of an account through the service's HTTP interface. Each test starts its own
 * service, registers a player and posts to the deletion route, then confirms the outcome by
 * logging in or by counting rows in the database. Deletion asks for the password, and wrong ones
 * count towards the same block as failed logins.
 */
using Arbor.PlatformService.Protocol;

namespace Arbor.PlatformService.Tests;

public sealed class AccountDeletionTests
{
    [Fact]
    public async Task Deleting_an_account_removes_the_player_and_its_sessions()
    {
        await using var service = await TestService.StartAsync();
        var id = await service.RegisterAsync("anna");
        // A reported session gives the deletion something to remove besides the player, and the
        // checks below would pass trivially without it.
        await service.ReportAsync(TestService.Session(id, "2026-01-01 10:00:00", "2026-01-01 10:10:00", "save"));

        var reply = await service.PostAsync<UserLoginData>("/user/delete", ("us", "anna"), ("ps", TestService.Password));

        Assert.Equal((int)EUserSessionResult.Ok, reply.S);
        Assert.Equal(MessageKeys.DeleteUserSuccess, reply.M);
        Assert.Equal(id, reply.PlayerData!.Id);
        // The reply still describes the deleted player, but with the password left blank.
        Assert.Equal("", reply.PlayerData.Password);
        Assert.Equal((int)EUserSessionResult.NotEnoughData, (await service.LoginAsync("anna")).S);
        Assert.Equal(0L, await service.QueryAsync<long>("SELECT COUNT(*) FROM sessions"));
        Assert.Equal(MessageKeys.NoSavedGame, (await service.LoadGameAsync(id)).M);
    }

    /// <summary>
    /// A wrong password, an unknown name and empty fields get the same code, so the code does not
    /// reveal whether a name exists.
    /// </summary>
    [Theory]
    [InlineData("anna", "wrong", 203)]
    [InlineData("nobody", TestService.Password, 203)]
    [InlineData("", "", 203)]
    public async Task A_deletion_with_wrong_credentials_deletes_nothing(string username, string password, int code)
    {
        await using var service = await TestService.StartAsync();
        await service.RegisterAsync("anna");

        var reply = await service.PostAsync<UserLoginData>("/user/delete", ("us", username), ("ps", password));

        Assert.Equal(code, reply.S);
        Assert.Null(reply.PlayerData);
        // A login with the right password proves that the account is still there.
        Assert.Equal((int)EUserSessionResult.Ok, (await service.LoginAsync("anna")).S);
    }

    [Fact]
    public async Task Wrong_passwords_at_deletion_count_towards_the_block()
    {
        await using var service = await TestService.StartAsync();
        await service.RegisterAsync("anna");

        // Five failures reach the limit, so the request after them is refused although its
        // password is right.
        for (var i = 0; i < 5; i++)
        {
            await service.PostAsync<UserLoginData>("/user/delete", ("us", "anna"), ("ps", "guess"));
        }
        var reply = await service.PostAsync<UserLoginData>("/user/delete", ("us", "anna"), ("ps", TestService.Password));

        Assert.Equal((int)EUserSessionResult.BlockedUser, reply.S);
        Assert.Equal(1L, await service.QueryAsync<long>("SELECT COUNT(*) FROM players"));
    }
}
