using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;

namespace Quorlen.Game.localization;

/// <summary>
/// Puts the current language's text into the label on its node, taking the node's name as the text key, every
/// time the node becomes active; for a language other than English it also loads that language's font.
/// </summary>
public sealed class i18n : Behaviour
{
    /// <summary>Load the language's font into the label; cleared for good at the first enable in English.</summary>
    public bool updateFont = true;

    /// <summary>Set the label's text from the text table.</summary>
    public bool updateText = true;

    // The text found at the last enable and its language: a label shown again and again (the critical hit's, every
    // hit) reuses it instead of reading the table's row anew.
    private string? _text;
    private string? _textLocale;

    protected override void OnEnable()
    {
        if (Context.locale == "en_US")
        {
            updateFont = false;
        }
        Refresh();
    }

    private void Refresh()
    {
        var key = Node.Name;
        var label = Node.GetBehaviour<Text>();
        if (updateText && _text != null && _textLocale == Context.locale)
        {
            if (label != null)
            {
                label.Content = _text;
            }
        }
        else if (updateText)
        {
            var row = DB_i18n.getRow(key);
            if (row == null)
            {
                Utils.Log("error i18n key " + Utils.TraceGameObjectHierarchy(Node));
            }
            else
            {
                var text = Context.locale switch
                {
                    "zh_CN" => row.zh_CN,
                    "en_US" => row.en_US,
                    _ => null,
                };
                if (text != null && label != null)
                {
                    label.Content = text;
                }
                _text = text;
                _textLocale = Context.locale;
            }
        }
        if (updateFont)
        {
            LoadFont(label);
        }
    }

    // Apart from the refresh, whose every call would otherwise make the closure's object, font or no font.
    private void LoadFont(Text? label)
    {
        var path = "i18n/" + Context.locale + "/font";
        // Hosted here, so a load still running when the label goes away is dropped with it.
        StartRoutine(UtilComponent._LoadResource<object>(path, font =>
        {
            // A missing font keeps the label's own rather than leaving it without one.
            if (font != null && label != null)
            {
                label.FontId = path;
            }
        }));
    }
}
