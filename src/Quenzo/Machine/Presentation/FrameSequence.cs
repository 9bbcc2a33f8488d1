namespace Quenzo.Machine;

/// <summary>
/// The frame counter of one display or lamp sequence, owned by the part that runs it: its frame
/// table, the seconds between frames, the frame it ends on and the frame it rests at. Other parts
/// may stop the sequence through its owner; none steps it. The dump and scripts know the counter
/// by the short name it had as a shared field.
/// </summary>
public sealed class FrameSequence<T>(T[] frames, float period, int last, int rest)
{
    public T[] Frames => frames;
    public float Period => period;
    public int Last => last;
    /// <summary>The frame shown on the next tick.</summary>
    public int Frame;

    public bool AtEnd => Frame == last;
    /// <summary>True when the counter stands on an entry of the table.</summary>
    public bool OnFrame => Frame >= 0 && Frame < frames.Length;
    public void Step() => Frame++;
    public void Rest() => Frame = rest;
}
