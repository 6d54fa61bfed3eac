namespace Orv.Engine.Collections;

/// <summary>How a <see cref="SlotList{T, TIndex}"/> closes the gap an item leaves.</summary>
public enum SlotOrder
{
    /// <summary>The last item moves into the gap at once (outside a walk): order is not kept.</summary>
    SwapBack,

    /// <summary>The gap stays until the walk ends or <c>Compact</c> runs, then items close up in order.</summary>
    Kept,
}
