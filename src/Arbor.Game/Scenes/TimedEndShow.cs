namespace Arbor.Scenes;

/// <summary>An end show that lets the scene go on after <see cref="part1Time"/> seconds and removes itself after <see cref="lifeTime"/>.</summary>
public class TimedEndShow : EndShow
{
    private float _elapsedTime;

    public float part1Time { get; set; } = 1;

    public float lifeTime { get; set; } = 2;

    public float elapsedTime => _elapsedTime;

    public override bool CanContinue() => _elapsedTime >= part1Time;

    protected override void Update()
    {
        _elapsedTime += Clock.FrameDuration;
        if (_elapsedTime >= lifeTime)
        {
            GameObject.Destroy();
        }
    }
}
