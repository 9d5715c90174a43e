namespace Engine2D.Core;

/// <summary>Names the field in which a behaviour keeps its place in one of the engine's <see cref="BehaviourSlots{TSlot}"/>.</summary>
internal interface IBehaviourSlot
{
    static abstract ref int Of(Behaviour b);
}

/// <summary>The place in the list of switched-on behaviours.</summary>
internal struct LiveSlot : IBehaviourSlot
{
    public static ref int Of(Behaviour b) => ref b.LiveIndex;
}

/// <summary>The place in the list of behaviours with a frame update.</summary>
internal struct UpdateSlot : IBehaviourSlot
{
    public static ref int Of(Behaviour b) => ref b.UpdateIndex;
}

/// <summary>The place in the list of behaviours with a fixed update.</summary>
internal struct FixedSlot : IBehaviourSlot
{
    public static ref int Of(Behaviour b) => ref b.FixedIndex;
}
