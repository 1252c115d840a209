/*
 * Feeds small XML documents to ScenarioFiles and checks the HaircutContainer, or the
 * RecordReadException, that comes back. Tests of accepted input go mostly through Read, which
 * wraps a fragment in a valid root, while tests of broken documents, wrong roots and document type
 * definitions call ScenarioFiles directly because they need control of the whole text. The
 * expectations fix the file format's contract: element order is free, unknown nodes are skipped,
 * absent fields take a default, and an unparsable value reports its file, line and node. No state
 * is shared between tests, and the two that write temporary files delete them again.
 */
using Coiffara.Scenario;

namespace Coiffara.Tests.Scenario;

public class RecordXmlReaderTests
{
    private static HaircutContainer Read(string body) =>
        ScenarioFiles.ReadScenario($"<haircut id=\"h1\">{body}</haircut>", "h1-scenario.xml");

    [Fact]
    public void Absent_fields_keep_their_defaults()
    {
        var haircut = Read("");

        Assert.Equal("h1", haircut.id);
        // Strings do not share one default: morphology is null when absent, but lexicon is an
        // empty string.
        Assert.Null(haircut.morphology);
        Assert.Equal("", haircut.lexicon);
        Assert.False(haircut.customSkybox);
        Assert.Equal(0u, haircut.certification);
        Assert.Null(haircut.separationsGradientStart);
        Assert.Empty(haircut.steps);
        Assert.Empty(haircut.scenarii);
    }

    [Fact]
    public void Attributes_elements_and_lists_are_read_in_any_order()
    {
        // The scenarii list comes before the scalar elements on purpose, so a reader that expected
        // a fixed sequence would lose the values after it.
        var haircut = Read("""
            <scenarii><scenario id="tutorial"><steps>
              <step id="s1" ><nmhair>hairA</nmhair>
                <animations><animation id="a1" wait="2.5"/><animation id="a2" pause="1" cut="false"/></animations>
              </step>
            </steps></scenario></scenarii>
            <certification>3</certification>
            <morphology>Male</morphology>
            """);

        Assert.Equal("Male", haircut.morphology);
        Assert.Equal(3u, haircut.certification);
        var step = Assert.Single(Assert.Single(haircut.scenarii).steps);
        Assert.Equal("hairA", step.nmhair);
        Assert.Equal(["a1", "a2"], step.animations.Select(a => a.id));
        Assert.Equal(2.5f, step.animations[0].wait);
        // The attribute was written as "1", so attributes take digit booleans as elements do.
        Assert.True(step.animations[1].pause);
        Assert.False(step.animations[1].cut);
    }

    [Fact]
    public void Unknown_elements_attributes_and_comments_are_ignored()
    {
        // The ghost step sits in a well-formed steps list inside an unknown element. The reader
        // has to skip that whole subtree; descending into it would add a second step and break the
        // Single check below.
        var haircut = Read("""
            <!-- authored by hand -->
            <morphology colour="red">Female<!-- inline --></morphology>
            <unknownThing><steps><step id="ghost"/></steps></unknownThing>
            <steps><step id="real"/><notAStep id="x"/></steps>
            """);

        Assert.Equal("Female", haircut.morphology);
        Assert.Equal("real", Assert.Single(haircut.steps).id);
    }

    /// <summary>
    /// The last row has two steps wrappers holding one step each and expects 1 + 1 = 2, so a
    /// repeated wrapper appends to the list instead of replacing it.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("<steps/>", 0)]
    [InlineData("<steps></steps>", 0)]
    [InlineData("<steps><step id='a'/><step id='b'/></steps>", 2)]
    [InlineData("<steps><step id='a'/></steps><steps><step id='b'/></steps>", 2)]
    public void A_missing_or_empty_list_wrapper_gives_an_empty_list(string body, int count)
    {
        Assert.Equal(count, Read(body).steps.Count);
    }

    [Fact]
    public void An_empty_string_element_differs_from_a_missing_one()
    {
        // Both spellings of an empty element, self-closed and open-close, must give an empty
        // string. The tip has no text element at all, which must stay null so that callers can
        // tell the two cases apart.
        var haircut = Read("<morphology/><tips><tip id='t'><title></title></tip></tips>");

        Assert.Equal("", haircut.morphology);
        var tip = Assert.Single(haircut.tips);
        Assert.Equal("", tip.title);
        Assert.Null(tip.text);
    }

