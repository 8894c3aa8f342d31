using Rollwing.Desktop.Rendering;

namespace Rollwing.Desktop.Tests.Rendering;

/// <summary>What of the window the frame's colour clear must still cover once the sky views paint their own areas.</summary>
public class WindowClearTests
{
    static (bool Partial, List<(int X, int Y, int W, int H)> Cells) Uncovered(params (int X, int Y, int W, int H)[] views)
    {
        var cells = new List<(int X, int Y, int W, int H)>();
        bool partial = SceneRenderer.UncoveredCells(views.ToList(), 1280, 720, new List<int>(), new List<int>(), cells);
        return (partial, cells);
    }

    [Fact]
    public void OneViewOverTheWindow_LeavesNothingToClear()
    {
        var (partial, cells) = Uncovered((0, 0, 1280, 720));
        Assert.True(partial);
        Assert.Empty(cells);
    }

    [Fact]
    public void NoView_LeavesTheWholeWindow()
    {
        var (partial, cells) = Uncovered();
        Assert.True(partial);
        Assert.Equal([(0, 0, 1280, 720)], cells);
    }

    [Fact]
    public void TwoViewsSideBySide_LeaveTheDividerBetweenThem()
    {
        var (partial, cells) = Uncovered((0, 0, 636, 720), (644, 0, 636, 720));
        Assert.True(partial);
        Assert.Equal([(636, 0, 8, 720)], cells);
    }

    [Fact]
    public void AViewPartlyOutsideTheWindow_CountsOnlyWhatIsInside()
    {
        // A view hanging off the right and the top: what it leaves is the bottom strip and the left column.
        var (partial, cells) = Uncovered((100, 100, 2000, 2000));
        Assert.True(partial);
        int area = cells.Sum(c => c.W * c.H);
        Assert.Equal(1280 * 720 - 1180 * 620, area);
        Assert.All(cells, c => Assert.False(c.X >= 100 && c.Y >= 100));
    }

    [Fact]
    public void OverlappingViews_AskForTheWholeClear()
    {
        var (partial, _) = Uncovered((0, 0, 800, 720), (600, 0, 680, 720));
        Assert.False(partial);
    }
}
