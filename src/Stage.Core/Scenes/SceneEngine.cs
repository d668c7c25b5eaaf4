using Stage.Frame;
using Stage.Tree;

namespace Stage.Scenes;

/// <summary>What the scenes room adds to an engine and to objects.</summary>
public static class SceneEngine
{
    extension(Engine engine)
    {
        /// <summary>Loads and unloads scenes by name.</summary>
        public SceneManager Scenes => SceneManager.Of(engine);

        /// <summary>The component types scene files may name.</summary>
        public ComponentRegistry Components => ComponentRegistry.Of(engine);
    }

    extension(SceneObject)
    {
        /// <summary>Copies an object with its children and components; inner references point into the copy.</summary>
        public static SceneObject Copy(SceneObject original, SceneObject? parent = null, bool keepWorldPosition = true) =>
            ObjectCopier.Copy(original, parent, keepWorldPosition);
    }
}