    [Fact]
    public void Vectors_read_their_three_attributes_with_zero_defaults()
    {
        // The y attribute is left out to show its zero default, and z uses an exponent: -1.5e1 is
        // -15.
        var haircut = Read("<separationsGradientStart x='255' z='-1.5e1'/>");

        var colour = haircut.separationsGradientStart!;
        Assert.Equal(255f, colour.x);
        Assert.Equal(0f, colour.y);
        Assert.Equal(-15f, colour.z);
    }

    [Fact]
    public void Record_defaults_of_the_file_format_hold()
    {
        // Each record carries only an id, so every value asserted below comes from the record's
        // defaults. A changed default alters the meaning of files that omit the field.
        var haircut = Read("""
            <steps><step id="s"/></steps>
            <hairAnimations><hairAnimation id="h"/></hairAnimations>
            <instructionsAnimations><instructionsAnimation id="i"/></instructionsAnimations>
            <sphericalAnimations><sphericalAnimation id="sp"/></sphericalAnimations>
            <customGUIprefabs><customGUIprefab id="g"/></customGUIprefabs>
            <angleIndicators><angleIndicator id="a"/></angleIndicators>
            """);

        Assert.Equal(-1f, haircut.steps[0].duration);
        var hair = haircut.hairAnimations[0];
        Assert.Equal(20, hair.nbStrands);
        Assert.Equal(21, hair.nbParticlesPerStrand);
        Assert.Equal(2f, hair.autoDistCombSep);
        Assert.Equal(1f, hair.pinch);
        Assert.Null(hair.combPivotPosition);
        Assert.True(haircut.instructionsAnimations[0].pop);
        Assert.Equal("LookAt", haircut.sphericalAnimations[0].pivot);
        Assert.Equal(-1f, haircut.customGUIprefabs[0].duration);
        Assert.Equal(0.85f, haircut.angleIndicators[0].accuracyDisplay);
    }

    /// <summary>
    /// The second row matters most: an explicit 0 must stay 0, so the 0.85 default may depend only
    /// on the element being absent, not on the value being zero.
    /// </summary>
    [Theory]
    [InlineData("", 0.85f)]
    [InlineData("<accuracyCorrectness>0</accuracyCorrectness>", 0f)]
    [InlineData("<accuracyCorrectness>0.95</accuracyCorrectness>", 0.95f)]
    public void A_length_guide_without_its_correctness_threshold_keeps_the_guides_own(string element, float threshold)
    {
        // At 0 the arrow would show the correct colour with the comb fifteen units off its length.
        var haircut = Read($"<lengthIndicators><lengthIndicator id=\"l\"><length>21</length>{element}</lengthIndicator></lengthIndicators>");
        Assert.Equal(threshold, haircut.lengthIndicators[0].accuracyCorrectness);
    }

    /// <summary>
    /// Surrounding spaces are trimmed before the comparison, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData(" true ", true)]
    public void Booleans_accept_words_and_digits(string text, bool expected)
    {
        Assert.Equal(expected, Read($"<customSkybox>{text}</customSkybox>").customSkybox);
    }

    /// <summary>
    /// The decimal separator is a point whatever the machine's culture; a leading sign, an exponent
    /// and a missing integer part are accepted, so "+3e-1" gives 0.3.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("-2", -2f)]
    [InlineData("+3e-1", 0.3f)]
    [InlineData(".25", 0.25f)]
    public void Floats_use_invariant_notation(string text, float expected)
    {
        var step = Read($"<steps><step id='s'><duration>{text}</duration></step></steps>").steps[0];
        Assert.Equal(expected, step.duration);
    }

