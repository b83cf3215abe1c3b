/*
 * Builds the template for the page of the player's own puzzles and wires the button that leads to
 * the editor. Instantiating it runs the callback in Make, which lays out the card, its shadow, the
 * title, an empty holder for puzzle buttons and a note, then attaches the MyPuzzlesPage that fills
 * the holder in its Setup. Positions hang from the page's top edge, so y grows more negative
 * towards the foot. A click on the new-puzzle button becomes an event for the state machine on
 * that same button, which loads the editor scene.
 */
using System.Numerics;
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Scenes;

namespace Arbor.MyPuzzles;

/// <summary>The look of the own puzzles' page: a card like a bed's, its puzzles in rows, and the editor's button at its foot.</summary>
public static class MyPuzzlesPageTemplate
{
    /// <summary>The new-puzzle button was clicked (sent to the button's own machine).</summary>
    public const string NewPuzzleEvent = "My Puzzles / New";

    private const int CardDepth = GardenScenery.CardDepth;

    /// <param name="puzzleButton">The level pages' puzzle button, so that own puzzles look and open like the game's.</param>
    public static Template Make(Theme theme, Vector2 pageSize, Template puzzleButton)
    {
        ArgumentNullException.ThrowIfNull(theme);
        ArgumentNullException.ThrowIfNull(puzzleButton);
        return new Template("My Puzzles Page", page =>
        {
            const float margin = 8;
            // For a page 600 high the card is 584 high; hung by its top edge at -8, it ends at
            // -592, which leaves the same margin below.
            var cardSize = pageSize - new Vector2(2 * margin);
            var card = Piece<Sprite>("Card", page, new Vector2(0, -margin), CardDepth);
            card.Size = cardSize;
            card.Pivot = new Vector2(0.5f, 1);
            card.Color = theme.Palette.Surface;
            card.CornerRadius = theme.CornerRadius;
            var shadow = Piece<Sprite>("Shadow", page, new Vector2(4, -margin - 8), CardDepth - 1);
            shadow.Size = cardSize;
            shadow.Pivot = new Vector2(0.5f, 1);
            shadow.Color = theme.Palette.Shadow;
            shadow.CornerRadius = theme.CornerRadius + 2;
            var name = Piece<Label>("Name", page, new Vector2(0, -46), CardDepth + 2);
            name.Font = theme.BoldFont;
            name.FontSize = 36;
            name.Color = theme.Palette.Ink;
            name.Key = "MYPUZZLES_TITLE";
            var puzzles = new GameObject("Puzzles", page);
            // MyPuzzlesPage stacks its rows down from here: at its default row height of 70 the
            // sixth row lies at -140 - 350 = -490, above the new-puzzle button, which sits at -540
            // on a page 600 high.
            puzzles.Transform.LocalPosition = new Vector3(0, -140, 0);
            var note = Piece<Label>("Note", page, new Vector2(0, -250), CardDepth + 2);
            note.Size = new Vector2(720, 0);
            note.Font = theme.Font;
            note.FontSize = theme.TextSizes.Body;
            note.Color = theme.Palette.InkSoft;
            note.Wrap = true;
            note.Alignment = TextAlignment.Center;
            // Setup clears this key when it shows the count of puzzles that do not fit; otherwise
            // the note keeps it.
            note.Key = "MYPUZZLES_EMPTY";
            NewPuzzleButton(page, new Vector2(0, -pageSize.Y + 60), theme);
            page.AddComponent(new MyPuzzlesPage
            {
                puzzleButtonTemplate = puzzleButton,
                puzzlesPosition = puzzles.Transform,
                note = note,
                pageHeight = pageSize.Y,
            });
        });
    }

    private static void NewPuzzleButton(GameObject page, Vector2 position, Theme theme)
    {
        var (button, label) = PuzzleSceneArt.GreenButton("New Puzzle", page, Placement.SizeOnly(240, theme.ButtonHeight), CardDepth + 10, theme);
        button.Transform.LocalPosition = new Vector3(position, 0);
        label.Key = "MYPUZZLES_NEW";
        button.GetComponent<Button>()!.ClickSound = ScreenButtons.Click;
        // The event goes to this button, so the machine that answers it must be added to the same
        // object.
        button.AddComponent(new ClickToEvent { eventName = NewPuzzleEvent });
        new StateMachineBuilder("New Puzzle")
            .State("Idle", s => s.On(NewPuzzleEvent, "Open"))
            .State("Open", s => s.Do(new LoadScene { sceneName = SceneNames.PuzzleEditor }))
            .AddTo(button);
    }

    private static T Piece<T>(string name, GameObject parent, Vector2 position, int depth)
        where T : Widget, new()
    {
        var widget = new GameObject(name, parent).AddComponent<T>();
        widget.Transform.LocalPosition = new Vector3(position, 0);
        widget.Depth = depth;
        return widget;
    }
}
