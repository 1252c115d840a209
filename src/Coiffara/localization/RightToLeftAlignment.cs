using System.Numerics;
using Coiffara.Engine.Localization;
using Coiffara.Engine.UI;

namespace Coiffara.Localization;

/// <summary>The code of the one right-to-left language offered.</summary>
internal static class RightToLeft
{
    public const string ArabicCode = "AR";
}

/// <summary>
/// Realigns a text for Arabic: left-aligned becomes right-aligned (and back), and the character order is reversed on
/// entering and leaving Arabic. The label shapes and orders text for display from its reading order, so the reversed
/// text is still shown joined and right to left.
/// </summary>
public sealed class TextAlignment : WidgetBehaviour
{
    /// <summary>Move left-aligned text to the right in Arabic.</summary>
    public bool m_AlignToRightOnArabicLanguage = true;

    /// <summary>The text element of the widget.</summary>
    public Label? m_Text;

    /// <summary>The component that fills the text from a table, or null.</summary>
    public LocalizedText? m_LocalizeStringEvent;

    /// <inheritdoc />
    protected override void OnAttached()
    {
        m_Text = Widget as Label;
        m_LocalizeStringEvent = Widget.GetBehaviour<LocalizedText>();
    }

    /// <inheritdoc />
    protected override void OnFirstShown()
    {
        AlignText("");
        // Listen from now on: a refill before the first display is covered by the call above.
        LocalizationHelper.OnLanguageChange += AlignText;
        m_LocalizeStringEvent ??= Widget.GetBehaviour<LocalizedText>();
        if (m_LocalizeStringEvent is not null)
            m_LocalizeStringEvent.Updated += OnTextRefilled;
    }

    private void OnTextRefilled(string text) => AlignText("");

    /// <summary>Aligns (and reverses when the direction changes) for the selected language.</summary>
    public void AlignText(string previousLanguage)
    {
        if (m_Text is null)
            return;
        // A canvas that mirrors itself for Arabic aligns its texts already; only the character order is left to do here.
        bool canvasMirrors = m_Text.Canvas?.HandlesReadingDirection == true;
        if (LocalizationHelper.SelectedLocaleCode == RightToLeft.ArabicCode)
        {
            if (m_AlignToRightOnArabicLanguage && m_Text.Alignment.IsLeft() && !canvasMirrors)
                m_Text.Alignment = m_Text.Alignment.Mirrored();
            if (previousLanguage != RightToLeft.ArabicCode)
                m_Text.ReverseCharacterOrder();
        }
        else
        {
            if (m_Text.Alignment.IsRight() && !canvasMirrors)
                m_Text.Alignment = m_Text.Alignment.Mirrored();
            if (previousLanguage == RightToLeft.ArabicCode)
                m_Text.ReverseCharacterOrder();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        LocalizationHelper.OnLanguageChange -= AlignText;
        if (m_LocalizeStringEvent is not null)
            m_LocalizeStringEvent.Updated -= OnTextRefilled;
    }

    /// <inheritdoc />
    protected override WidgetBehaviour? CloneForTemplate() =>
        new TextAlignment { m_AlignToRightOnArabicLanguage = m_AlignToRightOnArabicLanguage };
}

/// <summary>Moves a row's children to the right in Arabic (and back to the left otherwise).</summary>
public sealed class LayoutAlignment : WidgetBehaviour
{
    /// <summary>The horizontal layout of the widget.</summary>
    public HorizontalLayout? m_HorizontalLayout;

    /// <inheritdoc />
    protected override void OnAttached() => m_HorizontalLayout = Widget as HorizontalLayout;

    /// <inheritdoc />
    protected override void OnFirstShown()
    {
        AlignLayout("");
        LocalizationHelper.OnLanguageChange += AlignLayout;
    }

    /// <summary>Sets the child alignment for the selected language.</summary>
    public void AlignLayout(string oldLanguage)
    {
        // A canvas that mirrors itself for Arabic moves its rows' children already.
        if (m_HorizontalLayout is null || m_HorizontalLayout.Canvas?.HandlesReadingDirection == true)
            return;
        var alignment = m_HorizontalLayout.ChildAlignment;
        bool arabic = LocalizationHelper.SelectedLocaleCode == RightToLeft.ArabicCode;
        if (arabic ? alignment.IsLeft() : alignment.IsRight())
            m_HorizontalLayout.ChildAlignment = alignment.Mirrored();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => LocalizationHelper.OnLanguageChange -= AlignLayout;

    /// <inheritdoc />
    protected override WidgetBehaviour? CloneForTemplate() => new LayoutAlignment();
}

/// <summary>Mirrors a box's horizontal anchors and pivot when the reading direction changes to or from Arabic.</summary>
public sealed class LoginScreenLayoutAlignment : WidgetBehaviour
{
    /// <summary>Mirror the horizontal anchors.</summary>
    public bool m_SwitchAnchorOnArabicLanguage = true;

    /// <summary>Mirror the horizontal pivot.</summary>
    public bool m_SwitchPivotOnArabicLanguage = true;

    /// <summary>The layout rectangle of the widget.</summary>
    public Widget? m_RectTransform;

    /// <inheritdoc />
    protected override void OnAttached() => m_RectTransform = Widget;

    /// <inheritdoc />
    protected override void OnFirstShown()
    {
        SwitchAlignmentIfNecessary("");
        LocalizationHelper.OnLanguageChange += SwitchAlignmentIfNecessary;
    }

    /// <summary>Mirrors the box when the language changed between Arabic and another language.</summary>
    public void SwitchAlignmentIfNecessary(string oldLanguage)
    {
        // Only a change of reading direction mirrors: re-selecting Arabic while in Arabic must not flip the box back.
        bool nowArabic = LocalizationHelper.SelectedLocaleCode == RightToLeft.ArabicCode;
        bool wasArabic = oldLanguage == RightToLeft.ArabicCode;
        // A canvas that mirrors itself for Arabic places the box already.
        if (nowArabic != wasArabic && m_RectTransform?.Canvas?.HandlesReadingDirection != true)
            SwitchAlignment();
    }

    /// <summary>Mirrors the pivot and anchors horizontally and resets the horizontal offset.</summary>
    public void SwitchAlignment()
    {
        if (m_RectTransform is null)
            return;
        var box = m_RectTransform;
        if (m_SwitchPivotOnArabicLanguage && box.Pivot.X is 0f or 1f)
            box.Pivot = box.Pivot with { X = 1f - box.Pivot.X };
        if (m_SwitchAnchorOnArabicLanguage)
        {
            static float Flip(float x) => x == 0f ? 1f : x == 1f ? 0f : x;
            // The upper anchor of a box is its maximum corner, the lower its minimum.
            box.AnchorMax = box.AnchorMax with { X = Flip(box.AnchorMax.X) };
            box.AnchorMin = box.AnchorMin with { X = Flip(box.AnchorMin.X) };
        }
        box.AnchoredPosition = box.AnchoredPosition with { X = 0f };
    }

    /// <inheritdoc />
    protected override void OnDestroy() => LocalizationHelper.OnLanguageChange -= SwitchAlignmentIfNecessary;

    /// <inheritdoc />
    protected override WidgetBehaviour? CloneForTemplate() => new LoginScreenLayoutAlignment
    {
        m_SwitchAnchorOnArabicLanguage = m_SwitchAnchorOnArabicLanguage,
        m_SwitchPivotOnArabicLanguage = m_SwitchPivotOnArabicLanguage,
    };
}
