using System.Globalization;
using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;

namespace Arbor.Scenes;

/// <summary>
/// Scene step of a loading screen: visits a list of objects one a frame (each object's direct children first when
/// asked), showing each for a frame, pointing a loader camera at it and filling a progress bar; finishes once every
/// object has been visited.
/// </summary>
/// <remarks>
/// An object that was inactive is activated for its visit and deactivated after it. The bar advances by one share
/// of the visit count per visit and is full after the last, whatever the count.
/// </remarks>
public sealed class SceneLoaderObjList : StateStep
{
    private int _visits;
    private int _visited;

    /// <summary>The object with the loader camera; the machine's own object when null.</summary>
    public GameObject? SceneLoaderCamera { get; init; }

    /// <summary>The object with the progress <see cref="Slider"/>.</summary>
    public GameObject? Progressbar { get; init; }

    /// <summary>The object with the progress label, if any.</summary>
    public GameObject? ProgressbarLabel { get; init; }

    /// <summary>Seconds between two visits; none when null.</summary>
    public float? DelayBetweenObjectLoads { get; init; }

    public GameObject?[] SceneObjects { get; init; } = [];

    /// <summary>Entry i set: the direct children of object i are visited too, before it.</summary>
    public bool[] ParseChildrens { get; init; } = [];

    public bool IsFinishedLoading { get; private set; }

    public Queue<LoaderInfo> LoadingQ { get; } = new();

    public LoaderInfo? CurrentLoaderGO { get; private set; }

    public GameObject? CurrentGO { get; private set; }

    public bool SetParentInactive { get; private set; }

    public bool SetToInactive { get; private set; }

    /// <summary>The share of the bar one visit fills.</summary>
    public float ProgressStepValue { get; private set; }

    public Slider? SldProgressbar { get; private set; }

    public Label? LblProgressText { get; private set; }

    public Transform? CameraLoader { get; private set; }

    public float TimeToLoadNextObject { get; private set; }

    /// <summary>The objects visited so far in this state entry, in order.</summary>
    public List<GameObject> VisitOrder { get; } = [];

    protected override void OnEnter()
    {
        LoadingQ.Clear();
        VisitOrder.Clear();
        CurrentLoaderGO = null;
        CurrentGO = null;
        IsFinishedLoading = false;
        TimeToLoadNextObject = 0;
        _visits = 0;
        _visited = 0;
        for (var i = 0; i < SceneObjects.Length; i++)
        {
            if (SceneObjects[i] is not { } sceneObject || sceneObject == null)
            {
                continue;
            }
            var info = new LoaderInfo(sceneObject);
            if (i < ParseChildrens.Length && ParseChildrens[i])
            {
                foreach (var child in sceneObject.Transform.Children)
                {
                    info.ChildQ.Enqueue(child.GameObject);
                }
            }
            _visits += 1 + info.ChildQ.Count;
            LoadingQ.Enqueue(info);
        }
        SldProgressbar = Progressbar?.GetComponent<Slider>();
        LblProgressText = ProgressbarLabel?.GetComponent<Label>();
        CameraLoader = (SceneLoaderCamera ?? Owner).Transform;
        ProgressStepValue = _visits == 0 ? 0 : 1f / _visits;
        ShowProgress();
    }

    protected override void OnUpdate()
    {
        if (IsFinishedLoading || Clock.Time < TimeToLoadNextObject)
        {
            return;
        }
        if (CurrentGO is { } shown && SetToInactive && shown != null)
        {
            shown.SetActive(false);
        }
        CurrentGO = null;
        if (CurrentLoaderGO is { } entry)
        {
            if (entry.ChildQ.TryDequeue(out var child))
            {
                Visit(child);
                return;
            }
            if (!entry.Visited)
            {
                entry.Visited = true;
                Visit(entry.LoaderGO);
                return;
            }
            if (SetParentInactive && entry.LoaderGO != null)
            {
                entry.LoaderGO.SetActive(false);
            }
            CurrentLoaderGO = null;
        }
        if (!LoadingQ.TryDequeue(out var next))
        {
            IsFinishedLoading = true;
            Finish();
            return;
        }
        CurrentLoaderGO = next;
        // Children of an inactive object show only while it is active: it is switched on for their visits and off after.
        SetParentInactive = next.ChildQ.Count > 0 && !next.LoaderGO.ActiveSelf;
        if (SetParentInactive)
        {
            next.LoaderGO.SetActive(true);
        }
        if (next.ChildQ.TryDequeue(out var first))
        {
            Visit(first);
        }
        else
        {
            next.Visited = true;
            Visit(next.LoaderGO);
        }
    }

    private void Visit(GameObject target)
    {
        CurrentGO = target;
        SetToInactive = !target.ActiveSelf;
        if (SetToInactive)
        {
            target.SetActive(true);
        }
        VisitOrder.Add(target);
        if (CameraLoader is { } camera)
        {
            var position = target.Transform.Position;
            camera.Position = position * 2;
            camera.LookAt(position);
        }
        _visited++;
        ShowProgress();
        if (DelayBetweenObjectLoads is { } delay)
        {
            TimeToLoadNextObject = Clock.Time + delay;
        }
    }

    // Counted rather than summed, so that the last visit leaves the bar exactly full.
    private void ShowProgress()
    {
        var value = _visits == 0 ? 0 : _visited == _visits ? 1f : _visited * ProgressStepValue;
        if (SldProgressbar is not null)
        {
            SldProgressbar.Value = value;
        }
        if (LblProgressText is not null)
        {
            LblProgressText.Text = string.Format(CultureInfo.InvariantCulture, "{0:N2}%", value * 100);
        }
    }
}
