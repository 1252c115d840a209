namespace Coiffara.Engine.UI;

public partial class Label
{
    // Measuring (unbounded height) and drawing (the label's rectangle) each keep their own layout, so a label that is
    // measured and drawn every frame does not lay out twice; an unchanged label lays out not at all.
    private LayoutSlot? _measured;
    private LayoutSlot? _shown;
    private TextSettings? _settings;

    /// <summary>One cached layout and what it was made from.</summary>
    private sealed class LayoutSlot
    {
        public readonly TextLayoutResult Result = new();
        public bool Valid;
        public int TextVersion;
        public float Width;
        public float Height;
        public IFontMetrics? Metrics;
        public TextSettings? Settings;
    }

    /// <summary>The settings in force, made again only when one of them changed.</summary>
    private TextSettings CurrentSettings()
    {
        float size = EffectiveFontSize;
        var alignment = EffectiveAlignment;
        if (_settings is not { } s || s.FontSize != size || s.Style != Style || s.Alignment != alignment || s.Wrap != Wrap
            || s.Ellipsis != Ellipsis || s.RichText != RichText)
        {
            _settings = new TextSettings { FontSize = size, Style = Style, Alignment = alignment, Wrap = Wrap, Ellipsis = Ellipsis, RichText = RichText };
        }
        return _settings;
    }

    private TextLayoutResult LayoutFor(LayoutSlot slot, float width, float height)
    {
        var metrics = Canvas?.FontMetrics ?? HeadlessFontMetrics.Instance;
        var settings = CurrentSettings();
        if (slot.Valid && slot.TextVersion == _textVersion && slot.Width == width && slot.Height == height
            && ReferenceEquals(slot.Metrics, metrics) && ReferenceEquals(slot.Settings, settings))
            return slot.Result;
        TextLayout.LayoutInto(slot.Result, IsReversed ? ReadingText : StoredText, settings, width, height, metrics);
        slot.Valid = true;
        slot.TextVersion = _textVersion;
        slot.Width = width;
        slot.Height = height;
        slot.Metrics = metrics;
        slot.Settings = settings;
        return slot.Result;
    }
}
