/*
 * Feeds the loader documents that it must refuse and checks that the caller learns why. Broken
 * records go through LoadedScenario.Load, while a bad morphology needs the whole document and goes
 * through LoadDocument. The tests then read the success flag, the message, the error log and the
 * progress values to see both the reason and how far the load came.
 */
using Coiffara.Scenario;

namespace Coiffara.Tests.Scenario;

public class HaircutLoadFailureTests
{
    /// <summary>
    /// Each row pairs a body with the fragment its message must contain. Some rows need sound
    /// records around the broken one: 'w' has to exist for the freeze to complain of its type, and
    /// 'h' has to be a real hair animation before the missing force is noticed.
    /// </summary>
    [Theory]
    [InlineData("<separations><separation id='a' sepLevel='0'/><separation id='a' sepLevel='0'/></separations>", "separation 'a'")]
    [InlineData("<separations><separation id='a'/></separations>", "separation 'a': sepLevel is missing")]
    [InlineData("<separations><separation id='a' sepLevel='x/y'/></separations>", "separation 'a': sepLevel 'x/y'")]
    [InlineData("<tips><tip id='t'/><tip id='t'/></tips>", "tip 't'")]
    [InlineData("<steps><step id='s'/><step id='s'/></steps>", "step 's'")]
    [InlineData("<waitAnimations><waitAnimation id='w'/><waitAnimation id='w'/></waitAnimations>", "waitAnimation 'w'")]
    [InlineData("<blinkAnimations><blinkAnimation id='b'/></blinkAnimations>", "blinkAnimation 'b': targets is missing")]
    [InlineData("<enableTipAnimations><enableTipAnimation id='e'><target>none</target></enableTipAnimation></enableTipAnimations>",
        "enableTipAnimation 'e': the target 'none' names no tip")]
    [InlineData("<completeHairAnimations><completeHairAnimation id='c'><target>h</target></completeHairAnimation></completeHairAnimations>",
        "completeHairAnimation 'c': target 'h' is not an animation")]
    [InlineData("<waitAnimations><waitAnimation id='w'/></waitAnimations><freezeAnimations><freezeAnimation id='f'><target>w</target></freezeAnimation></freezeAnimations>",
        "freezeAnimation 'f': target 'w' is a WaitAnimation, not a hair animation")]
    [InlineData("<separations><separation id='a' sepLevel='0'/></separations><hairAnimations><hairAnimation id='h'><target>a</target></hairAnimation></hairAnimations>"
        + "<additionalForceAnimations><additionalForceAnimation id='f'><target>h</target></additionalForceAnimation></additionalForceAnimations>",
        "additionalForceAnimation 'f': force is missing")]
    [InlineData("<steps><step id='s'/></steps><scenarii><scenario id='tutorial'><steps><step id='s'><animations><animation id='x' freeze='nothing'/></animations></step></steps></scenario></scenarii>",
        "animation 'x': freeze 'nothing' is not an animation")]
    public void A_record_that_cannot_be_built_stops_the_load_and_tells_the_caller_why(string body, string expected)
    {
        var loaded = LoadedScenario.Load(body);

        Assert.False(loaded.Success);
        // The opening names the haircut and is the same for each row; the reason is checked apart,
        // in the message and again in the error log.
        Assert.StartsWith("Haircut 'h1' cannot be loaded: ", loaded.Message, StringComparison.Ordinal);
        Assert.Contains(expected, loaded.Message, StringComparison.Ordinal);
        Assert.Contains(loaded.Log.Errors, line => line.Contains(expected, StringComparison.Ordinal));
        // A completed load ends its progress at 1, so the last value shows that this one stopped
        // short. At least one value must have been reported, or the index itself throws.
        Assert.NotEqual(1f, loaded.Progress.Values[^1]);
    }
    /// <summary>
    /// The name must match exactly: lower case is refused, and so is a number, which .NET enum
    /// parsing would otherwise accept.
    /// </summary>
    [Theory]
    [InlineData("female")]
    [InlineData("1")]
    [InlineData("")]
    public void A_morphology_other_than_Female_or_Male_stops_the_load(string morphology)
    {
        var loaded = LoadedScenario.LoadDocument(LoadedScenario.Wrap("", morphology));

        Assert.False(loaded.Success);
        Assert.Contains("morphology", loaded.Message, StringComparison.Ordinal);
        // Only the initial 0 is reported, so the morphology is rejected before the first phase
        // counts as done.
        Assert.Equal([0f], loaded.Progress.Values);
    }
    [Fact]
    public void A_repeated_text_id_stops_the_load_at_the_first_lookup()
    {
        // The lexicon element refers to the repeated id, and that reference is what makes the
        // loader look it up and meet the duplicate.
        var loaded = LoadedScenario.Load("<lexicon>lex</lexicon>", LoadedScenario.Texts("<text id='lex'>a</text><text id='lex'>b</text>"));

        Assert.False(loaded.Success);
        Assert.Contains("'lex' more than once", loaded.Message, StringComparison.Ordinal);
    }
}
