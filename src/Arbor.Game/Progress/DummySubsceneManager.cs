using Arbor.Engine;

namespace Arbor.Progress;

/// <summary>Marks its object as the root of a sub-scene, the unit <see cref="Scenes.ScenesManager"/> stacks.</summary>
public sealed class DummySubsceneManager : Component;
