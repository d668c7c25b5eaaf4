using System.Runtime.InteropServices;

using Stage.Frame;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;

namespace Stage.Drawing;

/// <summary>
/// The frame's draw phase: records the loaded scenes into one <see cref="DrawList"/> and hands it to the engine's
/// backend. Scenes draw in load order, objects in tree order (a parent before its children, siblings in order), so
/// later things cover earlier ones. Only active objects and enabled graphics draw. An object with a
/// <see cref="RectMask"/> clips its descendants to its rectangle (within any outer mask). The list is reused from
/// frame to frame, so an unchanged screen allocates nothing. In the dark theme each graphic's commands are
/// recoloured as they are recorded (<see cref="Palette"/>), textures excepted.
/// </summary>
public sealed class SceneRenderer : IFrameSystem
{
    private static readonly Color LightClearColor = new DrawList().ClearColor;

    private readonly DrawList _list = new();
    private Theme _theme;

    /// <summary>The frame recorded last; it is rewritten by the next frame.</summary>
    public DrawList Frame => _list;

    public void Run(Engine engine)
    {
        Record(engine);
        engine.Services.Get<IBackend>()?.Present(_list, engine.Screen);
    }

    /// <summary>Records the loaded scenes into <see cref="Frame"/> without presenting them.</summary>
    public void Record(Engine engine)
    {
        _list.Clear();
        _theme = engine.Services.Get<Appearance>()?.Theme ?? Theme.Light;
        _list.ClearColor = Palette.Surfaced(_theme, LightClearColor);
        var screen = engine.Screen;
        var view = new RectF(0, 0, screen.Width, screen.Height);
        var scenes = engine.Scenes.Loaded;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int i = 0; i < roots.Count; i++) Draw(roots[i], view, masked: false);
        }
    }

    private void Draw(SceneObject obj, RectF clip, bool masked)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        RectMask? mask = null;
        bool drawsOver = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is IDrawsOverChildren) drawsOver = true;
            if (c is Graphic graphic)
            {
                if (!graphic.IsActiveAndEnabled) continue;
                // inside a mask most of a long list lies outside it: skip what cannot show
                if (masked && !graphic.MayShowIn(clip)) continue;
                _list.CurrentClip = clip;
                int firstCommand = _list.Commands.Count, firstGlyph = _list.Glyphs.Count;
                graphic.Populate(_list);
                if (_theme == Theme.Dark && !graphic.FixedColors) Darken(firstCommand, firstGlyph);
            }
            else if (c is RectMask m && m.IsActiveAndEnabled)
            {
                mask = m;
            }
        }
        DrawChildren(obj, clip, masked, mask);
        if (drawsOver) DrawOver(components, clip);
    }

    /// <summary>The commands and glyphs recorded since the given counts, in the dark theme's colours.</summary>
    private void Darken(int firstCommand, int firstGlyph)
    {
        var commands = CollectionsMarshal.AsSpan(_list.Commands)[firstCommand..];
        for (int i = 0; i < commands.Length; i++)
        {
            ref var command = ref commands[i];
            switch (command.Kind)
            {
                // a blur multiplies what lies behind it, which is dark already: its tint stays
                case DrawCommandKind.Fill:
                    command.Color = Palette.DarkSurface(command.Color);
                    break;
                case DrawCommandKind.Shape or DrawCommandKind.Outline or DrawCommandKind.Glyphs:
                    command.Color = Palette.DarkInk(command.Color);
                    break;
            }
        }
        var glyphs = CollectionsMarshal.AsSpan(_list.Glyphs)[firstGlyph..];
        for (int i = 0; i < glyphs.Length; i++) glyphs[i].Color = Palette.DarkInk(glyphs[i].Color);
    }

    private void DrawChildren(SceneObject obj, RectF clip, bool masked, RectMask? mask)
    {
        var children = obj.Children;
        if (children.Count == 0) return;
        if (mask is null)
        {
            for (int i = 0; i < children.Count; i++) Draw(children[i], clip, masked);
            return;
        }
        var inner = obj.Rect.WorldRect.Intersect(clip);
        if (inner.Width <= 0 || inner.Height <= 0) return;
        PushClip(inner, obj);
        for (int i = 0; i < children.Count; i++) Draw(children[i], inner, masked: true);
        PopClip(clip, obj);
    }

    private void DrawOver(IReadOnlyList<Component> components, RectF clip)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IDrawsOverChildren over || !components[i].IsActiveAndEnabled) continue;
            _list.CurrentClip = clip;
            over.PopulateOverChildren(_list);
        }
    }

    private void PushClip(RectF clip, SceneObject source)
    {
        _list.Add(new DrawCommand { Kind = DrawCommandKind.PushClip, Clip = clip, Source = source, Color = Color.White });
    }

    private void PopClip(RectF restored, SceneObject source)
    {
        // the clip returned to travels with the pop, so a backend need not keep its own stack
        _list.Add(new DrawCommand { Kind = DrawCommandKind.PopClip, Clip = restored, Source = source, Color = Color.White });
    }
}
