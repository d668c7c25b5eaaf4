namespace Stage.Core.Tests;

/// <summary>
/// Tests that replace a process-wide hook of the platform (the atomic writer's crash hook, the browser launcher) or
/// count on what the process-wide picture buffer pool keeps: they run alone, after all the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "process-wide state";
}

/// <summary>Tests whose probes write into the one static <see cref="Core.Probe.Journal"/>: they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class ProbeJournal
{
    public const string Name = "probe journal";
}
