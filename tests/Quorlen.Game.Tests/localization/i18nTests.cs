/*
 * Runs the i18n and i18nImg components in a headless world and checks what they do to a label or
 * picture when it is enabled. The constructor sets up English, a capturing log and a dialog node;
 * Label and Picture build a node named after its key and add it to that dialog as their last step.
 * A test for another language sets Context.locale before that step, because the text is written as
 * the node joins the world, while fonts and pictures arrive only in later frames. The locale is
 * static, so Dispose puts English back.
 */
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.localization;

namespace Quorlen.Game.Tests.localization;

[Collection("GameState")]
public sealed class i18nTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly CapturingLogSink log = new();
    private readonly Node dialog;

    public i18nTests()
    {
        host = new HeadlessHost(resetState: () => Context.locale = "en_US");
        Log.Sink = log;
        dialog = host.World.Add(new Node("UISettings"));
    }

    public void Dispose() => Context.locale = "en_US";

    private (Node node, Text label, i18n component) Label(string key, string shown = "as set in the screen", bool updateText = true)
    {
        var node = new Node(key);
        var label = node.AddBehaviour<Text>();
        label.Content = shown;
        var component = node.AddBehaviour<i18n>();
        // Has to be set before the node joins the world: joining enables the component, which
        // writes the text at once, without a frame being run.
        component.updateText = updateText;
        host.World.Add(node, dialog);
        return (node, label, component);
    }

    private int ErrorLines => log.Lines.Count(l => l.Message.Contains("error i18n key "));

    [Fact]
    public void In_english_a_label_takes_its_text_at_every_enable_and_never_loads_a_font()
    {
        // With a font on offer, the default font found at the end shows that English skips the
        // load, not that the load failed.
        Platform.Resources.RegisterInstance("i18n/en_US/font", new object());
        var (node, label, component) = Label("NoCoins");
        Assert.Equal("Coins are not enough", label.Content);
        Assert.False(component.updateFont);

        // Text written by code lasts only until the next enable, which puts the row's text back.
        label.Content = "changed by code";
        node.SetActive(false);
        node.SetActive(true);
        host.RunFrames(3);

        Assert.Equal("Coins are not enough", label.Content);
        Assert.Equal(Text.DefaultFont, label.FontId);
    }

    [Fact]
    public void A_label_named_after_no_key_keeps_its_text_and_logs_its_path_at_each_enable()
    {
        var (_, label, _) = Label("lblNickname", "Farmer_abc");
        dialog.SetActive(false);
        dialog.SetActive(true);

        Assert.Equal("Farmer_abc", label.Content);
        // One line comes from joining the world and one from showing the dialog again; toggling
        // the parent is enough to enable the label anew.
        Assert.Equal(2, ErrorLines);
        Assert.Contains(log.Lines, l => l.Message.EndsWith("error i18n key Canvas/UISettings/lblNickname", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first name has a row and would be replaced, the second has none and would be logged; the
    /// flag stops both.
    /// </summary>
    [Theory]
    [InlineData("NoCoins")]
    [InlineData("lblNickname")]
    public void With_text_updates_off_the_text_is_never_touched(string name)
    {
        var (_, label, _) = Label(name, "mine", updateText: false);
        Assert.Equal("mine", label.Content);
        Assert.Equal(0, ErrorLines);
    }

    /// <summary>
    /// The row has a Chinese text, so the label changes; it has none for de_DE, so the label keeps
    /// its own text but still gets that language's font.
    /// </summary>
    [Theory]
    [InlineData("zh_CN", "距离下次免费还有 {0}")]
    [InlineData("de_DE", "as set in the screen")]
    public void Other_languages_set_their_text_where_they_have_one_and_load_their_font(string locale, string expected)
    {
        Context.locale = locale;
        Platform.Resources.RegisterInstance("i18n/" + locale + "/font", new object());
        var (_, label, _) = Label("spin-ad-cd");
        Assert.Equal(expected, label.Content);
        Assert.Equal(Text.DefaultFont, label.FontId);

        host.RunFrames(3);

        Assert.Equal("i18n/" + locale + "/font", label.FontId);
    }

    [Fact]
    public void A_missing_font_keeps_the_labels_own()
    {
        Context.locale = "zh_CN";
        var (_, label, _) = Label("NoCoins");
        host.RunFrames(3);
        Assert.Equal(Text.DefaultFont, label.FontId);
    }

    [Fact]
    public void A_load_cut_short_by_hiding_is_dropped_and_the_next_enable_starts_anew()
    {
        Context.locale = "zh_CN";
        // The load now takes two frames, so the hide below lands while it is pending. Four frames
        // would be enough to finish it, so a font that is still the default means the result was
        // dropped.
        Platform.Resources.AsyncDelayFrames = 2;
        Platform.Resources.RegisterInstance("i18n/zh_CN/font", new object());
        var (node, label, _) = Label("NoCoins");
        node.SetActive(false);
        host.RunFrames(4);
        Assert.Equal(Text.DefaultFont, label.FontId);

        node.SetActive(true);
        host.RunFrames(4);
        Assert.Equal("i18n/zh_CN/font", label.FontId);
    }

    [Fact]
    public void In_english_a_word_picture_stays_as_the_screen_set_it()
    {
        Platform.Resources.RegisterInstance("i18n/en_US/title", new Sprite("title-en", 300, 80));
        var image = Picture("title", out _);
        host.RunFrames(3);
        Assert.Equal("screen", image.Sprite!.Name);
        Assert.Equal(0, Platform.Resources.PendingCount);
    }

    /// <summary>
    /// With a sprite supplied the node grows from 10 to the sprite's width of 300; without one,
    /// both picture and size stay.
    /// </summary>
    [Theory]
    [InlineData(true, "title-zh", 300f)]
    [InlineData(false, "screen", 10f)]
    public void In_another_language_a_word_picture_takes_that_languages_own_at_its_size(bool supplied, string shown, float width)
    {
        Context.locale = "zh_CN";
        if (supplied)
        {
            Platform.Resources.RegisterInstance("i18n/zh_CN/title", new Sprite("title-zh", 300, 80));
        }
        var image = Picture("title", out var node);
        host.RunFrames(3);
        Assert.Equal(shown, image.Sprite!.Name);
        Assert.Equal(width, node.Transform.Size.X);
    }

    /// <summary>
    /// The sprite and size are set before the node joins the world, so the component starts from a
    /// complete picture and a test can tell whether it was replaced.
    /// </summary>
    private Image Picture(string name, out Node node)
    {
        node = new Node(name);
        node.Transform.SizeDelta = new Vector2(10f, 10f);
        var image = node.AddBehaviour<Image>();
        image.Sprite = new Sprite("screen", 10, 10);
        node.AddBehaviour<i18nImg>();
        host.World.Add(node, dialog);
        return image;
    }
}
