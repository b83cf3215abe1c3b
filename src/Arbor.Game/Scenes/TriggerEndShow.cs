using Arbor.Engine;
using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>Scene step: starts an end show from its template, named "End Show", and finishes once the show lets it.</summary>
public sealed class TriggerEndShow : StateStep
{
    public const string ShowName = "End Show";

    private EndShow? _endShow;

    public Template? endShowTemplate { get; init; }

    public EndShow? endShow => _endShow;

    protected override void OnEnter()
    {
        var template = endShowTemplate ?? throw new InvalidOperationException($"TriggerEndShow on '{Owner.Path}' has no end show template.");
        var show = Engine.Instantiate(template, ShowName);
        _endShow = show.GetComponentInChildren<EndShow>(includeInactive: true);
        if (_endShow is null)
        {
            show.Destroy();
            throw new InvalidOperationException($"The end show template \"{template.Name}\" makes no EndShow.");
        }
    }

    protected override void OnUpdate()
    {
        // A show that removed itself has nothing left to wait for.
        if (_endShow == null || _endShow.CanContinue())
        {
            Finish();
        }
    }
}
