namespace Stage.Widgets;

/// <summary>A text widget that reads rich-text tags by default (titles that mix styles).</summary>
public class RichTextLabel : TextWidget
{
    public RichTextLabel() => RichText = true;
}
