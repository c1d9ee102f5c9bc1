namespace Quorlen.Engine.Input;

/// <summary>
/// Where pointer input comes from: the desktop's mouse or a test script. The event system polls it once per frame,
/// in the input phase, and dispatches the inputs in order.
/// </summary>
public interface IPointerSource
{
    /// <summary>Appends every input since the last poll to <paramref name="into"/>, oldest first.</summary>
    void Poll(List<PointerInput> into);
}
