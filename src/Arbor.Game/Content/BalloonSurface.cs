using Arbor.Dialogue;
using Arbor.Engine;
using Arbor.Engine.Drawing;

namespace Arbor.Content;

/// <summary>The speech balloon's side of the dialogue engine: speakers' pictures are the painted portraits, and a
/// name without one is looked up among the picture resources as usual.</summary>
public sealed class BalloonSurface(GameEngine engine) : DialogueSurface(engine)
{
    public override Picture? LoadPicture(string name) => SpeakerAvatars.Find(name) ?? base.LoadPicture(name);
}
