/*
 * Checks that a toggle flips on each click and reports its new value, and that a ToggleGroup keeps
 * its toggles in step. The click tests go through TestUi, while the switch-off test sets IsOn
 * directly on a toggle that is on no canvas.
 */
using System.Numerics;
using Coiffara.Engine.UI;

namespace Coiffara.Engine.Tests.UI;

public class ToggleTests
{
    [Fact]
    public void Clicking_a_toggle_flips_it_and_reports_the_value()
    {
        var ui = new TestUi();
        var toggle = ui.Canvas.Add(new Toggle("Sound", "Sound"));
        toggle.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(150, 38));
        var values = new List<bool>();
        toggle.ValueChanged += values.Add;
        ui.Click(toggle);
        ui.Click(toggle);
        Assert.Equal([true, false], values);
    }

    [Fact]
    public void Exclusive_group_keeps_exactly_one_toggle_on()
    {
        var ui = new TestUi();
        var group = new ToggleGroup();
        var row = ui.Canvas.Add(new HorizontalLayout { Spacing = 4 });
        row.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(600, 40));
        var toggles = new[] { "EN", "FR", "DE" }.Select(code => row.Add(new Toggle(code, code, ToggleKind.Chip) { Group = group })).ToArray();
        var changes = new List<string>();
        foreach (var t in toggles)
            t.ValueChanged += on => changes.Add($"{t.Name}:{on}");
        // Sets the starting state silently, so the list holds only what the clicks cause.
        toggles[0].SetIsOn(true, notify: false);
        ui.Click(toggles[1]);
        // The toggle that was on reports False before the clicked one reports True; listeners see
        // them in that order.
        Assert.Equal(["EN:False", "FR:True"], changes);
        ui.Click(toggles[1]); // clicking the one that is on does not leave the group empty
        Assert.True(toggles[1].IsOn);
        Assert.Same(toggles[1], group.ActiveToggle);
        Assert.Single(toggles, t => t.IsOn);
    }

    [Fact]
    public void Group_that_allows_switch_off_can_end_empty()
    {
        var group = new ToggleGroup { AllowSwitchOff = true };
        var a = new Toggle("A") { Group = group };
        a.IsOn = true;
        a.IsOn = false;
        // Without AllowSwitchOff a click on the active toggle leaves it on; here switching it off
        // clears the group's active toggle.
        Assert.Null(group.ActiveToggle);
    }
}
