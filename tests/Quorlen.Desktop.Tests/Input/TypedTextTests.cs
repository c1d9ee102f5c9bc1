/*
 * Checks that TypedText collects typed characters with their keys and that Deliver passes them, in
 * the order added, to the text field focused in the scene's events, leaving the queue empty.
 */
using Microsoft.Xna.Framework.Input;
using Quorlen.Engine.Desktop.Input;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Desktop.Tests.Input;

[Collection("Platform")]
public class TypedTextTests
{
    [Fact]
    public void Typing_reaches_the_focused_field_in_order_with_its_editing_keys()
    {
        var host = new HeadlessHost();
        var field = new Node("Name", host.World.Root).AddBehaviour<TextField>();
        string? ended = null;
        field.OnEndEdit.AddListener(t => ended = t);
        host.Step();
        host.World.Events.Focus(field);
        var typed = new TypedText();

        // Enter ends the edit and takes the focus away, so the z queued behind it must change
        // neither the field's text nor the value handed to OnEndEdit.
        foreach (var (c, k) in new[] { ('a', Keys.A), ('b', Keys.B), ('\b', Keys.Back), ('\t', Keys.Tab), ('é', Keys.None), ('\r', Keys.Enter), ('z', Keys.Z) })
        {
            typed.Add(c, k);
        }
        typed.Deliver(host.World.Events);

        Assert.Equal("aé", field.Text);   // backspace took the b, the tab was no text, the z came after the edit ended
        Assert.Equal("aé", ended);
        Assert.False(field.IsFocused);
        Assert.Equal(0, typed.Count);
    }
}
