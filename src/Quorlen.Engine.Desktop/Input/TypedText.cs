using System.Text;
using Microsoft.Xna.Framework.Input;
using Quorlen.Engine.Input;

namespace Quorlen.Engine.Desktop.Input;

/// <summary>
/// Keyboard typing for text fields: characters and editing keys from the window's text events are held until the
/// world's input phase, then handed to the focused field in the order they were typed.
/// </summary>
public sealed class TypedText
{
    private readonly List<(string? Text, TextKey Key)> _pending = new();
    private readonly StringBuilder _run = new();

    /// <summary>Inputs waiting for the next delivery.</summary>
    public int Count => _pending.Count + (_run.Length > 0 ? 1 : 0);

    /// <summary>Takes one text event: an editing key (backspace, enter, escape) or a printable character.</summary>
    public void Add(char character, Keys key)
    {
        TextKey? editing = key switch
        {
            Keys.Back => TextKey.Backspace,
            Keys.Enter => TextKey.Enter,
            Keys.Escape => TextKey.Escape,
            _ => null,
        };
        if (editing is { } k)
        {
            EndRun();
            _pending.Add((null, k));
        }
        else if (!char.IsControl(character))
        {
            _run.Append(character);
        }
    }

    /// <summary>Hands everything typed since the last call to the focused field (dropped when none is focused).</summary>
    public void Deliver(EventSystem events)
    {
        EndRun();
        foreach (var (text, key) in _pending)
        {
            if (text is not null)
            {
                events.TypeText(text);
            }
            else
            {
                events.TypeKey(key);
            }
        }
        _pending.Clear();
    }

    private void EndRun()
    {
        if (_run.Length > 0)
        {
            _pending.Add((_run.ToString(), default));
            _run.Clear();
        }
    }
}
