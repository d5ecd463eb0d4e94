using Tessavon.Core.Display;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;

/// <summary>
/// Puts a bitmap text, cloned from the stage's "Font" template, into a page's text holder; a holder that is a
/// <see cref="TextBox"/> gives the text its width unless the layout table names one.
/// </summary>
public static class PageText
{
    public static ImageText? Label(DisplayObject owner, DisplayObjectContainer? holder, string text, ParamTable para, string font = "font1")
    {
        if (holder == null) return null;
        if (owner.stage?.GetInstantiateObject("Font")?.GetBehaviour<ImageText>() is not { } label)
        {
            owner.engineLog.Warn($"no text template for \"{text}\"");
            return null;
        }
        holder.addChild(label, true);
        if (holder is TextBox { boxWidth: > 0 } box && !para.ContainsKey(ImageText.Fonts_BoxWidth)) para[ImageText.Fonts_BoxWidth] = box.boxWidth;
        label.Init(font, text, para);
        return label;
    }
}
