/*
 * Drives the recommendation slots of the account screens in a headless engine, with pictures
 * served by a loopback site. A test puts bodies on the site, builds the screens with Screens,
 * hands a reply made by List to GetRecommendations, and steps frames with StepUntil until the
 * download shows its effect. The tests of installed games go through PluginWrapper instead and
 * fill its list by hand, as no installed game is found on a desktop.
 */
using System.Diagnostics;
using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.UI;
using Arbor.Platform;
using Arbor.PlatformUI;

namespace Arbor.Game.Tests.Platform;

/// <summary>The recommendation slots of the account screens filled from lists and pictures, without a platform client.</summary>
public sealed class RecommendationSlotsTests : IAsyncLifetime
{
    private readonly PictureSite _site = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _site.DisposeAsync();

    /// <summary>
    /// Nothing is put at "missing", so the site answers 404. The file address is not a web address
    /// and must be refused even where such a file exists.
    /// </summary>
    public static TheoryData<string, bool> PictureCases => new()
    {
        { "good", true },
        { "missing", false },
        { "not-a-picture", false },
        { "too-wide", false },
        { "too-long", false },
        { "file:///etc/hostname", false },
    };

    [Theory]
    [MemberData(nameof(PictureCases))]
    public void Only_a_picture_that_is_safe_to_show_fills_its_slot_and_makes_the_list_available(string picture, bool shown)
    {
        _site.Put("good", PictureSite.Png());
        _site.Put("not-a-picture", "<html>gone fishing</html>"u8.ToArray());
        // It unpacks fine, yet it is wider than a picture the platform sends: a small file must not become a huge one.
        _site.Put("too-wide", PictureSite.Png(width: 2000, height: 1));
        _site.Put("too-long", new byte[RecommendationPictures.MaxBytes + 1]);
        using var host = new HeadlessHost();
        var received = Screens(host).gameRecommendationsReceived!;
        // Only the file address contains a colon; the other names become paths on the test's site.
        var url = picture.Contains(':', StringComparison.Ordinal) ? picture : _site.Url(picture);

        var image = received.game[0].image!;
        // The end of a download paints the picture white or clear; red is neither.
        image.Color = Color.Red;

        received.GetRecommendations(List((url, "Orchard", "https://store.example.org/orchard")));
        // Waits for the colour and not for a picture, because in the refused cases no picture ever
        // comes.
        StepUntil(host, () => image.Color != Color.Red, "the picture's download to end");

        Assert.Equal(shown, received.available);
        Assert.Equal(shown, image.Picture is not null);
        // A slot without a picture ends up fully transparent, so no blank white box is drawn.
        Assert.Equal(shown ? 1f : 0f, image.Color.A);
        // Only a picture that was accepted may be stored; a refused body must leave nothing behind
        // in the data folder.
        Assert.Equal(shown, host.Engine.DataFolder.Exists(RecommendationPictures.FileName(url)));
    }

    [Fact]
    public void A_picture_slower_than_ten_seconds_of_frames_is_aborted_and_the_copy_kept_from_before_shows()
    {
        _site.Put("slow", PictureSite.Png(red: 200));
        using var host = new HeadlessHost();
        var received = Screens(host).gameRecommendationsReceived!;
        var list = List((_site.Url("slow"), "Orchard", "https://store.example.org/orchard"));
        var image = received.game[0].image!;
        received.GetRecommendations(list);
        StepUntil(host, () => image.Picture is not null, "the first download");
        var first = image.Picture!;

        // From here the site holds the request for 30 seconds without an answer, so a second
        // download cannot succeed in time.
        _site.Hold("slow");
        // Cleared so that the next picture to appear must come from the second call.
        image.Picture = null;
        received.GetRecommendations(list);
        var clock = Stopwatch.StartNew();
        // Ten frames of one second reach the limit but do not pass it, so the slot must still be
        // empty afterwards.
        for (var frame = 0; frame < 10 && image.Picture is null; frame++)
        {
            host.Step(1f);
        }
        Assert.Null(image.Picture);
        // Each frame counts as a second but takes about a millisecond, so the limit passes almost
        // at once in real time.
        StepUntil(host, () => image.Picture is not null, "the slow download to be given up", frameSeconds: 1f);

        // Twenty real seconds are well below the 30 for which the site holds, so the end cannot
        // have come from the site closing the connection.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the download was aborted by frame time, not by the site");
        // The site sent nothing the second time, so equal pixels mean that the copy from the first
        // download is shown.
        Assert.Equal(first.Pixels, image.Picture!.Pixels);
        Assert.True(received.available);
    }

