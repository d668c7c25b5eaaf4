using Raylib_cs;
using Stage.Primitives;

namespace Stage.Raylib;

/// <summary>
/// The scissor boxes of nested masks. The view itself is the outermost box, so nothing is ever drawn into the bars.
/// Each change flushes the batch first: the scissor is GL state that applies when the batch is drawn.
/// </summary>
internal sealed class ClipStack
{
    private readonly List<RectF> _stack = new(16);
    private ViewFit _view;

    public int Depth => _stack.Count;

    public void Begin(in ViewFit view)
    {
        _view = view;
        _stack.Clear();
        Apply();
    }

    public void Push(RectF clip)
    {
        _stack.Add(clip);
        Apply();
    }

    public void Pop()
    {
        // an unmatched pop is a recording fault; the view box stays
        if (_stack.Count == 0) return;
        _stack.RemoveAt(_stack.Count - 1);
        Apply();
    }

    /// <summary>The current clip in world pixels.</summary>
    public RectF Current => _stack.Count > 0 ? _stack[^1].Intersect(_view.WholeView) : _view.WholeView;

    /// <summary>Sets the GL scissor to the current box again, after something (a blur pass) switched it off.</summary>
    public void Apply()
    {
        Rlgl.DrawRenderBatchActive();
        var box = _view.ToScissor(Current);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(box.X, box.Y, box.Width, box.Height);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        _stack.Clear();
    }
}