    [Theory]
    [InlineData("<customSkybox>yes</customSkybox>", 1, "element 'customSkybox'", "boolean")]
    [InlineData("<customSkybox>True</customSkybox>", 1, "element 'customSkybox'", "boolean")]
    [InlineData("\n<steps>\n<step id='s'><duration>1,5</duration></step></steps>", 3, "element 'duration'", "not a number")]
    [InlineData("<steps><step id='s'><duration>NaN</duration></step></steps>", 1, "element 'duration'", "not a number")]
    [InlineData("<steps><step id='s'><duration>1e60</duration></step></steps>", 1, "element 'duration'", "not a number")]
    [InlineData("<certification>-1</certification>", 1, "element 'certification'", "unsigned")]
    [InlineData("\n\n<scenarii><scenario><steps><step><animations><animation wait='x'/></animations></step></steps></scenario></scenarii>",
        3, "attribute 'wait' of element 'animation'", "not a number")]
    [InlineData("<hairAnimations><hairAnimation><nbStrands>2.5</nbStrands></hairAnimation></hairAnimations>", 1, "element 'nbStrands'", "integer")]
    public void A_value_that_does_not_parse_names_file_line_and_node(string body, int line, string node, string reason)
    {
        var e = Assert.Throws<RecordReadException>(() => Read(body));

        Assert.Equal("h1-scenario.xml", e.FileName);
        Assert.Equal(line, e.Line);
        Assert.Equal(node, e.Node);
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
        // The message has to open with file and line, so the location is readable even where only
        // the message is shown.
        Assert.StartsWith($"h1-scenario.xml, line {line}", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows are a mismatched end tag, an empty document, two root elements and plain text. They
    /// bypass Read, whose wrapper would turn the empty text into a valid haircut.
    /// </summary>
    [Theory]
    [InlineData("<haircut><morphology>Male</haircut>")]
    [InlineData("")]
    [InlineData("<haircut></haircut><haircut/>")]
    [InlineData("not xml at all")]
    public void A_file_that_is_not_well_formed_cannot_be_read(string xml)
    {
        var e = Assert.Throws<RecordReadException>(() => ScenarioFiles.ReadScenario(xml, "bad.xml"));
        Assert.Equal("bad.xml", e.FileName);
    }

    /// <summary>
    /// The root is matched by exact case, by name and by namespace: the last row has the right
    /// local name but still fails because of its xmlns.
    /// </summary>
    [Theory]
    [InlineData("<Haircut/>")]
    [InlineData("<localized-texts/>")]
    [InlineData("<haircut xmlns='urn:other'/>")]
    public void A_file_whose_root_is_not_haircut_cannot_be_read(string xml)
    {
        var e = Assert.Throws<RecordReadException>(() => ScenarioFiles.ReadScenario(xml, "bad.xml"));
        Assert.Contains("root element must be 'haircut'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Document_type_definitions_are_refused()
    {
        const string billionLaughs = """
            <?xml version="1.0"?>
            <!DOCTYPE haircut [<!ENTITY a "aaaaaaaaaa"><!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;">]>
            <haircut><lexicon>&b;</lexicon></haircut>
            """;

        var e = Assert.Throws<RecordReadException>(() => ScenarioFiles.ReadScenario(billionLaughs, "evil.xml"));
        Assert.Equal(2, e.Line);
        Assert.Contains("refused", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void External_entities_are_never_resolved()
    {
        // The entity points at a file that exists and has known content, so a reader that did
        // resolve it would have something to leak into the message.
        var secret = Path.GetTempFileName();
        File.WriteAllText(secret, "SECRET");
        try
        {
            var xml = $"""
                <?xml version="1.0"?>
                <!DOCTYPE haircut [<!ENTITY x SYSTEM "file://{secret}">]>
                <haircut><lexicon>&x;</lexicon></haircut>
                """;
            var e = Assert.Throws<RecordReadException>(() => ScenarioFiles.ReadScenario(xml, "evil.xml"));
            Assert.DoesNotContain("SECRET", e.Message, StringComparison.Ordinal);

            // The stream overload is a separate entry point with its own call, so the same
            // document is run through it to show that the refusal holds there too.
            using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(xml));
            var fromStream = Assert.Throws<RecordReadException>(() => ScenarioFiles.ReadScenario(stream, "evil.xml"));
            Assert.Equal(2, fromStream.Line);
        }
        finally
        {
            File.Delete(secret);
        }
    }

    [Fact]
    public void A_file_on_disk_is_read_with_its_declared_encoding()
    {
        // The GUID keeps concurrent runs from writing to the same path.
        var path = Path.Combine(Path.GetTempPath(), $"coiffara-{Guid.NewGuid():N}-scenario.xml");
        // WriteAllText encodes as UTF-8 by default, which matches the declaration. The accented
        // letters take two bytes each, so decoding with a single-byte encoding would change the
        // text and fail the comparison.
        File.WriteAllText(path, "<?xml version=\"1.0\" encoding=\"utf-8\"?><haircut><lexicon>coupe dégradée</lexicon></haircut>");
        try
        {
            Assert.Equal("coupe dégradée", ScenarioFiles.ReadScenarioFile(path).lexicon);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
