using Arbor.Engine;
using Arbor.Engine.Physics;
using Arbor.Scenes;

namespace Arbor.Content;

/// <summary>The greenhouse's doorway: the apprentice walking into it opens the level selection.</summary>
public sealed class GreenhouseDoor : Component, ITriggerHandler
{
    public const string PlayerTag = "Player";

    private bool _opened;

    public void OnTriggerEnter(BoxCollider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_opened || !other.GameObject.CompareTag(PlayerTag))
        {
            return;
        }
        // One entry opens one level selection, however long the apprentice stands in the doorway.
        _opened = true;
        GardenExit.To(Engine, SceneNames.Levels);
    }

    public void OnTriggerExit(BoxCollider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.GameObject.CompareTag(PlayerTag))
        {
            _opened = false;
        }
    }
}
