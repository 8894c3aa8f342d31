using System.Globalization;
using Rollwing.Platform;

namespace Rollwing.Game;

// The menu's HUD, its reaction to the end of a run, and the countdown that hands the ball back after a
// continue.
public sealed partial class MenuManager
{
    /// <summary>Colour of the metres while a milestone flashes.</summary>
    public static readonly Color MilestoneColor = new(1f, 0f, 0f, 1f);

    /// <summary>Colour of the metres outside a flash.</summary>
    public static readonly Color DistanceColor = new(1f, 1f, 1f, 1f);

    Sequence? respawn;

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A distance as the HUD writes it: 87 → "87M".</summary>
    public static string Metres(int metres) => Number(metres) + "M";

    /// <summary>The best distance as its labels write it: 120 → "BEST: 120M".</summary>
    public static string Best(int metres) => "BEST: " + Number(metres) + "M";

    /// <summary>The level as the HUD writes it: 2 → "LEVEL 2".</summary>
    public static string Level(int level) => "LEVEL " + Number(level);

    /// <summary>The continues caption: 3 → "Just 3 times".</summary>
    public static string ContinuesLeft(int continues) => "Just " + Number(continues) + " times";

    // ---- Every frame, in every state -------------------------------------------------------------

    protected override void FrameStep()
    {
        string diamonds = diamondsShown.Text(GlobalValue.StoreDiamond, Number);
        foreach (var t in diamondTxt)
            if (t != null) t.Value = diamonds;
        string best = bestShown.Text(GlobalValue.BestDistance, Best);
        foreach (var t in bestDistanceTxt)
            if (t != null) t.Value = best;

        if (GameManager.Instance is not { } gm) return;
        int distance = gm.ballDistance;
        if (distance > GlobalValue.BestDistance && !newrecord)
        {
            newrecordoldu = true;
            newrecord = true;
            newrecordani?.SetActive(true);
            StartSequence(newrecordsaniye());
        }
        string metres = metresShown.Text(distance, Metres);
        if (runningDistance != null) runningDistance.Value = metres;
        if (distance > kmbilgibesyuz)
        {
            // At most one milestone per frame step.
            kmbilgibesyuz += 500;
            StartSequence(kmbilgi());
        }
        if (levelTxt != null) levelTxt.Value = levelShown.Text(gm.currentLevel, Level);
        if (GameOverDistanceTxt != null) GameOverDistanceTxt.Value = metres;
    }

    // The labels are written every frame; their strings are made again only when the number changes.
    ShownNumber diamondsShown, bestShown, metresShown, levelShown;

    struct ShownNumber
    {
        int value;
        string? text;

        public string Text(int now, Func<int, string> format)
        {
            if (text == null || now != value)
            {
                value = now;
                text = format(now);
            }
            return text;
        }
    }

    /// <summary>The new-record banner shows for 5 s of game time.</summary>
    IEnumerator<Wait> newrecordsaniye()
    {
        yield return Wait.Seconds(5);
        newrecordani?.SetActive(false);
    }

    /// <summary>The metres flash red for 2 s of game time at each milestone.</summary>
    IEnumerator<Wait> kmbilgi()
    {
        if (runningDistance != null) runningDistance.Color = MilestoneColor;
        yield return Wait.Seconds(2);
        if (runningDistance != null) runningDistance.Color = DistanceColor;
    }

    // ---- The end of a run ------------------------------------------------------------------------

    /// <summary>
    /// A run ended: a race names the opponent of the crashed ball as the winner and shows the game-over
    /// screen at once; a one-player run uses up a continue and shows the continue prompt while any are
    /// left, the game-over screen after that.
    /// </summary>
    public void IGameOver()
    {
        AskingContinueUI.time = 3f;
        AskingContinueUI.counting = 3f;
        // The count before this game over lowers it.
        if (olmelimittext != null) olmelimittext.Value = ContinuesLeft(olmelimit);
        oldu = true;

        // A run that ends again during the countdown (a second crash timer still pending) is not
        // handed back to the player when the countdown would have ended.
        StopCountdown();

        int mode = GlobalValue.Settings.GetInt(SettingsKeys.TwoPlayer, 0);
        bool p1Crashed = BallController.oldup1, p2Crashed = BallController1.oldup2;

        // Confetti falls on the winner's half, or on both halves for a new record.
        if (mode == 1)
        {
            if (p1Crashed)
            {
                Confetisol?.SetActive(false);
                Confetisag?.SetActive(true);
            }
            else if (p2Crashed)
            {
                Confetisol?.SetActive(true);
                Confetisag?.SetActive(false);
            }
        }
        else if (mode == 0 && newrecordoldu)
        {
            Confetisag?.SetActive(true);
            Confetisol?.SetActive(true);
            newrecordoldu = false;
        }

        var gm = GameManager.Instance;
        if (mode == 1)
        {
            // Both crashed: player two is named the winner. Neither (a fall found by the ground timer): no one.
            if (p1Crashed)
            {
                ball2?.SetActive(false);
                p2win?.SetActive(true);
                SoundManager.PlaySfx(SoundManager.Instance?.kazanmasesi, 0.1f);
            }
            else if (p2Crashed)
            {
                ball1?.SetActive(false);
                p1win?.SetActive(true);
                SoundManager.PlaySfx(SoundManager.Instance?.kazanmasesi, 0.1f);
            }
            UI?.SetActive(false);
            if (gm == null || gm.isUseRespawn) return;
            gm.isUseRespawn = true;
            ShowGameOverUI();
            return;
        }

        olmelimit -= 1;
        UI?.SetActive(false);
        if (gm == null) return;
        if (gm.isUseRespawn)
        {
            ShowGameOverUI();
            return;
        }
        // The last continue.
        if (olmelimit == 0) gm.isUseRespawn = true;
        AskUI?.SetActive(true);
        ortabolum?.SetActive(false);
        buttons?.SetActive(false);
        joystick1?.SetActive(false);
        joystick2?.SetActive(false);
    }

    /// <summary>The run goes on after a continue: player two's ball is hidden and the countdown starts.</summary>
    public void IOnRespawn()
    {
        ball2?.SetActive(false);
        // One countdown at a time: a second respawn starts the count again instead of releasing the ball twice.
        StopCountdown();
        respawn = StartSequence(RespawnCo());
    }

    void StopCountdown()
    {
        if (respawn is not { IsRunning: true }) return;
        StopSequence(respawn);
        respawn = null;
        timeRespawnTxt?.Object.SetActive(false);
    }

    /// <summary>"3", "2", "1", a second of game time each, then player one's ball rolls again.</summary>
    IEnumerator<Wait> RespawnCo()
    {
        UI?.SetActive(true);
        AskUI?.SetActive(false);
        GameOverUI?.SetActive(false);
        timeRespawnTxt?.Object.SetActive(true);
        SetCountdown("3");
        yield return Wait.Seconds(1);
        SetCountdown("2");
        yield return Wait.Seconds(1);
        SetCountdown("1");
        yield return Wait.Seconds(1);
        timeRespawnTxt?.Object.SetActive(false);
        buttons?.SetActive(true);
        joystick1?.SetActive(false);
        joystick2?.SetActive(false);
        respawn = null;
        GameManager.Instance?.Ball?.IPlay();
    }

    void SetCountdown(string value)
    {
        if (timeRespawnTxt != null) timeRespawnTxt.Value = value;
    }

    public void IPlay() { }
    public void ISuccess() { }
    public void IPause() { }
    public void IUnPause() { }
    public void IOnStopMovingOn() { }
    public void IOnStopMovingOff() { }
}
