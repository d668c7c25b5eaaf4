/*
 * Checks that the no-collection region is over after one engine frame: Hold runs first,
 * EndAfterFirstFrame then ties its end to the engine.
 */
using System.Runtime;

using Praxilon.Desktop;
using Stage.Frame;
using Stage.Platform;
using Stage.Primitives;

namespace Praxilon.Tests.Desktop;

/// <summary>The start's stretch without garbage collection, which must end with the first frame.</summary>
public sealed class StartCollectionsTests
{
    [Fact]
    public void The_stretch_without_collections_ends_with_the_engines_first_frame()
    {
        string folder = Directory.CreateTempSubdirectory("praxilon-start-gc-").FullName;
        try
        {
            StartCollections.Hold();
            var engine = new Engine(new ManualClock(), HostPaths.Defaults(folder, folder, folder));
            StartCollections.EndAfterFirstFrame(engine);
            engine.Frame();
            Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
            // later frames find nothing to end
            engine.Frame();
        }
        finally
        {
            // The latency mode belongs to the whole process, so a region left open by a failure
            // would reach other tests. EndNoGCRegion throws when no region is in progress, hence
            // the condition.
            if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
            Directory.Delete(folder, recursive: true);
        }
    }
}
