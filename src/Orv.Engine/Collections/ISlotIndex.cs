namespace Orv.Engine.Collections;

/// <summary>
/// Where an item keeps its slot in one kind of <see cref="SlotList{T, TIndex}"/>: a field on the
/// item, -1 while it is in no list of that kind. An item in several lists has one field per list.
/// </summary>
internal interface ISlotIndex<in T>
    where T : class
{
    static abstract ref int Of(T item);
}
