/*
 * Turns a haircut's cutting steps into one XML document and returns it as a string. Write first
 * declares the indicators and steps, then the animations, and last the tutorial and practice
 * scenarios, which refer to steps and animations by id. Each loop builds those ids again from the
 * step's index, so a prefix or offset changed in one place must change wherever the id is used.
 * Tutorial ids count the intro as s0 and the sectioning as s1, so cutting starts at s2; practice
 * hair and freeze ids count the cutting steps alone, from p1.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Coiffara.Authoring.Haircuts;

/// <summary>
/// Writes the scenario of a haircut from its cutting steps, in the professional order: the sectioning shown
/// with a blink, each section released in turn (the rest pinned up as NM-hair), combed to its placement and
/// cut on its line, frozen, then a cross-check. The practice scenario gives the same sections to the user.
/// Text ids are the haircut's prefix followed by ".intro", ".s1" … (see the haircut's texts files).
/// </summary>
internal static class ScenarioWriter
{
    public static string Write(HaircutGeometry haircut)
    {
        // Needs at least one step: a null list throws here, and the length indicator further down
        // reads steps[0].
        var steps = haircut.Steps ?? throw new InvalidOperationException($"{haircut.Id} has no generated steps");
        var p = haircut.TextPrefix;
        var id = haircut.Id;
        var x = new StringBuilder();
        // Ends lines with a bare line feed rather than the platform's newline, so the text is the
        // same on every system.
        void L(string line) => x.Append(line).Append('\n');
        // The invariant culture keeps the decimal point a point; on a machine set to a decimal
        // comma, 1.5 would otherwise be written as 1,5. At most three decimals are kept, without
        // trailing zeros.
        static string V(string element, Vector3 v) =>
            string.Create(CultureInfo.InvariantCulture, $"<{element} x=\"{v.X:0.###}\" y=\"{v.Y:0.###}\" z=\"{v.Z:0.###}\"/>");
        static string F(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

        // The order of the separations matters: it gives each one its sepLevel, so the second of
        // four is written as 2/4.
        var separations = haircut.Separations.Select(s => s.Id).ToArray();
        // Number of the cross-check, after the sectioning (1) and the cuts (2 to Count + 1). With
        // three cutting steps the cuts are s2, s3 and s4, and the cross-check is s5.
        var last = steps.Count + 2;
        L("<?xml version=\"1.0\" encoding=\"utf-8\"?>");
        L($"<!-- Written by the authoring tool from the cutting steps of {id}; edit the steps, not this file. -->");
        L($"<haircut id=\"{id}\">");
        L($"  <morphology>{haircut.Head.Name}</morphology>");
        L($"  <lexicon>{p}.lexicon</lexicon>");
        L("  <timelineNavigation>true</timelineNavigation>");
        L("  <finalResults>");
        L($"    <finalResult><fileName>{id}-final-front.jpg</fileName><title>{p}.final.front.title</title><message>{p}.final.front.message</message></finalResult>");
        L($"    <finalResult><fileName>{id}-final-back.jpg</fileName><title>{p}.final.back.title</title><message>{p}.final.back.message</message></finalResult>");
        L("  </finalResults>");
        L($"  <tips><tip id=\"tip_main\"><imageName>{id}-tip-tension.jpg</imageName><title>{p}.tip.title</title><text>{p}.tip.text</text></tip></tips>");
        L("  <separations>");
        for (var i = 0; i < separations.Length; i++)
            L($"    <separation id=\"{separations[i]}\" sepLevel=\"{i + 1}/{separations.Length}\"/>");
        L("  </separations>");
        L("  <angleIndicators><angleIndicator id=\"angle_guide\"/></angleIndicators>");
        // The guide length is that of the first step alone, the step whose hair is marked as the
        // guide below.
        L($"  <lengthIndicators><lengthIndicator id=\"len_guide\"><length>{F(steps[0].Length)}</length><worksOnBack>true</worksOnBack></lengthIndicator></lengthIndicators>");
        L($"  <cuttingLineIndicators><cuttingLineIndicator id=\"cli_guide\"><imageName>{id}-cuttingline.png</imageName><worksOnBack>true</worksOnBack><worksOnFront>true</worksOnFront></cuttingLineIndicator></cuttingLineIndicators>");

        L("  <steps>");
        L("    <step id=\"intro\"><bestCameraPosition x=\"0\" y=\"4\" z=\"62\"/><duration>1</duration></step>");
        L("    <step id=\"sectioning\"><bestCameraPosition x=\"0\" y=\"22\" z=\"-55\"/><slerpCamera>true</slerpCamera><separations>"
            + string.Concat(separations.Select(s => $"<separation id=\"{s}\"/>")) + "</separations></step>");
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            // Pinned hair is paired with steps by index: step i names NmHairs[i], and steps past
            // the end of that list pin nothing.
            var pinned = i < haircut.NmHairs.Count ? $"<nmhair>{haircut.NmHairs[i].Name}</nmhair>" : "";
            // Each step lists all the steps before it, so the wefts already cut stay while the
            // next section is worked. The third step keeps the first two; the first has nothing to
            // keep and omits the element.
            var kept = i == 0 ? "" : "<keepWeftsFromSteps>" + string.Concat(steps.Take(i).Select(s => $"<stepId>{s.Id}</stepId>")) + "</keepWeftsFromSteps>";
            var indicators = i == 0
                ? "<angleIndicators><angleIndicator id=\"angle_guide\"/></angleIndicators><lengthIndicators><lengthIndicator id=\"len_guide\"/></lengthIndicators>"
                : "";
            // The step declares the indicator under the same condition that later adds the line's
            // in and out animations to the tutorial; keep the two tests alike.
            var line = step.CuttingLine is null ? "" : "<cuttingLineIndicators><cuttingLineIndicator id=\"cli_guide\"/></cuttingLineIndicators>";
            L($"    <step id=\"{step.Id}\">{pinned}{V("bestCameraPosition", step.Camera)}<slerpCamera>true</slerpCamera>{kept}"
                + $"<separations><separation id=\"{step.Separation}\"/></separations>{indicators}{line}</step>");
        }
        L("    <step id=\"cross_check\"><bestCameraPosition x=\"0\" y=\"2\" z=\"60\"/><slerpCamera>true</slerpCamera><keepWeftsFromSteps>"
            + string.Concat(steps.Select(s => $"<stepId>{s.Id}</stepId>")) + "</keepWeftsFromSteps></step>");
        L("  </steps>");

        L("  <linearAnimations>");
        // The comb turns only about y here; the other two angles are written as zero.
        for (var i = 0; i < steps.Count; i++)
            L($"    <linearAnimation id=\"s{i + 2}_combProjection\"><target>Manipulator</target>{V("endPosition", steps[i].Comb)}{V("endRotation", new Vector3(0f, steps[i].CombYaw, 0f))}<duration>1.5</duration></linearAnimation>");
        L("  </linearAnimations>");
        L("  <transformAnimations><transformAnimation id=\"comb_home\"><target>Manipulator</target><endPosition x=\"0\" y=\"4\" z=\"-25\"/><endRotation x=\"287\" y=\"5\" z=\"352\"/><endScale x=\"1\" y=\"1\" z=\"1\"/></transformAnimation></transformAnimations>");
        L("  <instructionsAnimations>");
        L($"    <instructionsAnimation id=\"s0_instructions_tutorial\"><title>{haircut.DisplayName}</title><text>{p}.intro</text></instructionsAnimation>");
        // Starts at 1 because s0, the intro, is written above with the haircut's name as its
        // title. The range runs through the cross-check, so the texts must go up to s{last}.
        for (var k = 1; k <= last; k++)
            L($"    <instructionsAnimation id=\"s{k}_instructions_tutorial\"><title>STEP {k}</title><text>{p}.s{k}</text></instructionsAnimation>");
        // Practice has no sectioning step, so its titles count from the first cut while the texts
        // are the tutorial's own: practice STEP 1 shows text s2.
        for (var i = 0; i < steps.Count; i++)
            L($"    <instructionsAnimation id=\"s{i + 1}_instructions_practice\"><title>STEP {i + 1}</title><text>{p}.s{i + 2}</text></instructionsAnimation>");
        L("  </instructionsAnimations>");
        L("  <enableTipAnimations><enableTipAnimation id=\"tip_on\"><target>tip_main</target><enable>true</enable></enableTipAnimation><enableTipAnimation id=\"tip_off\"><target>tip_main</target><enable>false</enable></enableTipAnimation></enableTipAnimations>");
        L($"  <blinkAnimations><blinkAnimation id=\"s1_blink\"><targets>{string.Join(';', separations)}</targets><duration>2</duration></blinkAnimation></blinkAnimations>");
        L("  <rigAnimations>");
        L("    <rigAnimation id=\"rig_upright\"><duration>1</duration></rigAnimation>");
        for (var i = 0; i < steps.Count; i++)
            L($"    <rigAnimation id=\"s{i + 2}_rig\"><endPitch>{F(steps[i].RigPitch)}</endPitch><endYaw>{F(steps[i].RigYaw)}</endYaw><duration>1</duration></rigAnimation>");
        L("  </rigAnimations>");
        L("  <hairAnimations>");
        for (var i = 0; i < steps.Count; i++)
        {
            // Only the first section is the guide, tied to the two indicators that its step
            // declares above.
            var guide = i == 0 ? "<lengthIndicator>len_guide</lengthIndicator><angleIndicator>angle_guide</angleIndicator><isGuide>true</isGuide>" : "";
            // The hair is made 4 longer than the step's cutting length, which leaves something to
            // cut: a step of length 10 gets hair of 14. The practice hair below uses the same sum,
            // so both scenarios start alike.
            L($"    <hairAnimation id=\"s{i + 2}_hair1\"><target>{steps[i].Separation}</target>{guide}<length>{F(steps[i].Length + 4f)}</length><nbStrands>40</nbStrands></hairAnimation>");
            L($"    <hairAnimation id=\"p{i + 1}_hair1\"><target>{steps[i].Separation}</target><length>{F(steps[i].Length + 4f)}</length><nbStrands>35</nbStrands><autoComb>true</autoComb></hairAnimation>");
        }
        L("  </hairAnimations>");
        L("  <waitForCutAnimations><waitForCutAnimation id=\"p_waitForCut\"/></waitForCutAnimations>");
        L("  <freezeAnimations>");
        for (var i = 0; i < steps.Count; i++)
        {
            // A freeze targets a hair animation by id, so its number must match the one given to
            // that hair in the loop above.
            L($"    <freezeAnimation id=\"s{i + 2}_freeze1\"><target>s{i + 2}_hair1</target></freezeAnimation>");
            L($"    <freezeAnimation id=\"p{i + 1}_freeze1\"><target>p{i + 1}_hair1</target></freezeAnimation>");
        }
        L("  </freezeAnimations>");

        L("  <scenarii>");
        L("    <scenario id=\"tutorial\"><steps>");
        L("      <step id=\"intro\"><animations><animation id=\"s0_instructions_tutorial\"/><animation id=\"comb_home\"/></animations></step>");
        // The pause is defined in place by its attribute, as are the cut, wait and cutting line
        // animations below, so none of them has an entry in the sections above.
        L("      <step id=\"sectioning\"><animations><animation id=\"s1_instructions_tutorial\"/><animation id=\"s1_blink\"/><animation id=\"s1_pause\" pause=\"true\"/></animations></step>");
        for (var i = 0; i < steps.Count; i++)
        {
            var k = i + 2;
            var step = steps[i];
            // The tip is shown during the first cut only, and is hidden again once that section is
            // frozen.
            var tipOn = i == 0 ? "<animation id=\"tip_on\"/>" : "";
            var tipOff = i == 0 ? "<animation id=\"tip_off\"/>" : "";
            var lineIn = step.CuttingLine is null ? "" : $"<animation id=\"s{k}_line_in\" cuttingLineIn=\"{step.CuttingLine}\"/>";
            var lineOut = step.CuttingLine is null ? "" : $"<animation id=\"s{k}_line_out\" cuttingLineOut=\"{step.CuttingLine}\"/>";
            // The order is the lesson itself: the head is tilted, the hair appears, the comb
            // carries it to its placement, the line shows, and only then comes the cut. Freezing
            // follows the cut so that it holds the finished section.
            L($"      <step id=\"{step.Id}\"><animations><animation id=\"s{k}_instructions_tutorial\"/>{tipOn}<animation id=\"s{k}_rig\"/>"
                + $"<animation id=\"s{k}_hair1\"/><animation id=\"s{k}_combProjection\"/>{lineIn}<animation id=\"s{k}_cut\" cut=\"true\"/>{lineOut}"
                + $"<animation id=\"s{k}_freeze1\"/>{tipOff}</animations></step>");
        }
        L($"      <step id=\"cross_check\"><animations><animation id=\"s{last}_instructions_tutorial\"/><animation id=\"rig_upright\"/><animation id=\"s{last}_wait\" wait=\"2\"/><animation id=\"comb_home\"/></animations></step>");
        L("    </steps></scenario>");
        L("    <scenario id=\"practice\"><steps>");
        L("      <step id=\"intro\"><animations><animation id=\"comb_home\"/></animations></step>");
        // The single p_waitForCut is reused by every step. It stands between the hair and its
        // freeze, so the section is frozen only after the user's cut.
        for (var i = 0; i < steps.Count; i++)
            L($"      <step id=\"{steps[i].Id}\"><animations><animation id=\"s{i + 1}_instructions_practice\"/><animation id=\"p{i + 1}_hair1\"/><animation id=\"p_waitForCut\"/><animation id=\"p{i + 1}_freeze1\"/></animations></step>");
        L("    </steps></scenario>");
        L("  </scenarii>");
        L("</haircut>");
        return x.ToString();
    }
}
