using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.Scenes;

/// <summary>
/// A flip-book: the sprite of its object shows the next of <see cref="sprites"/> every <see cref="timePerFrame"/>
/// seconds, round and round, at most one picture a frame. It starts from whatever the sprite shows.
/// </summary>
public sealed class SpriteAnimation : Component
{
    private float _timer;
    private int _index;
    private Sprite? _sprite;

    public string[] sprites { get; set; } = [];

    public float timePerFrame { get; set; } = 0.1f;

    public int index => _index;

    protected override void Awake()
    {
        _sprite = GameObject.GetComponent<Sprite>() ?? throw new InvalidOperationException($"'{GameObject.Path}' has no sprite to animate.");
        if (sprites.Length == 0)
        {
            throw new InvalidOperationException($"The sprite animation on '{GameObject.Path}' has no pictures.");
        }
    }

    protected override void Update()
    {
        _timer += Clock.FrameDuration;
        if (_timer >= timePerFrame)
        {
            _timer -= timePerFrame;
            _index = (_index + 1) % sprites.Length;
            _sprite!.SpriteName = sprites[_index];
        }
    }
}
