using System.Numerics;

using Stage.Primitives;
using Stage.Tree;

namespace Stage.Core.Tests.Core;

/// <summary>Records every lifecycle call into a shared journal, and runs hooks from inside them.</summary>
public sealed class Probe : Component
{
    public static readonly List<string> Journal = new();

    public string Tag = "";
    public Action<Probe>? WhenStarted;
    public Action<Probe>? WhenUpdated;
    public Action<Probe>? WhenEnabled;
    public SceneObject? Target;
    public Probe? Partner;
    public List<int> Numbers = new();
    public Vector2 Offset;
    public Color Tint { get; set; } = Color.White;

    /// <summary>Journals nothing, so that allocation checks see only the engine.</summary>
    public bool Quiet;

    private void Note(string what)
    {
        if (!Quiet) Journal.Add($"{Tag}:{what}");
    }

    protected override void OnCreated() => Note("created");
    protected override void OnEnabled() { Note("enabled"); WhenEnabled?.Invoke(this); }
    protected override void OnStart() { Note("start"); WhenStarted?.Invoke(this); }
    protected override void OnUpdate() { Note("update"); WhenUpdated?.Invoke(this); }
    protected override void OnLateUpdate() => Note("late");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnDestroyed() => Note("destroyed");
}

/// <summary>Counts fixed steps in the journal.</summary>
public sealed class FixedProbe : Component
{
    public string Tag = "";

    protected override void OnFixedUpdate() => Probe.Journal.Add($"{Tag}:fixed");
}
