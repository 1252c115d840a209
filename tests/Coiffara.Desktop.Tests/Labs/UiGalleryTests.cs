/*
 * Drives the widget gallery without a window: a short script clicks, types and checks what the
 * widgets show, and each test then asserts on the outcome. Run builds a canvas and gallery in the
 * given language, plays the script and returns the gallery, the final status and the failure text.
 * The language is static state shared by the whole process, so these tests sit in a collection
 * that does not run in parallel with others.
 */
using Coiffara.Desktop.Labs;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Scripting;
using Coiffara.Localization;

namespace Coiffara.Desktop.Tests.Labs;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalLanguageCollection
{
    public const string Name = "Global language (desktop)";
}

[Collection(GlobalLanguageCollection.Name)]
public class UiGalleryTests
{
    /// <summary>
    /// Gives the script a canvas and nothing else: object paths resolve to null and a screenshot
    /// reports false without writing a file.
    /// </summary>
    private sealed class HeadlessHost(UiCanvas canvas) : IScriptHost
    {
        public UiCanvas Canvas { get; } = canvas;
        public System.Numerics.Vector2? ResolveObject(string objectPath) => null;
        public bool Screenshot(string path) => false;
    }

    private static (UiGallery Gallery, ScriptStatus Status, string? Failure) Run(string language, string script)
    {
        // Listeners are static and would outlive an earlier test's gallery, so they are dropped
        // before a new one is built.
        LocalizationHelper.ResetListenersForTests();
        UiGallery.UseShippedLanguages(language);
        var canvas = new UiCanvas("Gallery");
        var gallery = UiGallery.Build(canvas);
        canvas.Layout();
        gallery.FitCards();
        var runner = new ScriptRunner(Script.Parse(script), new HeadlessHost(canvas));
        // The frame cap keeps a wait that is never met from hanging the test run.
        var status = runner.RunToEnd((input, dt) => canvas.Update(input, dt), maxFrames: 5000);
        return (gallery, status, runner.Failure);
    }

    [Fact]
    public void The_scripted_user_drives_the_gallery_headless()
    {
        // Status holds only the latest click, so each expectation directly follows the action it
        // checks. The dialog is closed by keyboard alone, with Tab and then Enter.
        var (gallery, status, failure) = Run("EN", """
            expect Title is "Widget gallery"
            click Primary
            expect Status is "Clicked: Start tutorial"
            click Email
            type ann@example.com
            press Enter
            expect Status is "Clicked: ann@example.com"
            click OpenDialog
            waitfor DialogPanel
            press Tab
            press Enter
            expect Dialog hidden
            click Item18
            expect Status is "Clicked: Haircut 18"
            click ModePractice
            expect ModePractice on
            expect ModeTutorial off
            """);
        Assert.True(status == ScriptStatus.Passed, failure);
        Assert.False(gallery.Dialog.ActiveSelf);
    }

    [Fact]
    public void Clicking_the_french_flag_relocalizes_every_text()
    {
        var (_, status, failure) = Run("EN", """
            click LanguageFR
            wait 0.1
            expect Title is "Galerie des composants"
            expect Primary is "Lancer le tutoriel"
            expect LanguageFR on
            expect LanguageEN off
            """);
        Assert.True(status == ScriptStatus.Passed, failure);
        // The stored code is lower case, although the button is named LanguageFR and Run is given
        // upper-case codes.
        Assert.Equal("fr", LocalizationHelper.Preferences.GetString("language"));
    }

    [Fact]
    public void In_arabic_the_gallery_is_mirrored_and_its_texts_read_joined_from_the_right()
    {
        // The expected title is written in plain letters, including U+0639, while DisplayedText
        // below must contain none: the script compares the text before its letters are joined.
        var (gallery, status, failure) = Run("AR", "expect Title is \"معرض عناصر الواجهة\"");
        Assert.True(status == ScriptStatus.Passed, failure);
        var canvas = gallery.Canvas;
        var title = (Label)canvas.FindDescendant("Title")!;
        Assert.Equal(Alignment.MiddleRight, title.EffectiveAlignment); // the canvas mirrors it; the label keeps its own setting
        Assert.True(title.IsReversed);
        Assert.DoesNotContain('\u0639', title.DisplayedText); // no unjoined ain: every letter in a presentation form
        // The first column in reading order (buttons) now sits on the right.
        var left = canvas.Find("Columns/Left")!;
        var right = canvas.Find("Columns/Right")!;
        Assert.True(left.Rect.X > right.Rect.X);
    }

    [Fact]
    public void A_failing_expectation_in_the_gallery_reports_what_was_seen()
    {
        // The click succeeds and sets Status to "Clicked: Delete", so it is the second line that
        // fails, and the message must quote that actual text.
        var (_, status, failure) = Run("EN", "click Danger\nexpect Status is \"Clicked: Details\"");
        Assert.Equal(ScriptStatus.Failed, status);
        Assert.Contains("saw: text \"Clicked: Delete\"", failure, StringComparison.Ordinal);
    }
}
