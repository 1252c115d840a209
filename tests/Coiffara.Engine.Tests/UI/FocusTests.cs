/*
 * Checks how keyboard focus moves through a canvas. Form builds a small login column with two
 * fields and three buttons, one hidden and one disabled, and each test sends simulated keys or
 * clicks through TestUi, then reads FocusedWidget or a counter. The later tests cover Escape, an
 * open modal and a focused widget that gets hidden. No test shares state with another, since each
 * one that needs the form builds its own.
 */
using System.Numerics;
using Coiffara.Engine.Input;
using Coiffara.Engine.UI;

namespace Coiffara.Engine.Tests.UI;

public class FocusTests
{
    /// <summary>
    /// The hidden button is left out of the returned tuple because no test needs to address it; it
    /// exists so that tabbing has something to skip. Layout runs before the tuple is returned, so
    /// the widgets already have their rectangles when a test clicks.
    /// </summary>
    private static (TestUi Ui, InputField Email, InputField Password, Button Disabled, Button Login) Form()
    {
        var ui = new TestUi();
        var column = ui.Canvas.Add(new VerticalLayout("Form") { Spacing = 8 });
        column.Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(300, 300));
        var email = column.Add(new InputField("Email") { ContentType = ContentType.Email });
        var password = column.Add(new InputField("Password") { ContentType = ContentType.Password });
        var hidden = column.Add(new Button("Hidden", "Hidden"));
        hidden.SetActive(false);
        var disabled = column.Add(new Button("Disabled", "Disabled") { Interactable = false });
        var login = column.Add(new Button("Login", "Log in"));
        ui.Layout();
        return (ui, email, password, disabled, login);
    }

    [Fact]
    public void Tab_visits_visible_interactable_widgets_in_tree_order_and_wraps()
    {
        // Nothing has focus at first, so the first Tab lands on the first candidate. Four presses
        // over three reachable widgets give email, password, login and then email again, which
        // proves the wrap.
        var (ui, email, password, _, login) = Form();
        var visited = new List<Widget?>();
        for (int i = 0; i < 4; i++)
        {
            ui.Key(Key.Tab);
            visited.Add(ui.Canvas.FocusedWidget);
        }
        Assert.Equal([email, password, login, email], visited);
    }

    [Fact]
    public void Shift_tab_goes_backwards()
    {
        var (ui, email, password, _, login) = Form();
        ui.Canvas.SetFocus(email);
        // Going back from the first widget wraps to the last, and the next step passes over both
        // the disabled and the hidden button to reach password.
        ui.Key(Key.Tab, KeyModifiers.Shift);
        Assert.Same(login, ui.Canvas.FocusedWidget);
        ui.Key(Key.Tab, KeyModifiers.Shift);
        Assert.Same(password, ui.Canvas.FocusedWidget);
    }

    [Fact]
    public void Enter_on_a_focused_button_clicks_it()
    {
        var (ui, _, _, _, login) = Form();
        int clicks = 0;
        login.Clicked += () => clicks++;
        ui.Canvas.SetFocus(login);
        // Enter and Space must each count as one click, hence the total of 2.
        ui.Key(Key.Enter);
        ui.Key(Key.Space);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Clicking_a_field_focuses_it_and_clicking_empty_canvas_clears_the_focus()
    {
        var (ui, email, _, _, _) = Form();
        ui.Click(email);
        Assert.True(email.IsFocused);
        // This point near the corner lies outside the centred 300 by 300 column, so the click
        // meets no widget.
        ui.ClickAt(new Vector2(5, 5));
        Assert.Null(ui.Canvas.FocusedWidget);
    }

    [Fact]
    public void Escape_leaves_the_field_then_reaches_the_screen()
    {
        var (ui, email, _, _, _) = Form();
        int escapes = 0;
        ui.Canvas.EscapePressed += () => escapes++;
        ui.Canvas.SetFocus(email);
        // A single press has to do both things: clear the focus and raise EscapePressed once.
        ui.Key(Key.Escape);
        Assert.Null(ui.Canvas.FocusedWidget);
        Assert.Equal(1, escapes);
    }

    [Fact]
    public void Open_modal_keeps_tab_inside_it_and_escape_closes_it()
    {
        var (ui, email, _, _, _) = Form();
        var modal = ui.Canvas.Add(new ModalBackdrop());
        var dialog = modal.Add(new VerticalLayout("Dialog"));
        dialog.Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(200, 100));
        var yes = dialog.Add(new Button("Yes", "Yes"));
        var no = dialog.Add(new Button("No", "No"));
        // The modal starts inactive and the focus sits on a field behind it, so the next check
        // shows that Open itself moves the focus to the first button of the dialog.
        modal.SetActive(false);
        ui.Canvas.SetFocus(email);
        modal.Open();
        Assert.Same(yes, ui.Canvas.FocusedWidget);
        ui.Key(Key.Tab);
        Assert.Same(no, ui.Canvas.FocusedWidget);
        ui.Key(Key.Tab);
        Assert.Same(yes, ui.Canvas.FocusedWidget);
        ui.Key(Key.Escape);
        Assert.False(modal.ActiveSelf);
    }

    [Fact]
    public void Hiding_the_focused_widget_drops_the_focus()
    {
        var (ui, email, _, _, _) = Form();
        ui.Canvas.SetFocus(email);
        email.SetActive(false);
        // The focus is read only after a Step, so the test does not demand that SetActive clears
        // it at once.
        ui.Step();
        Assert.Null(ui.Canvas.FocusedWidget);
    }
}
