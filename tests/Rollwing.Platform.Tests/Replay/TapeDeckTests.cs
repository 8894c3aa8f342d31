using Rollwing.Platform;

namespace Rollwing.Platform.Tests.Replay;

/// <summary>
/// The deck between the devices and the input system: what it records is what the input system read, and
/// a tape played back gives the input system the same frames, under the live hands' pause, speed and stop.
/// </summary>
public class TapeDeckTests
{
    sealed class Counter : Behaviour
    {
        public readonly List<(float Delta, bool D, float Stick)> Seen = new();

        protected internal override void FrameStep() => Seen.Add((Time.UnscaledDeltaTime, Input.GetKey(Key.D), Input.GamepadHorizontal(0)));
    }

    static (Engine, ScriptedInput, TapeDeck, Counter) Make()
    {
        var engine = new Engine(new EngineOptions { Log = new Log { ToConsole = false } });
        var live = new ScriptedInput { GamepadCount = 1 };
        engine.Input.Source = live;
        var deck = new TapeDeck(engine);
        engine.Deck = deck;
        var counter = engine.ActiveScene.CreateObject("Counter").Add(new Counter());
        return (engine, live, deck, counter);
    }

    [Fact]
    public void Played_GivesTheSameFrames_AsRecorded_EvenAtAWindowsDeltas()
    {
        var (engine, live, deck, counter) = Make();
        engine.Frame(1f / 60f);
        var tape = new InputTape();
        deck.StartRecording(tape);
        var state = engine.CaptureFrameState();
        for (int i = 0; i < 120; i++)
        {
            if (i % 30 == 0) live.Hold(Key.D);
            if (i % 30 == 15) live.Release(Key.D);
            live.SetGamepadHorizontal(0, MathF.Sin(i / 9f));
            engine.Frame(1f / 60f + (i % 7) * 0.0011f);
        }
        deck.StopRecording();
        var recorded = counter.Seen.Skip(1).ToList();

        counter.Seen.Clear();
        live.ReleaseAll();
        bool? ended = null;
        deck.PlaybackEnded += end => ended = end;
        deck.Play(tape, state);
        for (int i = 0; i < 200 && ended == null; i++) engine.Frame(1f / 30f);

        Assert.True(ended);
        // The first frame played is the recording's first frame put back; the 120 after it read the tape.
        Assert.Equal(recorded, counter.Seen.Skip(1).ToList());
        // A window's deltas and a stick always on the move, before compression: a handful of bytes a frame.
        Assert.InRange(tape.Length / (double)tape.Frames, 1, 8);
    }

    [Theory]
    [InlineData("space", true, 1, 0)]
    [InlineData("f", false, 2, 2)]
    [InlineData("f f", false, 4, 4)]
    [InlineData("f f f", false, 1, 1)]
    [InlineData("escape", false, 1, 0)]
    public void LiveKeys_PauseSpeedUpOrStop_ThePlayingTape(string keys, bool paused, int speed, int framesNext)
    {
        var (engine, live, deck, counter) = Make();
        var tape = new InputTape();
        engine.Frame(1f / 60f);
        deck.StartRecording(tape);
        var state = engine.CaptureFrameState();
        for (int i = 0; i < 60; i++) engine.Frame(1f / 60f);
        deck.StopRecording();
        deck.Play(tape, state);
        engine.Frame(1f / 60f);

        foreach (var k in keys.Split(' '))
        {
            var key = k switch { "space" => Key.Space, "f" => Key.F, _ => Key.Escape };
            live.Hold(key);
            engine.Frame(1f / 60f);
            live.Release(key);
            if (deck.Mode == DeckMode.Playing) engine.Frame(1f / 60f);
        }
        Assert.Equal(paused, deck.Paused);
        Assert.Equal(keys == "escape" ? DeckMode.Live : DeckMode.Playing, deck.Mode);
        if (deck.Mode == DeckMode.Playing) Assert.Equal(speed, deck.Speed);

        int before = counter.Seen.Count;
        engine.Frame(1f / 60f);
        Assert.Equal(keys == "escape" ? 1 : framesNext, counter.Seen.Count - before);
    }
}
