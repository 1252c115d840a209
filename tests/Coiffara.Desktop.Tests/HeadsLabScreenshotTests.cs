namespace Coiffara.Desktop.Tests;

/// <summary>The two head models in the real window: two figures that stand apart and do not share one outline.</summary>
public class HeadsLabScreenshotTests
{
    [Fact]
    public void The_woman_and_the_man_stand_apart_with_different_silhouettes()
    {
        var picture = new Picture(LauncherProcess.Screenshot("--lab", "heads", "--frames", "20"));
        var width = picture.Width;
        var height = picture.Height;

        // The sky is grey to blue, skin is warm: a pixel clearly redder than it is blue belongs to a figure.
        var figure = new bool[width, height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var (r, _, b) = picture.At(x, y);
                figure[x, y] = r - b > 30;
            }
        }

        // Somewhere in the middle third a column of sky runs from top to bottom: the shoulders do not meet.
        var gap = Enumerable.Range(width / 3, width / 3).Where(x => Enumerable.Range(0, height).All(y => !figure[x, y])).ToList();
        Assert.NotEmpty(gap);
        var split = gap[gap.Count / 2];

        // Each figure's width on every row, and its outline mirrored into one frame to compare shapes.
        int[] Widths(int from, int to) => Enumerable.Range(0, height)
            .Select(y => Enumerable.Range(from, to - from).Count(x => figure[x, y])).ToArray();
        var left = Widths(0, split);
        var right = Widths(split, width);
        Assert.True(left.Sum() > 20000 && right.Sum() > 20000, "a head is missing from the lab");

        // Different builds read at a glance: the widest row (the shoulders) and the neck under the chin differ.
        var shoulderRatio = (double)Math.Max(left.Max(), right.Max()) / Math.Min(left.Max(), right.Max());
        Assert.True(shoulderRatio > 1.15, $"the shoulders are nearly as wide ({left.Max()} and {right.Max()} pixels)");
        var rowsThatDiffer = Enumerable.Range(0, height).Count(y => Math.Abs(left[y] - right[y]) > Math.Max(left[y], right[y]) * 0.12);
        Assert.True(rowsThatDiffer > height / 4, $"only {rowsThatDiffer} rows tell the two outlines apart");
    }
}
