/*
 * Registers the platform's component types in one hand-written list, with no scan for types: a new
 * component needs its own line here to be included.
 */
using Stage.Animation;
using Stage.Drawing;
using Stage.Scenes;
using Stage.Widgets;

namespace Stage.Hosting;

/// <summary>Every component type of the platform, for scene files to name.</summary>
public static class StageComponents
{
    /// <summary>
    /// Keeps no state and only adds to the registry passed in; StageSystems.Install calls it last
    /// with the engine's registry, after the services and frame systems are set.
    /// </summary>
    public static void RegisterAll(ComponentRegistry registry)
    {
        registry.Register<Canvas>();
        registry.Register<ViewCover>();
        registry.Register<VerticalLayout>();
        registry.Register<LayoutElement>();
        registry.Register<RectMask>();
        registry.Register<Image>();
        registry.Register<RawImage>();
        registry.Register<TextWidget>();
        registry.Register<RichTextLabel>();
        registry.Register<Button>();
        registry.Register<Toggle>();
        registry.Register<ToggleGroup>();
        registry.Register<Slider>();
        registry.Register<ScrollView>();
        registry.Register<ZoomView>();
        registry.Register<InputField>();
        registry.Register<Modal>();
        registry.Register<KeyShortcut>();
        registry.Register<TabNavigation>();
        registry.Register<Animator>();
    }
}
