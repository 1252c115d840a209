namespace Coiffara.Desktop.Tests.App;

/// <summary>The account screen in the real window: reached from the top bar's menu, drawn as a centred card.</summary>
public class AccountWindowTests
{
    [Fact]
    public void The_login_form_opens_from_the_top_bar_as_a_card_with_its_button()
    {
        string script = Path.Combine(Path.GetTempPath(), $"coiffara-account-{Guid.NewGuid():N}.script");
        string shot = Path.ChangeExtension(script, ".png");
        // The top bar's button opens the main menu; its account button opens the account screen and leaves the menu
        // open, which Escape then closes.
        File.WriteAllLines(script, ["wait 0.5", "click menuButton", "wait 0.5", "click loginButton", "press Escape", "wait 0.5", "waitfor loginFormEmailInput", "expect inMessageText is \"Welcome! Log in to continue.\"", "screenshot " + shot]);
        try
        {
            var result = LauncherProcess.Run("--script", script);
            Assert.True(result.ExitCode == 0, result.Output + result.Errors);
            using var stream = File.OpenRead(shot);
            var picture = new Picture(StbImageSharp.ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha));

            // Warm page either side of a white card in the middle.
            Assert.Equal((0xF4, 0xF2, 0xEF), picture.At(200, 400));
            Assert.Equal((0xF4, 0xF2, 0xEF), picture.At(1080, 400));
            Assert.Equal((255, 255, 255), picture.At(410, 480));
            // The primary "Log in" button across the card, in the accent colour.
            int accent = 0;
            for (int y = 250; y < 360; y++)
                if (Picture.Difference(picture.At(500, y), (0x22, 0x70, 0x7A)) < 12) accent++;
            Assert.InRange(accent, 20, 60);
        }
        finally
        {
            File.Delete(script);
            File.Delete(shot);
        }
    }
}
