/*
 * Packs the sample game and runs the command-line program on it in three ways: headless and
 * windowed with the pictures compared, windowed until a signal ends it, and with no display at
 * all. The constructor packs anew for each test, and the tests extend the arguments in Play.
 */
using Kwel.Content;
using Kwel.Engine;

namespace Kwel.Cli.Tests;

public sealed class PlayTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public PlayTests() => Packer.Pack(SampleGame.Source, _folder["package"], SampleGame.WithArt(new PackOptions()));

    // Enough for the boot, the update flow and the reload, after which the sample shows its place.
    private const int Frames = 45;

    /// <summary>
    /// Names neither --headless nor --frames: used alone, it needs a display and sets no end to the
    /// run.
    /// </summary>
    private string[] Play => ["play", "--package", _folder["package"], "--storage", _folder["storage"], "--size", "320x180"];

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_sample_boots_and_looks_the_same_without_a_display_and_in_a_window()
    {
        KwelProcess.Run([.. Play, "--headless", "--frames", $"{Frames}", "--fixed-step", "0.1", "--screenshot", _folder["headless.png"]])
            .AssertSuccess();
        // The same steps in both, so that the sample's creatures stand in the same poses.
        using (var display = new VirtualDisplay())
        {
            new KwelProcess([.. Play, "--frames", $"{Frames}", "--fixed-step", "0.1", "--screenshot", _folder["window.png"]], display)
                .WaitForExit().AssertSuccess();
        }

        var picture = Picture.Load(_folder["headless.png"]);
        Assert.Equal(0, picture.CountDifferences(Picture.Load(_folder["window.png"])));
        (Color32 sky, Color32 corner) = (picture[160, 179], picture[0, 179]);
        // Row 179 is the last of 180 and shows the sky, so rows count from the bottom. Column 160
        // is the middle, column 0 the darkened left edge.
        Assert.True(sky.B > sky.G && corner.B < sky.B / 2, "The sky is above, and the image step darkens its corners.");
        // The picture has 320 x 180 = 57,600 pixels, so the ground must fill more than about a
        // sixth of it.
        Assert.True(picture.Count(color => color.G > color.R && color.G > color.B) > 10_000, "The ground is drawn.");
        Assert.True(picture.Count(color => color.R > color.G + 30) > 1000, "The pyramid is drawn.");
    }

    [Fact]
    public void A_signal_closes_the_window_with_the_orderly_quit()
    {
        using var display = new VirtualDisplay();
        using var windowed = new KwelProcess(Play, display);
        // The signal is meant for a game with its window open, so it must not be sent earlier.
        display.WaitForWindow("Kwel");
        windowed.Terminate();

        windowed.WaitForExit().AssertSuccess();
        Assert.EndsWith("vClientProxy_OnQuitGame_end\n", File.ReadAllText(_folder["storage/client.log"]));
    }

    [Fact]
    public void Without_a_display_one_line_names_the_remedy()
    {
        var outcome = KwelProcess.Run(Play);

        Assert.Equal(1, outcome.ExitCode);
        // A dot does not match a line break, so the message and its remedy must share one line.
        Assert.Matches("^kwel: there is no display.*--headless\n$", outcome.Errors);
    }
}