    [Fact]
    public void A_shorter_list_fills_only_the_first_slots_shows_titles_as_text_and_drops_the_older_links()
    {
        _site.Put("a", PictureSite.Png());
        using var host = new HeadlessHost();
        var received = Screens(host).gameRecommendationsReceived!;
        received.GetRecommendations(List(
            (_site.Url("a"), "One", "https://store.example.org/1"),
            (_site.Url("a"), "Two", "https://store.example.org/2"),
            (_site.Url("a"), "Three", "https://store.example.org/3")));

        // No frame is stepped between the two lists, so the second replaces the first while its
        // pictures are still outstanding.
        received.GetRecommendations(List((_site.Url("a"), "<color=red>Leaf</color> & [b]", "https://store.example.org/leaf")));
        StepUntil(host, () => received.available, "the picture");
        received.ActiveObjects();

        // Slots two and three must lose their links: a button left with the older list's link
        // would open the wrong page.
        Assert.Equal(new string?[] { "https://store.example.org/leaf", null, null }, received.downloadLink.AsEnumerable());
        Assert.Equal([true, false, false], received.game.Select(s => s.go!.ActiveSelf));
        var name = received.game[0].name!;
        // A title comes from outside, so its tags and brackets must be printed as they are and not
        // change the look of the text.
        Assert.False(name.SupportsMarkup);
        Assert.Equal("<color=red>Leaf</color> & [b]", name.PrintedText);
        Assert.Equal(1, received.filledSlots);
    }

    /// <summary>
    /// The long title keeps 39 characters plus the ellipsis, 40 in all. In the last row the leaf is
    /// a surrogate pair at positions 39 and 40; a cut after 39 would split it, so only 38
    /// characters are kept and the result is 39 long.
    /// </summary>
    [Theory]
    [InlineData("Number Orchard", "Number Orchard")]
    [InlineData("A title of exactly forty characters, ok!", "A title of exactly forty characters, ok!")]
    [InlineData("A title far too long to fit on two lines under its picture", "A title far too long to fit on two line…")]
    [InlineData("Thirty-eight characters, then a leaf x\U0001F33F and more", "Thirty-eight characters, then a leaf x…")]
    public void A_title_longer_than_two_lines_is_cut_where_it_still_reads(string title, string shown)
    {
        using var host = new HeadlessHost();
        var received = Screens(host).gameRecommendationsReceived!;

        received.GetRecommendations(List(("file:///none", title, "https://store.example.org/1")));

        Assert.Equal(shown, received.game[0].name!.Text);
        Assert.True(shown.Length <= GameRecommendationsReceived.MaxTitleLength);
    }

    [Fact]
    public void A_frame_of_the_recommendations_panel_with_its_pictures_up_allocates_nothing()
    {
        _site.Put("a", PictureSite.Png());
        using var host = new HeadlessHost();
        var ui = Screens(host);
        new GameObject("UI Camera").AddComponent<UiCamera>();
        var received = ui.gameRecommendationsReceived!;
        received.GetRecommendations(List(
            (_site.Url("a"), "One", "https://store.example.org/1"),
            (_site.Url("a"), "Two", "https://store.example.org/2"),
            (_site.Url("a"), "Three", "https://store.example.org/3")));
        // Downloading and decoding allocate, so all pictures must be up before the measurement
        // starts.
        StepUntil(host, () => received.game.All(s => s.image!.Picture is not null), "the pictures");
        ui.gameRecommendationsPanel!.Show(0);
        // Lets the one-time work of opening the panel finish outside the measured frames.
        host.StepSeconds(1);

        // Counts this thread only, so tests running in parallel do not disturb the figure. Nothing
        // but the frames may stand between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Checked after the measurement, so that a zero cannot come from a panel with no slots
        // showing.
        Assert.All(received.game, s => Assert.True(s.go!.ActiveSelf));
        Assert.Equal(0, allocated);
    }

