using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;

namespace Quorlen.Game.localization;

/// <summary>For a language other than English, replaces the picture of an image that carries words by the language's own.</summary>
public sealed class i18nImg : Behaviour
{
    protected override void OnEnable()
    {
        if (Context.locale != "en_US")
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        var path = "i18n/" + Context.locale + "/" + Node.Name;
        StartRoutine(UtilComponent._LoadResource<Sprite>(path, sprite =>
        {
            var image = Node.GetBehaviour<Image>();
            // A missing picture keeps the screen's own instead of a blank box.
            if (sprite != null && image != null)
            {
                image.Sprite = sprite;
                image.SetNativeSize();
            }
        }));
    }
}
