using Rollwing.Desktop.Devices;

namespace Rollwing.Desktop.Tests.Devices;

public sealed class ClickLatchTests
{
    /// <summary>
    /// Frames as "u" / "d" (the device state raylib reports), optionally followed by "+" and one letter per
    /// press ("p") and release ("r") counted since the last frame: "u+pr" is a click that came and went
    /// between two frames. Returns the reported states as a string of 0 and 1.
    /// </summary>
    static string Run(string frames)
    {
        var latch = new ClickLatch();
        var shown = new System.Text.StringBuilder();
        bool before = false;
        foreach (var frame in frames.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = frame.Split('+');
            string counts = parts.Length > 1 ? parts[1] : "";
            latch.Update(parts[0] == "d", counts.Count(c => c == 'p'), counts.Count(c => c == 'r'));
            Assert.Equal(latch.Down && !before, latch.Pressed);
            Assert.Equal(before && !latch.Down, latch.Released);
            before = latch.Down;
            shown.Append(latch.Down ? '1' : '0');
        }
        return shown.ToString();
    }

    [Theory]
    [InlineData("u u u", "000")]
    [InlineData("u d d u d", "01101")]
    // Press only: shown at once, before the device state has it, then held by the device.
    [InlineData("u u+p d d u+r", "01110")]
    // The lost click: down for exactly one frame, so the next frame sees the release.
    [InlineData("u u+pr u u", "0100")]
    [InlineData("u u+pr d", "011")]
    // Held, then let go and pressed again between frames: the release comes up, the new press follows.
    [InlineData("d d d+rp d d", "11011")]
    // Held, then a click between frames ending up: one release, nothing held after.
    [InlineData("d d+rpr u u", "1000")]
    // Two clicks in one frame read as one.
    [InlineData("u u+pprr u u", "0100")]
    // A release (or press) the device state already showed changes nothing.
    [InlineData("d u u+r u", "1000")]
    [InlineData("u d d+p d", "0111")]
    // A press counted that the device never saw is let go the next frame.
    [InlineData("u u+p u u", "0100")]
    public void Update_ReportsEachFramesState_FromDeviceStateAndCounts(string frames, string expected)
    {
        Assert.Equal(expected, Run(frames));
    }

    [Fact]
    public void Update_FollowsTheDevice_InAnyFrameWithoutCounts_WhateverCameBefore()
    {
        var random = new Random(7);
        var latch = new ClickLatch();
        for (int i = 0; i < 2000; i++)
        {
            bool device = random.Next(2) == 1;
            if (random.Next(3) == 0)
            {
                latch.Update(device, 0, 0);
                Assert.Equal(device, latch.Down);
            }
            else latch.Update(device, random.Next(3), random.Next(3));
        }
    }
}

public sealed class PointerButtonsTests
{
    static readonly bool[] Up = new bool[PointerButtons.Count];
    static readonly int[] None = new int[PointerButtons.Count];
    static readonly int[] Primary = [1, 0, 0];
    const float Frame = 1 / 60f;

    [Fact]
    public void Update_ShowsACountedClick_OneFrameLate_ForOneFrame()
    {
        var buttons = new PointerButtons();
        buttons.Update(Up, Primary, Primary, accept: true, Frame);
        Assert.False(buttons.IsDown(0));

        buttons.Update(Up, None, None, accept: true, Frame);
        Assert.True(buttons.IsDown(0));
        Assert.True(buttons.WasPressed(0));
        Assert.False(buttons.IsDown(1));

        buttons.Update(Up, None, None, accept: true, Frame);
        Assert.False(buttons.IsDown(0));
        Assert.True(buttons.WasReleased(0));

        buttons.Update(Up, None, None, accept: true, Frame);
        Assert.False(buttons.IsDown(0) || buttons.WasPressed(0) || buttons.WasReleased(0));
    }

    // Whether the click belongs to the game is judged in the frame the counts are applied, when raylib has
    // seen the same events (the pointer moved in, the window took the focus), not when they were read.
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    public void Update_TakesCountedClicks_OnlyWhenAcceptedAFrameLater(bool acceptWhenRead, bool acceptWhenApplied, bool clicked)
    {
        var buttons = new PointerButtons();
        buttons.Update(Up, Primary, Primary, acceptWhenRead, Frame);
        buttons.Update(Up, None, None, acceptWhenApplied, Frame);
        Assert.Equal(clicked, buttons.WasPressed(0));
        buttons.Update(Up, None, None, accept: true, Frame);
        Assert.Equal(clicked, buttons.WasReleased(0));
        Assert.False(buttons.IsDown(0));
    }

    // After the loop stood still, counts may hold clicks on other windows from before the pointer came
    // back: those read after the wait and those held from before it are both dropped.
    [Theory]
    [InlineData(Frame, Frame, true)]
    [InlineData(PointerButtons.StaleAfterSeconds, Frame, true)]
    [InlineData(5f, Frame, false)]
    [InlineData(Frame, 0.3f, false)]
    [InlineData(float.NaN, Frame, false)]
    public void Update_DropsCounts_AcrossAStall(float waitBeforeRead, float waitBeforeApply, bool clicked)
    {
        var buttons = new PointerButtons();
        buttons.Update(Up, None, None, accept: true, Frame);
        buttons.Update(Up, Primary, Primary, accept: true, waitBeforeRead);
        buttons.Update(Up, None, None, accept: true, waitBeforeApply);
        Assert.Equal(clicked, buttons.WasPressed(0));
        buttons.Update(Up, None, None, accept: true, Frame);
        Assert.Equal(clicked, buttons.WasReleased(0));
    }

    [Fact]
    public void Update_KeepsButtonsApart_AndReadsMissingEntriesAsUp()
    {
        var buttons = new PointerButtons();
        buttons.Update([false, false, true], [0, 1], [0, 1], accept: true, Frame);
        Assert.False(buttons.IsDown(0));
        Assert.False(buttons.IsDown(1));
        Assert.True(buttons.IsDown(2));

        buttons.Update([true], [], [], accept: true, Frame);
        Assert.True(buttons.IsDown(0));
        Assert.True(buttons.IsDown(1));
        Assert.False(buttons.IsDown(2));

        Assert.False(buttons.IsDown(-1));
        Assert.False(buttons.IsDown(PointerButtons.Count));
    }
}

public sealed class X11RawButtonsTests
{
    [Fact]
    public void TryOpen_ReturnsNullWithAReason_WhenNoDisplayIsNamed()
    {
        Assert.Null(X11RawButtons.TryOpen("", out string reason));
        Assert.Contains("DISPLAY", reason);
    }

    [Fact]
    public void TryOpen_ReturnsNullWithAReason_WhenTheDisplayCannotBeReached()
    {
        int n = 900;
        while (File.Exists($"/tmp/.X11-unix/X{n}")) n++;
        var opened = X11RawButtons.TryOpen($":{n}", out string reason);
        Assert.Null(opened);
        Assert.False(string.IsNullOrWhiteSpace(reason));
    }
}
