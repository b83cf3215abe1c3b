/*
 * Tests the quick-reference screen by itself, with no puzzle beneath it. The constructor starts
 * the game in that scene on a headless host, with a fake save bridge and a driver for the virtual
 * pointer. A test then deals cards with PrepareToBeShown, whose second number sets how many cards
 * appear and whose first is the index from which they are covered, 0 covering none. Tests that
 * turn pages or click cards call YouAreOn on the pager after dealing. From there they follow the
 * boards, the pager or the tutorial place where a clicked card's explanation appears.
 */
using System.Numerics;
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.UI;
using Arbor.Game.Tests.Progress;
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.PuzzlePlay;

/// <summary>The quick-reference screen on a headless engine, played through the virtual pointer.</summary>
public sealed class QuickReferenceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScreenDriver _driver;

    public QuickReferenceTests()
    {
        // The bridge goes in before Configure so that it's there when the scene starts, and it is
        // kept because a scene load would otherwise remove it.
        FakeSaveBridge.AddTo().GameObject.KeepAcrossSceneLoads();
        _driver = new ScreenDriver(_host, _host.Engine.GetSystem<UiSystem>().UseVirtualPointer());
        ArborGame.Configure(_host.Engine, new GameOptions { Scene = QuickReferenceScene.Name });
        _driver.Frames("the screen at rest", 2);
    }

    public void Dispose() => _host.Dispose();

    private QuickReferenceSubsceneManager Manager =>
        _host.Engine.Find(QuickReferenceScene.ManagerName)!.GetComponent<QuickReferenceSubsceneManager>()!;

    /// <summary>
    /// Pages lie 600 apart and n cards split a height of 672 into n + 1 equal gaps. Four cards
    /// stand 672 / 5 = 134.4 apart, from 201.6 down to -201.6. Two cards on the second page stand
    /// 672 / 3 = 224 apart around -600, at -488 and -712. With no cards there is still one empty
    /// page.
    /// </summary>
    public static TheoryData<int, int, int, float[], int[]> Layouts => new()
    {
        // active, known, pages, the cards' heights in the pages, the covered cards
        { 0, 6, 2, [201.6f, 67.2f, -67.2f, -201.6f, -488f, -712f], [] },
        { 0, 8, 2, [201.6f, 67.2f, -67.2f, -201.6f, -398.4f, -532.8f, -667.2f, -801.6f], [] },
        { 0, 4, 1, [201.6f, 67.2f, -67.2f, -201.6f], [] },
        { 7, 10, 3, [201.6f, 67.2f, -67.2f, -201.6f, -398.4f, -532.8f, -667.2f, -801.6f, -1088f, -1312f], [7, 8, 9] },
        { 0, 0, 1, [], [] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Cards_stand_four_to_a_page_spread_evenly_and_the_ones_past_the_level_limit_are_covered(int active, int known, int pages, float[] heights, int[] covered)
    {
        var manager = Manager;
        _driver.Do("prepare the cards", () => manager.PrepareToBeShown(active, known));
        Assert.Equal(pages, manager.pager.numPages);
        Assert.Equal(pages, manager.boards.Count);
        Assert.Equal(heights.Length, manager.cards.Count);
        for (var i = 0; i < heights.Length; i++)
        {
            var card = manager.cards[i];
            // Names count from 1 with two digits, so index 0 is Handler-01.
            Assert.Equal($"Handler-{i + 1:d2}", card.GameObject.Name);
            Assert.Equal(new Vector2(260, heights[i]), new Vector2(card.Transform.LocalPosition.X, card.Transform.LocalPosition.Y), new Vector2Comparer());
            Assert.Equal(QuickReferenceCards.actions[i], card.keys);
            // With a limit of 7 and ten cards, indices 7, 8 and 9 carry the overlay.
            Assert.Equal(covered.Contains(i), card.overlay!.ActiveSelf);
        }
        // Checks the distance between pages; a single board has no second one to measure, so the
        // fallback is the expected value itself.
        Assert.Equal(-600f, manager.boards.Count > 1 ? manager.boards[1].Transform.LocalPosition.Y : -600f);
    }

    [Fact]
    public void Preparing_again_makes_the_cards_anew_and_a_saved_count_past_the_table_shows_every_card_once()
    {
        var manager = Manager;
        // Both calls fall into the same step, so the second has to replace cards that were only
        // just made.
        _driver.Do("prepare twice", () =>
        {
            manager.PrepareToBeShown(0, 6);
            manager.PrepareToBeShown(0, 99);
        });
        // The replaced cards leave the scene a frame later; counting at once could still find
        // them.
        _driver.Frames("the old cards gone", 1);
        var cards = _host.Engine.FindObjectsOfType<ActionButtonHandler>();
        // Searches the whole scene instead of the manager's list, so cards left over from the
        // first call would be counted too. The 99 is cut down to the size of the table.
        Assert.Equal(QuickReferenceCards.actions.Count, cards.Count);
        Assert.Equal(9, manager.pager.numPages);
    }

    [Fact]
    public void The_arrows_turn_the_pages_and_the_label_changes_when_the_scroll_ends()
    {
        var manager = Manager;
        _driver.Do("prepare ten cards", () =>
        {
            manager.PrepareToBeShown(0, 10);
            manager.pager.YouAreOn();
        });
        var pager = manager.pager;
        var previous = pager.leftPageButton!.GetComponent<Button>()!;
        var next = pager.rightPageButton!.GetComponent<Button>()!;
        Assert.Equal("1/3", pager.pagesLabel!.Text);
        Assert.False(previous.Interactable);
        Assert.True(next.Interactable);

        _driver.Click("More", () => pager.rightPageButton!);
        // The pager is already moving, but the label keeps the old page until the scroll has
        // ended.
        Assert.True(pager.isScrolling);
        Assert.Equal("1/3", pager.pagesLabel.Text);
        _driver.Until("the scroll to end", () => !pager.isScrolling);
        Assert.Equal("2/3", pager.pagesLabel.Text);
        // The container rises by one page height, which brings the board at -600 to 0.
        Assert.Equal(600, pager.pages!.LocalPosition.Y, 3);
        Assert.True(previous.Interactable);

        _driver.Click("More", () => pager.rightPageButton!);
        _driver.Until("the scroll to end", () => !pager.isScrolling);
        Assert.Equal("3/3", pager.pagesLabel.Text);
        Assert.False(next.Interactable);
    }

    [Fact]
    public void Clicking_a_card_shows_its_tutorial_which_types_the_explanation_and_then_grows_the_rewritten_plant()
    {
        var manager = Manager;
        _driver.Do("prepare six cards, four of them open", () =>
        {
            // Of six cards, indices 0 to 3 are open and 4 and 5 are covered, so the click on index
            // 4 must show nothing and the one on index 1 must open a tutorial.
            manager.PrepareToBeShown(4, 6);
            manager.pager.YouAreOn();
        });
        var place = _host.Engine.FindObjectOfType<QuickReferenceTutorialPlace>()!;
        _driver.Click("the AddComm card", () => manager.cards[4].GameObject);
        Assert.Null(place.shown);

        _driver.Click("the SubEval card", () => manager.cards[1].GameObject);
        _driver.Until("a tutorial", () => place.shown is not null);
        var explanation = place.shown!.Transform.Find("Explanation")!.GameObject.GetComponent<Label>()!;
        var grown = place.shown.GetComponentsInChildren<Panel>().Single(p => p.GameObject.Name == "After");
        _driver.Until("the explanation to start typing", () => explanation.Text.Length > 0);
        // The rewritten plant is still fully transparent while the explanation types; it fades in
        // afterwards.
        Assert.Equal(0, grown.Alpha);
        var full = _host.Engine.GetSystem<UiSystem>().Localization.Get("SubEval_explanation");
        // The label processes its text before showing it, so the raw table entry has to go through
        // the same Process to compare equal.
        _driver.Until("the explanation typed", () => explanation.Text == explanation.Process(full));
        _driver.Until("the rewritten plant grown in", () => grown.Alpha == 1);
        Assert.NotNull(grown.GameObject.GetComponentInChildren<Arbor.Presentation.Plant>());
        // Every piece of the tutorial, plants and formulas with their highlights, is drawn over the board and the
        // place it stands on, and the veil over the puzzle lies under them all.
        var under = new[] { "Veil", "Face", "Tutorial Place" }.Select(name => _host.Engine.Find(name)!.GetComponent<Widget>()!.Depth).ToList();
        // Sorting changes nothing, so the depths don't fall from veil to face to tutorial place.
        // The last is therefore the highest, and a widget above it lies above all three.
        Assert.Equal(under.Order(), under);
        Assert.All(place.shown.GetComponentsInChildren<Widget>(), w => Assert.True(w.Depth > under[^1], $"'{w.GameObject.Path}' at depth {w.Depth} lies under the tutorial's place"));
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 0.01f;

        /// <summary>
        /// Equality within a tolerance can't be matched by hashing the coordinates: two vectors
        /// that count as equal could get different hashes. A constant keeps the two methods
        /// consistent.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }

    [Fact]
    public void Before_a_card_is_picked_the_place_lists_every_key_of_the_language_file_and_a_card_replaces_the_list()
    {
        var manager = Manager;
        _driver.Do("prepare two open cards", () =>
        {
            manager.PrepareToBeShown(2, 2);
            manager.pager.YouAreOn();
        });
        var place = _host.Engine.FindObjectOfType<QuickReferenceTutorialPlace>()!;
        var rows = place.emptyHint!.Transform.Find(QuickReferenceKeys.RowsName)!.Children;
        var texts = _host.Engine.GetSystem<UiSystem>().Localization;
        // Counts the numbered keys from 1 up to the first gap, at most 40: with 1 to 9 and 11
        // present it gives 9.
        var listed = Enumerable.Range(1, 40).TakeWhile(n => texts.Has($"QUICKREF_KEY_{n}")).Count();

        // Without a lower bound, an empty language file and an empty list would agree at 0 and
        // pass.
        Assert.True(listed >= 9, $"the language file lists {listed} keys");
        Assert.Equal(listed, rows.Count);
        Assert.All(rows, row => Assert.All(row.GameObject.GetComponentsInChildren<Label>(), label => Assert.False(string.IsNullOrWhiteSpace(label.PrintedText), row.GameObject.Name)));
        _driver.Click("the first card", () => manager.cards[0].GameObject);
        _driver.Until("a tutorial", () => place.shown is not null);
        // The list is switched off rather than destroyed, so it can still be asked for its state.
        Assert.False(place.emptyHint.ActiveSelf);
    }
}
