using System.Globalization;
using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>Diagnostic scene step: logs the time when entered and in each of three updates, then finishes.</summary>
public sealed class TimeTest : StateStep
{
    private int _numCycles;

    protected override void OnEnter()
    {
        Log.Info("OnEnter: " + Clock.Time.ToString(CultureInfo.InvariantCulture));
        _numCycles = 3;
    }

    protected override void OnUpdate()
    {
        Log.Info("OnUpdate: " + Clock.Time.ToString(CultureInfo.InvariantCulture));
        if (--_numCycles == 0)
        {
            Finish();
        }
    }
}
