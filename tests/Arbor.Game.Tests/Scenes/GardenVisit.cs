using System.Numerics;
using Arbor.Content;
using Arbor.Dialogue;
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;
using Arbor.Engine.World;
using Arbor.Scenes;

namespace Arbor.Game.Tests.Scenes;

/// <summary>
/// The garden opened through the game's composition root on a headless engine, played with the virtual pointer by a
/// <see cref="ScreenDriver"/>: clicks land where the main camera shows a world point, as a player's would.
/// </summary>
internal sealed class GardenVisit : IDisposable
{
    /// <param name="scene">The garden's scene: the walk in through the gate, or the story begun.</param>
    public GardenVisit(string scene = SceneNames.Garden)
    {
        Host = new HeadlessHost();
        Pointer = Host.Engine.GetSystem<UiSystem>().UseVirtualPointer();
        Driver = new ScreenDriver(Host, Pointer);
        ArborGame.Configure(Host.Engine, new GameOptions { Scene = scene });
        Host.Step();
        Apprentice = Host.Engine.Find("/" + GardenScene.ApprenticeName)
            ?? throw new InvalidOperationException("The garden has no apprentice: " + string.Join(Environment.NewLine, Host.Log.Entries));
        Machine = Apprentice.GetComponent<StateMachine>()!;
        Rig = Host.Engine.Find("/" + GardenScene.CameraRigName)!;
        Camera = Host.Engine.FindWithTag(WorldPointer.MainCameraTag)!.GetComponent<PerspectiveCamera>()!;
    }

    public HeadlessHost Host { get; }

    public VirtualPointer Pointer { get; }

    public ScreenDriver Driver { get; }

    public GameObject Apprentice { get; }

    public StateMachine Machine { get; }

    public GameObject Rig { get; }

    public PerspectiveCamera Camera { get; }

    public Vector3 Feet => Apprentice.Transform.Position;

    /// <summary>Waits for the walk in through the gate to end and the camera to come to rest over the apprentice,
    /// so that the screen shows the world where it will stay while the next click is made.</summary>
    public void Arrive()
    {
        Driver.Until("the apprentice standing inside the gate", () => Machine.ActiveStateName == "Idle");
        Driver.WaitSeconds("the camera settling", 2);
    }

    /// <summary>Presses and releases the primary button where the main camera shows <paramref name="world"/>.</summary>
    public void ClickWorld(string what, Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        if (p.Z <= 0 || p.X < 0 || p.X > VirtualScreen.Width || p.Y < 0 || p.Y > VirtualScreen.Height)
        {
            throw new InvalidOperationException($"{what} at {world} is off the screen, at {p}.");
        }
        Driver.ClickAt(what, new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// Plays a talk to its end as a player clicks through it: clicks on the balloon complete and turn the pages, a
    /// choice takes its first option. Then waits for the walk's machine back at rest.
    /// </summary>
    public void ClickThroughTalk(DialogueRAZA balloon)
    {
        for (var page = 0; page < 40 && !balloon.HasEnded; page++)
        {
            var target = balloon.CurrentIsChoice ? balloon.optionButtons[0].GameObject : balloon.background!.GameObject;
            Driver.Click(balloon.CurrentIsChoice ? "the first option" : "the balloon", () => target);
            Driver.Frames("the page", 3);
        }
        Driver.Until("the walk's machine back at rest", () => Machine.ActiveStateName == "Idle");
    }

    public float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    public void Dispose() => Host.Dispose();
}
