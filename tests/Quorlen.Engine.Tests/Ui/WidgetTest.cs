/*
 * Exercises the ready-made widgets in a headless world: progress bar, vertical stack, toggle, text
 * field and button. Box makes the node most tests start from, a sized picture already placed in
 * the world; the test then adds the widget to it and sends taps or typing through the host.
 * Results are read from node bounds, widget state and listener lists. Layout is read after a Step,
 * while the tint, toggle and fill checks follow directly on the change.
 */
using System.Numerics;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Input;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Engine.Tests.Ui;

[Collection("Log")]
public class WidgetTest
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// With no parent the box is centred on the origin, so a tap at (0, 0) hits it. The Image gives
    /// it a picture that can be touched and tinted.
    /// </summary>
    private Node Box(string name, Vector2 size, Node? parent = null)
    {
        var node = new Node(name);
        node.Transform.SizeDelta = size;
        node.AddBehaviour<Image>();
        _host.World.Add(node, parent);
        return node;
    }

    /// <summary>
    /// The 200 x 20 bar spans -100 to 100 and -10 to 10, with Y upwards. A quarter from the right
    /// is 50 wide and starts at 50. A value of 7 is held to 1, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(ProgressDirection.LeftToRight, 0.25f, -100f, -10f, 50f, 20f)]
    [InlineData(ProgressDirection.RightToLeft, 0.25f, 50f, -10f, 50f, 20f)]
    [InlineData(ProgressDirection.BottomToTop, 0.5f, -100f, -10f, 200f, 10f)]
    [InlineData(ProgressDirection.TopToBottom, 0.5f, -100f, 0f, 200f, 10f)]
    [InlineData(ProgressDirection.LeftToRight, 7f, -100f, -10f, 200f, 20f)]
    [InlineData(ProgressDirection.LeftToRight, float.NaN, -100f, -10f, 0f, 20f)]
    public void AProgressBarStretchesItsFillOverTheFraction(ProgressDirection direction, float value,
        float x, float y, float w, float h)
    {
        var bar = Box("bar", new Vector2(200, 20));
        var fill = Box("fill", Vector2.Zero, bar);
        var p = bar.AddBehaviour<ProgressBar>();
        p.Direction = direction;
        p.Fill = fill;
        // Set first so that the fill has a size: in the NaN case an ignored value would leave it
        // at 0.9 and fail, where an untouched empty fill might pass.
        p.Value = 0.9f;
        p.Value = value;
        Assert.Equal(new(x, y, w, h), fill.Transform.WorldBounds);
        Assert.InRange(p.Value, 0f, 1f);
    }

    [Fact]
    public void AVerticalStackPlacesActiveChildrenTopDownAndFitsItsHeight()
    {
        var list = new Node("list");
        list.Transform.SizeDelta = new Vector2(300, 10);
        var stack = list.AddBehaviour<VerticalStack>();
        stack.Spacing = 10;
        // The order is left, right, top, bottom: children start 5 in from the left edge at -150
        // and are 300 - 5 - 15 = 280 wide.
        stack.Padding = new Padding(5, 15, 20, 30);
        stack.FitHeight = true;
        _host.World.Add(list);
        var a = Box("a", new Vector2(0, 50), list);
        var hidden = Box("hidden", new Vector2(0, 500), list);
        // Counted in, the hidden child would add its 500 and another gap of 10.
        hidden.SetActive(false);
        var b = Box("b", new Vector2(0, 100), list);
        _host.Step();

        // 20 top + 50 + 10 gap + 100 + 30 bottom = 210. Without a, the gap goes as well: 20 + 100
        // + 30 = 150.
        Assert.Equal(210, list.Transform.Size.Y);
        var top = list.Transform.WorldBounds.Top;
        Assert.Equal(new(-145, top - 70, 280, 50), a.Transform.WorldBounds);
        // Bounds give the lower edge: 20 + 50 + 10 + 100 puts it 180 below the list's top.
        Assert.Equal(new(-145, top - 180, 280, 100), b.Transform.WorldBounds);

        a.Destroy();
        _host.Step();
        Assert.Equal(150, list.Transform.Size.Y);
    }

    [Fact]
    public void AToggleFlipsOnClickAndShowsItsCheckmark()
    {
        var node = Box("t", new Vector2(80, 80));
        var mark = new Node("on", node);
        var toggle = node.AddBehaviour<Toggle>();
        toggle.Checkmark = mark;
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);

        _host.Tap(0, 0);
        Assert.True(toggle.IsOn);
        Assert.True(mark.ActiveSelf);
        // Changes the state and the checkmark but skips the listeners, so the list below keeps
        // just the entry from the first tap.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(mark.ActiveSelf);
        toggle.Interactable = false;
        _host.Tap(0, 0);
        Assert.Equal([true], changes);
    }

    [Fact]
    public void ATextFieldTakesTypingWhileFocusedWithinItsRules()
    {
        var node = Box("level", new Vector2(200, 60));
        var label = new Node("Text", node).AddBehaviour<Text>();
        var field = node.AddBehaviour<TextField>();
        field.Display = label;
        field.Placeholder = "level";
        field.Kind = TextFieldKind.Integer;
        field.CharacterLimit = 3;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        var events = _host.World.Events;

        // Typing before the field has focus is dropped, and the label goes on showing the
        // placeholder.
        events.TypeText("12");
        Assert.Equal("", field.Text);
        Assert.Equal("level", label.Content);
        _host.Tap(0, 0);
        Assert.True(field.IsFocused);
        // The letter is refused, the minus sign counts towards the limit of 3, and so "-45" is
        // full before the 6 arrives. The line break is not stored and does not end the edit.
        events.TypeText("-4x56\n7");
        Assert.Equal("-45", field.Text);
        events.TypeKey(TextKey.Backspace);
        Assert.Equal("-4", label.Content);

        // The point lies outside the 200 x 60 field, so the tap takes the focus away; that is what
        // raises the end-edit event, once.
        _host.Tap(300, 300);
        Assert.False(field.IsFocused);
        Assert.Equal(["-4"], ended);
    }

    [Fact]
    public void AButtonTintsItsPictureWhilePressedAndWhileDisabled()
    {
        var node = Box("b", new Vector2(100, 60));
        var image = node.GetBehaviour<Image>()!;
        var button = node.AddBehaviour<Button>();
        _host.Press(Vector2.Zero);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, image.StateTint);
        _host.Release(Vector2.Zero);
        // White leaves a colour unchanged when multiplied, so it stands for no tint.
        Assert.Equal(Rgba.White, image.StateTint);
        button.Interactable = false;
        Assert.Equal(button.DisabledTint, image.StateTint);
        // The tint is kept apart from the image's own colour and multiplied in when the draw list
        // is built, so Color itself survives the state changes.
        Assert.Equal(image.Color * button.DisabledTint, _host.World.DrawList.Build()[0].Color);
    }
}
