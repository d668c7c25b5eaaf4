using Stage.Frame;

namespace Stage.Tree;

/// <summary>What the tree adds to an engine.</summary>
public static class TreeEngine
{
    extension(Engine engine)
    {
        /// <summary>The timed sequences of the engine's components.</summary>
        public SequenceRunner Sequences => SequenceRunner.Of(engine);
    }
}
