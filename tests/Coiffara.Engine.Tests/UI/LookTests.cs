/*
 * Checks the colours and states that UiLook derives from a widget, compared with the default
 * theme. Most tests need no canvas or pointer, because PreviewState forces a control state and the
 * look functions can be called on a lone widget. A canvas comes in only where focus or layout is
 * involved.
 */
using System.Numerics;
using Coiffara.Engine.UI;

namespace Coiffara.Engine.Tests.UI;

public class LookTests
{
    /// <summary>
    /// Expected colours are read from the theme where possible, so those checks follow a change of
    /// the palette; the fills of the primary button are spelled out in hex.
    /// </summary>
    private static readonly UiTheme Theme = UiTheme.Default;

    [Theory]
    [InlineData(ControlState.Normal, "#22707a")]
    [InlineData(ControlState.Hover, "#1c5f68")]
    [InlineData(ControlState.Pressed, "#154a51")]
    [InlineData(ControlState.Disabled, "#e3dfda")]
    public void Primary_buttons_darken_under_the_pointer_and_grey_out_when_disabled(ControlState state, string fill)
    {
        var button = new Button { PreviewState = state };
        Assert.Equal(UiColor.FromHex(fill), UiLook.ButtonFill(button));
        Assert.Equal(state == ControlState.Disabled ? Theme.TextDisabled : Theme.OnPrimary, UiLook.ButtonText(button));
    }

    [Fact]
    public void Secondary_buttons_are_outlined_and_ghost_buttons_are_not()
    {
        Assert.Equal(Theme.Border, UiLook.ButtonBorder(new Button { Variant = ButtonVariant.Secondary }));
        // A null border means that no outline is drawn, which differs from a border in a
        // transparent colour.
        Assert.Null(UiLook.ButtonBorder(new Button { Variant = ButtonVariant.Ghost }));
        Assert.Equal(UiColor.Transparent, UiLook.ButtonFill(new Button { Variant = ButtonVariant.Ghost }));
    }

    [Fact]
    public void A_chip_that_is_on_takes_the_accent_and_white_text()
    {
        var chip = new Toggle("Chip", "FR", ToggleKind.Chip) { IsOn = true };
        Assert.Equal(Theme.Primary, UiLook.ToggleFill(chip));
        Assert.Equal(Theme.OnPrimary, UiLook.ToggleText(chip));
    }

    [Fact]
    public void A_focused_field_is_outlined_in_the_accent()
    {
        // Focus belongs to the canvas, so the field has to be added to one before its border can
        // change.
        var canvas = new UiCanvas();
        var field = canvas.Add(new InputField("Field"));
        Assert.Equal(Theme.Border, UiLook.FieldBorder(field));
        canvas.SetFocus(field);
        Assert.Equal(Theme.Primary, UiLook.FieldBorder(field));
    }

    [Fact]
    public void Blinking_never_fades_a_widget_below_85_percent()
    {
        // Samples 1/60 apart cover the times from 0 to just under 2. The narrow bands around the
        // lowest and highest value allow for sampling and float rounding, and also prove that the
        // factor really swings.
        var factors = Enumerable.Range(0, 120).Select(i => UiLook.BlinkFactor(i / 60.0)).ToList();
        Assert.InRange(factors.Min(), 0.849f, 0.86f);
        Assert.InRange(factors.Max(), 0.99f, 1.0001f);
    }

    [Fact]
    public void A_right_to_left_row_puts_its_first_child_rightmost()
    {
        var canvas = new UiCanvas();
        var row = canvas.Add(new HorizontalLayout { Spacing = 10, RightToLeft = true });
        row.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(300, 40));
        var first = row.Add(new Widget("First") { SizeDelta = new Vector2(50, 40) });
        var second = row.Add(new Widget("Second") { SizeDelta = new Vector2(70, 40) });
        canvas.Layout();
        // The reversed row swaps the order but still packs its children from the left edge: the
        // second takes 0 to 70, and the first follows after the gap at 80.
        Assert.Equal(0, second.Rect.X);
        Assert.Equal(80, first.Rect.X);
    }

    [Fact]
    public void Preview_state_shows_a_state_without_the_pointer()
    {
        var button = new Button { PreviewState = ControlState.Pressed };
        Assert.Equal(ControlState.Pressed, button.State);
        // Clearing the preview hands the state back to the real conditions, here Normal.
        button.PreviewState = null;
        Assert.Equal(ControlState.Normal, button.State);
    }
}
