namespace Coiffara.Desktop.Labs;

/// <summary>The widget gallery: every widget in every state, in the chosen language (<c>--language AR</c> mirrors it).</summary>
public sealed class UiLab : IDeveloperLab
{
    /// <inheritdoc />
    public string Name => "ui";

    /// <inheritdoc />
    public string Description => "widget gallery: every control in every state; --language AR mirrors it; --script FILE drives it";

    /// <inheritdoc />
    public void Build(LabContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        UiGallery.UseShippedLanguages(context.Options.Language);
        var canvas = context.Host.Canvas;
        var gallery = UiGallery.Build(canvas);
        canvas.Layout();
        gallery.FitCards();
    }
}
