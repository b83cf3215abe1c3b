/*
 * Checks that a dialogue engine takes its documents, pictures and input from the DialogueSurface
 * it is given. The constructor installs a scripted surface before a test runs; the test fills
 * Documents, sets Next for the coming frame and steps the host, and the engine calls back into the
 * surface. Asked records the names requested, so a test can also see how often the engine turned
 * to the surface.
 */
using Arbor.Dialogue;
using Arbor.Engine;
using Arbor.Engine.Drawing;

namespace Arbor.Game.Tests.Dialogue;

public sealed class RazaSurfaceTests : IDisposable
{
    private readonly DialogueStage _stage = new();
    private readonly ScriptedSurface _surface;

    public RazaSurfaceTests()
    {
        _surface = new ScriptedSurface(_stage.Host.Engine);
        _stage.Raza.Surface = _surface;
    }

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Documents_pictures_and_controls_come_from_the_surface_the_presenter_gives()
    {
        // Options pair with next by position: Left leads to turn 10 and Right to turn 20.
        _surface.Documents["talk"] = """
            <actor>name=Ana;avatar=face
            <turn>id=1
                Pick one.
            <turn>id=2;choice=true;next=10,20
                Left
                Right
            <turn>id=10;next=-1
                left
            <turn>id=20;next=-1
                right
            """;
        _stage.Raza.StartDialogue("talk", RAZA.Advance);
        Assert.Equal("Pick one.\n\n\n", _stage.Raza.CurrentText);
        Assert.Equal((2, 2), (_stage.Raza.WhoIsSpeakingAvatar.Width, _stage.Raza.WhoIsSpeakingAvatar.Height));

        // A click turns a plain page; on the choice the arrows move and return follows the option.
        _surface.Next = new DialogueControls(Return: false, Up: false, Down: false, PrimaryPressed: true);
        _stage.Host.Step();
        Assert.True(_stage.Raza.CurrentIsChoice);
        // A second click on the choice must change nothing: options are picked by arrow and
        // return, not by the click that turns plain pages.
        _surface.Next = new DialogueControls(Return: false, Up: false, Down: false, PrimaryPressed: true);
        _stage.Host.Step();
        Assert.True(_stage.Raza.CurrentIsChoice);
        // Down moves from the first option to the second, so the return in the next frame follows
        // next=20 and lands on the turn whose first line is "right".
        _surface.Next = new DialogueControls(Return: false, Up: false, Down: true, PrimaryPressed: false);
        _stage.Host.Step();
        _surface.Next = new DialogueControls(Return: true, Up: false, Down: false, PrimaryPressed: false);
        _stage.Host.Step();
        Assert.Equal("right", _stage.Raza.CurrentOptions(0));
        // The avatar was read twice above, yet "face" was requested once: the engine keeps the
        // picture.
        Assert.Equal(["talk", "face"], _surface.Asked);
    }

    [Fact]
    public void A_name_the_surface_does_not_know_starts_no_conversation()
    {
        _stage.Raza.StartDialogue("missing", RAZA.Advance);

        Assert.Equal(["OnDialogueStartFailed message=No dialogue was defined for this dialogue"], _stage.Events);
    }

    [Fact]
    public void The_surface_cannot_be_taken_away()
    {
        Assert.Throws<ArgumentNullException>(() => _stage.Raza.Surface = null!);
        // The setter refuses null before storing anything, so the earlier surface stays in place.
        Assert.Same(_surface, _stage.Raza.Surface);
    }

    /// <summary>Documents and pictures from memory, and the controls a test sets for the next frame.</summary>
    private sealed class ScriptedSurface(GameEngine engine) : DialogueSurface(engine)
    {
        public Dictionary<string, string> Documents { get; } = [];

        /// <summary>
        /// Requested names in call order, documents and pictures in one list.
        /// </summary>
        public List<string> Asked { get; } = [];

        public DialogueControls Next { get; set; }

        /// <summary>
        /// Hands out the scripted controls once and then falls back to none pressed, so a press
        /// lasts for a single read and does not repeat in later frames.
        /// </summary>
        public override DialogueControls ReadControls()
        {
            var controls = Next;
            Next = default;
            return controls;
        }

        /// <summary>
        /// An unknown name gives an empty document, not null; the engine answers that with
        /// OnDialogueStartFailed.
        /// </summary>
        public override CML LoadDocument(string name)
        {
            Asked.Add(name);
            var document = new CML();
            if (Documents.TryGetValue(name, out var text))
            {
                document.ParseFile(text);
            }
            return document;
        }

        public override Picture? LoadPicture(string name)
        {
            Asked.Add(name);
            // Every name gets a 2 × 2 picture, a size the test can recognise.
            return new Picture(2, 2);
        }
    }
}