    public static TheoryData<int> InstalledCounts => [0, 1, 2, 4];

    [Theory]
    [MemberData(nameof(InstalledCounts))]
    public void Installed_games_are_drawn_into_the_slots_without_repeats_or_into_the_single_slot_when_alone(int count)
    {
        using var host = new HeadlessHost();
        var wrapper = Screens(host).gameRecommendationsReceived!.GetComponent<PluginWrapper>()!;
        // Must run before the games are added: it finds none on a desktop, so the list then holds
        // just the test's own.
        wrapper.GetRecommendationsOffline();
        var games = Enumerable.Range(1, count).Select(i => new PluginWrapper.AppData { gameName = "Game " + i, paqName = "org.example.game" + i, icon = new Picture(4, 4) }).ToList();
        wrapper.appData.AddRange(games);

        wrapper.LoadRecommendationsOffline();

        var shown = wrapper.game.Where(s => s.go!.ActiveSelf).ToList();
        Assert.Equal(count > 0, wrapper.AvailableRecommendationsOffline());
        Assert.Equal(count == 1, wrapper.onlyOne!.go!.ActiveSelf);
        // One game leaves the row empty and uses the single slot instead; two games fill two
        // slots, and a longer list stops at the number of slots.
        Assert.Equal(count == 1 ? 0 : Math.Min(count, wrapper.game.Length), shown.Count);
        // Each shown slot holds a different game, with its own package behind its button and its icon on it.
        var names = (count == 1 ? [wrapper.onlyOne] : shown).Select(s => s.name!.Text).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, n => Assert.Contains(games, g => g.gameName == n));
        // Links are matched by position, so shown slot i must belong to link i; a lone game uses
        // link 0.
        for (var i = 0; i < names.Count; i++)
        {
            // Looked up by name, because the test does not rely on the order in which games are
            // drawn.
            var game = games.Single(g => g.gameName == names[i]);
            Assert.Equal(game.paqName, wrapper.downloadLink[i]);
            Assert.Same(game.icon, (count == 1 ? wrapper.onlyOne : shown[i]).buttonImage!.Picture);
        }
    }

    [Fact]
    public void On_a_desktop_no_installed_game_is_found_so_nothing_is_recommended_from_them()
    {
        using var host = new HeadlessHost();
        var wrapper = Screens(host).gameRecommendationsReceived!.GetComponent<PluginWrapper>()!;

        wrapper.GetRecommendationsOffline();

        // Collecting counts as finished even when nothing was found, so a caller waiting for it
        // can go on.
        Assert.True(wrapper.DataCollected());
        Assert.Empty(wrapper.appData);
        Assert.False(wrapper.AvailableRecommendationsOffline());
        Assert.DoesNotContain(wrapper.game.Append(wrapper.onlyOne!), s => s.go!.ActiveSelf);
    }

    private static LumoAppUI Screens(HeadlessHost host)
    {
        // Build takes no engine, so the host's own must be made current first.
        host.Engine.MakeCurrent();
        return AccountScreens.Build();
    }

    private static RecommendationsOnlineData List(params (string Picture, string Title, string Link)[] entries) => new()
    {
        s = 700,
        m = "OK",
        list_recom = [.. entries.Select((e, i) => new RecommendationsOnline { id = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), imagename = e.Picture, title = e.Title, link_descarga = e.Link })],
    };

    // Frames follow real time (the downloads run in the background), or are as long as asked.
    private static void StepUntil(HeadlessHost host, Func<bool> condition, string what, float? frameSeconds = null)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20))
            {
                throw new TimeoutException($"Waited 20 s for {what}.");
            }
            Thread.Sleep(1);
            var now = clock.Elapsed;
            // Real frames last at least 0.1 ms, so game time moves on even if the clock shows no
            // difference.
            host.Step(frameSeconds ?? Math.Max(1e-4f, (float)(now - last).TotalSeconds));
            last = now;
        }
    }
}
