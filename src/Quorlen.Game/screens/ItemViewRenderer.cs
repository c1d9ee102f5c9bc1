using Quorlen.Engine.Scene;

namespace Quorlen.Game.screens;

/// <summary>
/// The base of a recycling list's row: which data item it shows (<see cref="index"/> into the list, and the item
/// itself as <see cref="data"/>) and how it redraws. The list sets both before it calls <see cref="OnDataUpdate"/>.
/// </summary>
/// <remarks>
/// A row is reused for other items while the list scrolls, so anything a row loads asynchronously may arrive after
/// the row has moved on. A subclass takes a token from <see cref="BeginBinding"/> when it draws and keeps an arrival
/// only while <see cref="IsCurrent"/> holds for that token.
/// </remarks>
public class ItemViewRenderer : Behaviour
{
    private int _binding;

    /// <summary>The data index the row shows.</summary>
    public int index;

    /// <summary>The bound data item.</summary>
    public object? data;

    /// <summary>Redraws the row from <see cref="data"/> and <see cref="index"/>; nothing in the base.</summary>
    public virtual void OnDataUpdate()
    {
    }

    /// <summary>Starts a new drawing of the row: what was asked for by an earlier drawing is no longer wanted.</summary>
    protected int BeginBinding() => ++_binding;

    /// <summary>The token of the row's latest drawing.</summary>
    protected int CurrentBinding => _binding;

    /// <summary>The row still exists and has not been drawn again since <paramref name="binding"/> was taken.</summary>
    protected bool IsCurrent(int binding) => IsAlive && binding == _binding;
}
